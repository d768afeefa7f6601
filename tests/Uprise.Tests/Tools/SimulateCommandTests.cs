/*
 * Runs the simulate command in process and checks its exit code, its printed text and what it
 * leaves on disk. xUnit makes a new instance for each case, so the constructor gives every run an
 * empty temporary folder of its own and Dispose deletes it again. The cases cover a data folder
 * that is refused, one that is accepted, and arguments answered without a game.
 */
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class SimulateCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-simulate-test-" + Guid.NewGuid().ToString("N"));

    public SimulateCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        AppRun.Begin();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("CurrentLevelLabel")]
    [InlineData("LastOfflineEarnings")]
    [InlineData("window.width")]
    public void A_folder_holding_a_players_save_is_refused_and_left_as_it_was(string key)
    {
        // The block closes the store before the command opens the same folder.
        using (var save = SqliteStoredSettings.InFolder(_folder))
        {
            save.SetInt(key, 7);
        }

        var output = new StringWriter();
        int exit = SimulateCommand.Run(["--level", "1", "--data-dir", _folder], output);

        Assert.Equal(ExitCodes.BadOptions, exit);
        Assert.Contains("holds a player's save", output.ToString(), StringComparison.Ordinal);
        using var after = SqliteStoredSettings.InFolder(_folder);
        // The saved 7 is still there and neither the mark nor a game mode was added, so the
        // refusal has to come before the command writes any setting.
        Assert.Equal((7, false, false), (after.GetInt(key), after.HasKey(SimulationFolder.MarkKey), after.HasKey("GameMode")));
    }

    [Fact]
    public void A_folder_with_only_a_services_configuration_is_used_and_its_configuration_kept()
    {
        string services = Path.Combine(_folder, "services.json");
        File.WriteAllText(services, "{}");

        var output = new StringWriter();
        int exit = SimulateCommand.Run(["--level", "1", "--data-dir", _folder], output);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal("{}", File.ReadAllText(services));
        Assert.Contains("result: win", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level 61", "--level is a whole number from 1 to 60")]
    [InlineData("--help", "usage: simulate")]
    public void Help_and_a_level_past_the_pack_are_answered_without_playing(string line, string start)
    {
        var output = new StringWriter();
        int exit = SimulateCommand.Run(line.Split(' '), output);

        // Asking for help counts as success, while 61, one past the last level, is a bad option.
        Assert.Equal(line == "--help" ? ExitCodes.Ok : ExitCodes.BadOptions, exit);
        Assert.StartsWith(start, output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("result:", output.ToString(), StringComparison.Ordinal);
    }
}
