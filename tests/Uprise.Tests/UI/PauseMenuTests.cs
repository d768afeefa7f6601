using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class PauseMenuTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private PauseWindow Pause => _run.Screens.GetWindowByType<PauseWindow>();

    private GroupController Crowd => GameStartup.s_instance!.PlayerGroupController!;

    /// <summary>
    /// Press and release get a frame each, so a second call counts as a new press and can close
    /// what the first one opened.
    /// </summary>
    private void Escape()
    {
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
        Host.Step();
    }

    /// <summary>Loads the scene, presses start and pushes the stick up until the crowd is on its way.</summary>
    private void StartMarching()
    {
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        _run.Load();
        _run.Tap(_run.StartScreen._startGameButton);
        Vector2 stick = ScreenObjects.ScreenCenterOf(_run.GameScreen._joystickTransform);
        Host.PointerDown(stick);
        Host.Step();
        // Screen y grows downwards, so subtracting 80 pushes the stick up. The pointer is not
        // released here, and the crowd would go on marching if the pause did not stop it.
        Host.PointerMove(stick - new Vector2(0, 80));
        Host.StepSeconds(1f);
        Assert.True(GameManager.s_isStarted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_in_battle_stops_game_time_until_resume(bool resumeByEscape)
    {
        StartMarching();
        Escape();
        Assert.True(Pause.IsWindowOpened());

        // The stick is still held, yet nothing moves and game time stands while real time goes on.
        float gameTime = Host.Time.Time;
        float realTime = Host.Time.UnscaledTime;
        Vector2 crowd = Crowd.GetAverageVector();
        Host.StepSeconds(60f);
        // Compared exactly: over a minute of frames even a small creep of the game clock would
        // show.
        Assert.Equal(gameTime, Host.Time.Time);
        Assert.Equal(crowd, Crowd.GetAverageVector());
        // One second of slack takes up rounding in the summed frame times.
        Assert.True(Host.Time.UnscaledTime >= realTime + 59f);

        if (resumeByEscape)
        {
            Escape();
        }
        else
        {
            _run.Tap(Pause._closeButtons[0]);
        }

        Assert.False(Pause.IsWindowOpened());
        Assert.Equal(1f, Host.Time.TimeScale);
        Host.StepSeconds(1f);
        // Time runs on from where it stood, so it must be about a second further; a minute's jump
        // is not what is tested here, only that it moves again.
        Assert.True(Host.Time.Time > gameTime + 0.9f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_replays_the_level_at_once_and_menu_goes_to_the_start_screen(bool restart)
    {
        StartMarching();
        Escape();
        GameScreen before = _run.GameScreen;
        _run.Tap(restart ? Pause._restartButton : Pause._menuButton);
        Host.Step();

        Assert.NotSame(before, _run.GameScreen);
        Assert.Equal(restart, _run.GameScreen.IsScreenOpened());
        Assert.Equal(!restart, _run.StartScreen.IsScreenOpened());
        Assert.False(GameManager.s_isStarted);
        Assert.Equal(1f, Host.Time.TimeScale);
        if (restart)
        {
            // The battle opened by the reload is set up in full: minimap on, and a bar that counts the enemies
            // already on the field rather than showing the whole of it as the player's.
            Assert.True(_run.GameScreen._minimapTrasform.SceneObject.ActiveSelf);
            Assert.InRange(_run.GameScreen.GetPlayerFillAmount(), 0.01f, 0.99f);
        }

        // Only that one reload skips the menu.
        GameStartup.s_instance!.GameManager!.RestartGame();
        Host.Step();
        Assert.True(_run.StartScreen.IsScreenOpened());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_on_the_start_screen_asks_before_quitting(bool quit)
    {
        _run.Load();
        Escape();
        QuitWindow window = _run.Screens.GetWindowByType<QuitWindow>();
        Assert.True(window.IsWindowOpened());

        _run.Tap(quit ? window._quitButton : window._closeButtons[0]);
        // Quitting asks the host to close and leaves the window open; declining closes the window
        // and asks for nothing. Both values therefore equal the flag.
        Assert.Equal(quit, Host.Runtime.IsCloseRequested);
        Assert.Equal(quit, window.IsWindowOpened());
    }
}
