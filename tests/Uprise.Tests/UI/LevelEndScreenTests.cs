/*
 * Checks that the screens after a lost or won game lead back to a newly built start screen. The
 * tests bring the end screen up directly instead of playing a battle out, then hand its button to
 * TapAndExpectAFreshMenu.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class LevelEndScreenTests : IDisposable
{
    private readonly GameSceneRun _game = new();

    public void Dispose() => _game.Dispose();

    private void TapAndExpectAFreshMenu(Button button)
    {
        // Kept to compare by identity, since a start screen exists both before and after; only a
        // different object proves that the scene was rebuilt.
        StartScreen before = _game.StartScreen;

        _game.Tap(button);
        _game.Host.Step();

        Assert.NotSame(before, _game.StartScreen);
        Assert.True(_game.StartScreen.IsScreenOpened());
    }

    [Theory]
    [InlineData(GameMode.Levels, typeof(FailedLevelScreen))]
    [InlineData(GameMode.Sandbox, typeof(FailedScreen))]
    public void A_lost_game_opens_the_failed_screen_of_its_mode_whose_button_restarts(GameMode mode, Type screenType)
    {
        GameManager.GameMode = mode;
        _game.Load();
        _game.Tap(_game.StartScreen._startGameButton);

        GameStartup.s_instance!.GameManager!.FailedGame();

        Core.Screen failed = _game.Screens.GetScreenByType<Core.Screen>(screenType);
        Assert.True(failed.IsScreenOpened());
        // The loss must also take away the battle controls, which would otherwise stay under the
        // failed screen.
        Assert.False(_game.GameScreen._joystickTransform.SceneObject.ActiveSelf);
        Assert.False(_game.GameScreen._minimapTrasform.SceneObject.ActiveSelf);
        // Each failed screen has its own button field, so the type picks it; an unexpected screen
        // throws and fails the test.
        Button restart = failed switch
        {
            FailedLevelScreen levels => levels._restartButton,
            FailedScreen sandbox => sandbox._restartButton,
            _ => throw new InvalidOperationException(screenType.Name),
        };
        TapAndExpectAFreshMenu(restart);
    }

    [Fact]
    public void The_win_screen_s_button_goes_on_to_a_fresh_menu()
    {
        LevelsData.CurrentLevelLabel = 1;
        _game.Load();
        _game.Screens.OpenScreen<WinLevelScreen>(true);

        TapAndExpectAFreshMenu(_game.Screens.GetScreenByType<WinLevelScreen>()._nextLevelButton);
    }
}
