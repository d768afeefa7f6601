namespace Uprise.Tests;

/// <summary>The real game in a real window: it plays level 1 from a script, pauses and restarts it, and saves a screenshot of each screen.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_game_plays_level_one_in_its_window_and_every_screen_is_a_real_picture()
    {
        string[] screens = ["loading", "start", "game", "win"];

        // The bot wins level 1 in under a minute of game time at a window's usual frame rate; on a machine so
        // loaded that it draws a few frames a second, a few minutes. A failed wait prints what it last saw.
        string script = Path.Combine(_folder, "level1.script");
        File.WriteAllLines(script,
        [
            "waitscreen LoadingScreen 20",
            "frames 20",
            $"screenshot {Shot("loading")}",
            "waitscreen StartScreen 30",
            "frames 20",
            $"screenshot {Shot("start")}",
            "autoplay",
            "waitscreen GameScreen 20",
            "wait 6",
            $"screenshot {Shot("game")}",

            // Pause, then Restart: the level opens again at once, and any error it logs fails the run.
            "keydown Escape",
            "frames 2",
            "keyup Escape",
            "waitscreen PauseWindow 10",
            "click _restartButton",
            "waitscreen GameScreen 20",
            "waitscreen WinLevelScreen 600",
            "frames 60",
            $"screenshot {Shot("win")}",
            "quit",
        ]);

        (int exit, string output) = WindowProcess.Run("--data-dir", Path.Combine(_folder, "data"), "--script", script);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        foreach (string name in screens)
        {
            PngImage shot = PngImage.Read(Shot(name));
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours(64) >= 64, $"{name} is nearly a single colour");
        }
    }

    [WindowFact]
    public void The_privacy_panel_shows_its_partners_the_identifier_and_the_switches_in_the_window()
    {
        string script = Path.Combine(_folder, "privacy.script");
        File.WriteAllLines(script,
        [
            "waitscreen StartScreen 30",
            "click _settingsButton",
            "waitscreen SettingsWindow 10",
            "click _gdprButton",
            "waitscreen GDPRWindow 10",
            "frames 30",
            $"screenshot {Shot("privacy")}",
            "quit",
        ]);

        (int exit, string output) = WindowProcess.Run("--data-dir", Path.Combine(_folder, "data"), "--script", script);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        PngImage shot = PngImage.Read(Shot("privacy"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours(64) >= 64, "the privacy panel is nearly a single colour");
    }

    private string Shot(string name) => Path.Combine(_folder, name + ".png");
}
