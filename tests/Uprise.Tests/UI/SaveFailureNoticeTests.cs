/*
 * Checks the notice shown when progress cannot be saved. The in-memory settings are told to fail
 * writes with a given reason, and adding coins causes the write. The notice belongs to the app and
 * not to the scene, so it is read from App and survives a reload.
 */
namespace Uprise.Tests;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly GameSceneRun _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_failed_save_shows_its_reason_without_stopping_play_clears_and_comes_back_at_the_next_failure()
    {
        _game.Load();
        SaveFailureNotice notice = _game.App.SaveNotice!;
        Assert.False(notice.IsShown);

        _game.Test.Settings.FailWritesWith = "the disk is full";
        EconomicManager.Instance!.AddCoins(10);
        _game.Host.Step();

        Assert.True(notice.IsShown);
        Assert.Equal("Progress cannot be saved: the disk is full.", notice.Text);

        // Not a window: the start screen under it still takes the player's taps.
        _game.Tap(_game.StartScreen._settingsButton);
        Assert.True(_game.Screens.GetWindowByType<SettingsWindow>().IsWindowOpened());

        // The frames run by the tap above also count, so by now the notice has been up for its
        // whole time.
        _game.Host.StepSeconds(SaveFailureNotice.ShowSeconds);
        Assert.False(notice.IsShown);

        EconomicManager.Instance!.AddCoins(10);
        _game.Host.Step();
        Assert.True(notice.IsShown);

        // Lets the second notice run out before writes work again, so the last check sees only
        // whether a good save brings it up.
        _game.Host.StepSeconds(SaveFailureNotice.ShowSeconds);
        _game.Test.Settings.FailWritesWith = null;
        EconomicManager.Instance!.AddCoins(10);
        _game.Host.Step();
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void The_notice_outlives_the_scene_it_was_shown_in()
    {
        _game.Load();
        _game.Test.Settings.FailWritesWith = "the settings file or its folder is read-only";
        EconomicManager.Instance!.AddCoins(10);
        // Rebuilds the scene with no frame in between, so the notice has to carry over from the
        // failure before it.
        _game.Load();

        Assert.True(_game.App.SaveNotice!.IsShown);
        Assert.Contains("read-only", _game.App.SaveNotice.Text, StringComparison.Ordinal);
    }
}
