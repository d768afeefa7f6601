/*
 * Follows the game manager through mode changes, start, restart, win and loss on a SessionScene,
 * which also counts how often the scene is built. Handlers on the static events write down the
 * state they see at the moment of the raise, so the tests can check the order of steps and not
 * just the end result. Actions that reload the scene go through RaiseInFrame, and the outcome is
 * read after that frame.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class GameManagerTests : IDisposable
{
    private readonly SessionScene _scene = new();

    /// <summary>
    /// Removing a handler that was not added does nothing, so all three can be removed whichever
    /// test ran.
    /// </summary>
    public void Dispose()
    {
        GameEventList.GameModeChangedEvent -= OnModeChanged;
        GameEventList.GameStartedEvent -= OnStarted;
        GameEventList.GameFailedEvent -= OnFailed;
        _scene.Dispose();
    }

    private readonly List<string> _seen = [];

    /// <summary>
    /// Notes the stored mode and the build count during the event. "builds 1" therefore proves that
    /// the announcement came before the reload.
    /// </summary>
    private void OnModeChanged(GameMode mode) => _seen.Add($"changed {mode} stored {GameManager.GameMode} builds {_scene.Builds}");

    private void OnStarted(GameMode mode) => _seen.Add($"started {mode} flag {GameManager.s_isStarted}");

    private void OnFailed() => _seen.Add("failed");

    [Theory]
    [InlineData(0, GameMode.Sandbox)]
    [InlineData(1, GameMode.Levels)]
    public void With_nothing_stored_the_mode_is_the_remote_default(int remoteDefault, GameMode expected)
    {
        // With no stored mode, the getter falls back to this number: 0 is Sandbox and 1 is Levels.
        RemoteData.default_mode = remoteDefault;

        Assert.Equal(expected, GameManager.GameMode);
    }

    [Fact]
    public void A_changed_mode_is_announced_before_the_reload_and_kept_by_the_next_app()
    {
        _scene.Start();
        GameEventList.GameModeChangedEvent += OnModeChanged;

        _scene.RaiseInFrame(() => _scene.Manager.ChangeGameMode(GameMode.Sandbox));

        Assert.Equal(["changed Sandbox stored Sandbox builds 1"], _seen);
        Assert.Equal(2, _scene.Builds);

        // The remote default no longer matters, and a new app on the same store reads the same mode.
        RemoteData.default_mode = 1;
        // A second host on the same settings store plays the part of the next launch. It reads
        // Sandbox although the remote default now says Levels.
        using (new HeadlessHost(60, _scene.App.Settings))
        {
            Assert.Equal(GameMode.Sandbox, GameManager.GameMode);
        }
    }

    [Fact]
    public void Starting_announces_the_mode_while_the_game_still_counts_as_not_started()
    {
        GameManager.GameMode = GameMode.Sandbox;
        _scene.Start();
        GameEventList.GameStartedEvent += OnStarted;

        // The handler notes the flag as False while the call is running, and the flag is True once
        // the call returns.
        _scene.Manager.StartGame();

        Assert.Equal(["started Sandbox flag False"], _seen);
        Assert.True(GameManager.s_isStarted);
    }

    [Fact]
    public void A_restart_completes_running_sequences_clears_the_flags_and_rebuilds_the_scene()
    {
        _scene.Start();
        GameStartup oldRoot = GameStartup.s_instance!;
        float value = 0;
        // Takes ten seconds to reach 5, so a value of 5 after a single frame can only come from
        // completing the sequence early.
        Sequence sequence = Tween.Sequence().Append(Tween.To(() => value, v => value = v, 5f, 10f));
        GameManager.s_isStarted = true;
        GameManager.s_isEndedGame = true;

        _scene.RaiseInFrame(() => _scene.Manager.RestartGame());

        Assert.Equal(5f, value);
        Assert.False(sequence.IsActive);
        Assert.False(GameManager.s_isStarted);
        Assert.False(GameManager.s_isEndedGame);
        Assert.Equal(2, _scene.Builds);
        // The variable still holds a reference, so this goes through the type's own == operator,
        // which reports a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(oldRoot == null);
        Assert.NotNull(GameStartup.s_instance);
    }

    [Fact]
    public void The_first_frame_clears_flags_left_over_from_the_last_game()
    {
        GameManager.s_isStarted = true;
        GameManager.s_isEndedGame = true;

        _scene.Start();

        Assert.False(GameManager.s_isStarted);
        Assert.False(GameManager.s_isEndedGame);
    }

    [Fact]
    public void All_enemy_groups_dying_ends_the_game_and_announces_the_win()
    {
        // Only this test's listener hears the win: the game manager's own one needs the screens.
        _scene.Start();
        // Clears every existing subscriber, including the manager's own, before adding the
        // listener.
        LevelsEventList.WinLevelEvent = null;
        LevelsEventList.WinLevelEvent += () => _seen.Add($"win ended {GameManager.s_isEndedGame}");

        LevelsEventList.AllEnemyGroupsDiedEvent!.Invoke();

        Assert.Equal(["win ended True"], _seen);
        LevelsEventList.WinLevelEvent = null;
    }

    [Fact]
    public void A_loss_reported_after_the_game_has_ended_changes_nothing()
    {
        _scene.Start();
        GameEventList.GameFailedEvent += OnFailed;
        GameManager.s_isEndedGame = true;

        // The end flag is already set, so the call must neither raise the failed event nor mark
        // the last level as lost.
        _scene.Manager.FailedGame();

        Assert.Empty(_seen);
        Assert.False(LevelsManager.IsLastWasFail());
    }

    [Fact]
    public void The_scene_unloaded_takes_the_managers_subscriptions_with_it()
    {
        _scene.Start();
        Assert.NotNull(LevelsEventList.AllEnemyGroupsDiedEvent);

        _scene.RaiseInFrame(() => _scene.Manager.RestartGame());
        _scene.Host.Step();
        // The rebuilt scene subscribes again, so exactly one entry shows that the old manager's
        // entry is gone. Two would mean that it had outlived its scene.
        Assert.Single(LevelsEventList.AllEnemyGroupsDiedEvent!.GetInvocationList());
    }
}
