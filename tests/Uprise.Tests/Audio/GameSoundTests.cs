/*
 * Plays the game without a screen and checks the cues and music changes that the host's audio
 * recorder collected. The first two tests drive a full `GameSceneRun`, one to a win through
 * `BattleBot` and one to a forced loss. The switch test instead starts the app three times through
 * `PlayOnce` on one settings folder, because only a new host and a reopened store show that a
 * choice was saved.
 */
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The moments of a whole game as heard: menu and battle music, a raise, a win with its coins, a loss, presses.</summary>
public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own game
    /// and an empty recording.
    /// </summary>
    private readonly GameSceneRun _game = new();

    public void Dispose() => _game.Dispose();

    private AudioRecorder Heard => _game.Host.Audio;

    [Fact]
    public void A_won_level_is_heard_from_the_menu_music_through_a_raise_to_the_win_and_its_coins()
    {
        // The seed is set before loading so that the random choices repeat from run to run.
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        _game.Load();
        Assert.Equal(["music.menu"], Heard.MusicChanges);

        _game.Tap(_game.StartScreen._startGameButton);
        Assert.Single(Heard.Of("click"));
        var bot = new BattleBot(_game.Host.Runtime, _game.App);
        // The bot acts before each step until the win screen opens. The cap of 60 * 240 = 14,400
        // rounds keeps a game that is never won from hanging the test; the asserts below then
        // fail.
        for (int i = 0; i < 60 * 240 && !_game.Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(); i++)
        {
            bot.Tick();
            _game.Host.Step();
        }

        Assert.Equal(["music.menu", "music.battle"], Heard.MusicChanges);
        string[] moments = [.. Heard.Heard.Select(h => h.Cue).Where(c => c is "raise" or "win" or "coins")];
        // A battle may hold many raises, so repeats are dropped and only the order of first
        // occurrence is compared: raise, raise, win, coins becomes raise, win, coins.
        Assert.Equal(["raise", "win", "coins"], moments.Distinct());
        Assert.Single(Heard.Of("win"));
        Assert.Single(Heard.Of("coins"));
    }

    [Fact]
    public void A_lost_game_plays_the_loss_sting_once()
    {
        _game.StartGame();
        // Killing the player's units directly brings on the loss without playing a battle; the
        // steps after it give the game time to notice.
        GameSceneRun.Kill(_game.App.Context!.PlayerGroupController!.UnitController);
        _game.Host.Step(5);

        HeardSound loss = Assert.Single(Heard.Of("loss"));
        Assert.Equal(0f, loss.Pan);
        Assert.Empty(Heard.Of("win"));
    }

    [Fact]
    public void The_sound_and_music_switches_survive_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "uprise-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each run checks what the one before left behind, then changes one switch: both on at
            // first, then music off, then both off. The runs must stay in this order.
            PlayOnce(folder, settings =>
            {
                Assert.True(settings.SoundOn && settings.MusicOn);
                SwitchNamed("MusicSwitch").SceneObject.GetComponent<Button>()!.Press();
            });
            PlayOnce(folder, settings =>
            {
                Assert.True(Runtime.Current!.Audio.SoundOn);
                Assert.False(Runtime.Current.Audio.MusicOn);
                Assert.False(SwitchNamed("MusicSwitch").Value);
                SwitchNamed("SoundSwitch").SceneObject.GetComponent<Button>()!.Press();
            });
            PlayOnce(folder, settings =>
            {
                Assert.False(Runtime.Current!.Audio.SoundOn);
                Assert.False(SwitchNamed("SoundSwitch").Value);
                Assert.False(settings.SoundOn || settings.MusicOn);
            });
        }
        finally
        {
            // Runs even when an assert fails, and after `PlayOnce` has disposed the store that
            // keeps its data in this folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One run of the app on a stored folder: the game scene loaded and the settings window open.</summary>
    private static void PlayOnce(string folder, Action<Uprise.Audio.SoundSettings> check)
    {
        AppRun.Begin();
        // Disposal goes in reverse order, so the host is gone before the settings it uses are
        // closed, and the next run can open the same folder.
        using var settings = SqliteStoredSettings.InFolder(folder);
        using var host = new HeadlessHost(60, settings, new Platform(folder));
        var app = new GameApp(host.Runtime);
        app.LoadGameScene();
        host.Step();
        Core.UIManagerAbstract.Instance!.OpenWindow<SettingsWindow>();
        host.Step();
        check(Uprise.Audio.SoundSettings.For(host.Runtime));
        host.Step();
    }

    private static SlidingToggle SwitchNamed(string name)
    {
        SettingsWindow window = Core.UIManagerAbstract.Instance!.GetWindowByType<SettingsWindow>();
        var found = new List<SlidingToggle>();
        window.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        // `Single` fails the test if the window has no toggle of that name or more than one.
        return found.Single(s => s.SceneObject.Name == name);
    }
}
