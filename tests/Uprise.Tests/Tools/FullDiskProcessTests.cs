using Uprise.Engine;
using Uprise.Engine.Tests;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The game as separate processes on a small disk of their own that fills up: never a crash, never lost progress.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FullDiskProcessTests
{
    private const int DiskKilobytes = 4096;

    [SmallDiskFact]
    public void A_returning_player_whose_disk_is_full_is_told_so_in_one_line_and_keeps_the_progress()
    {
        using var disk = new SmallDisk(DiskKilobytes);
        string folder = Path.Combine(disk.Path, "data");
        Assert.Equal(ExitCodes.Ok, GameProcess.Run("simulate", "--level", "1", "--data-dir", folder).Exit);
        disk.Fill();

        foreach (string[] args in new[] { new[] { "--data-dir", folder }, ["simulate", "--level", "1", "--data-dir", folder] })
        {
            (int exit, string output, string errors) = GameProcess.Run(args);

            Assert.Equal(ExitCodes.DataFolderUnusable, exit);
            string line = Assert.Single((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Uprise cannot start: the data folder {folder} cannot be written: the disk is full.", line);
        }

        disk.Free();
        Assert.Equal(("50", 1), Progress(folder));
    }

    [SmallDiskFact]
    public void A_disk_that_fills_before_a_simulation_saves_anything_ends_it_with_the_data_folder_code_and_the_real_reason()
    {
        using var disk = new SmallDisk(DiskKilobytes);
        string folder = Path.Combine(disk.Path, "data");
        var pause = new Dictionary<string, string> { [SimulationFolder.PauseVariable] = "0" };
        using GameProcess game = GameProcess.Start(pause, "simulate", "--level", "1", "--data-dir", folder);
        Assert.True(game.WaitForErrorLine("paused before commit 0"), game.Errors);

        disk.Fill();
        game.EndInput();

        Assert.Equal(ExitCodes.DataFolderUnusable, game.WaitForExit());
        string[] faults = [.. game.Errors.Split('\n').Where(static l => l.StartsWith("Uprise", StringComparison.Ordinal))];
        Assert.Equal([$"Uprise could not save: the data folder {folder} took none of the run's saves (the disk is full)."], faults);
        Assert.DoesNotContain("read-only", game.Output + game.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output + game.Errors, StringComparison.Ordinal);
    }

    private static (string Coins, int Level) Progress(string folder)
    {
        using var store = SqliteStoredSettings.InFolder(folder);
        return (store.GetString("CoinsCount", "0"), store.GetInt("CurrentLevel"));
    }
}
