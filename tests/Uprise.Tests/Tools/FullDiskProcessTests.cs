/*
 * Puts the data folder on a SmallDisk, fills that disk at a chosen moment and watches how the
 * child process reacts through its exit code and its output. The moment matters: before the start,
 * at a pause ahead of the first save, in the middle of the services soak, or just before a
 * scripted window opens. Where progress was saved beforehand, the test frees the disk and reads
 * the store itself through Progress, so it doesn't rely on what the game says about it.
 */
using Uprise.Engine;
using Uprise.Engine.Tests;
using Uprise.Tests.Services;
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
        // Runs while there is still room and leaves the progress that the last assertion looks
        // for.
        Assert.Equal(ExitCodes.Ok, GameProcess.Run("simulate", "--level", "1", "--data-dir", folder).Exit);
        disk.Fill();

        // Both ways to start are tried, the window and the simulation. GameProcess takes the
        // display away from its children, so a single line about the disk also shows that the
        // folder is checked before a missing display is reported.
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
        // Declared before the game, so it is disposed after it: the process is ended before its
        // disk goes away.
        using var disk = new SmallDisk(DiskKilobytes);
        string folder = Path.Combine(disk.Path, "data");
        // Makes the game stop before commit 0, when nothing has been saved yet.
        var pause = new Dictionary<string, string> { [SimulationFolder.PauseVariable] = "0" };
        using GameProcess game = GameProcess.Start(pause, "simulate", "--level", "1", "--data-dir", folder);
        Assert.True(game.WaitForErrorLine("paused before commit 0"), game.Errors);

        // Has to happen between the pause and the end of input. Any earlier and the start itself
        // would be refused, as in the test above; any later and a save could still get through.
        disk.Fill();
        // The paused game waits on standard input, and finding its end lets it go on.
        game.EndInput();

        // Waiting for the exit also drains both streams, so the error text read below is complete.
        Assert.Equal(ExitCodes.DataFolderUnusable, game.WaitForExit());
        // The pause line is on standard error too, so just the lines that start with the game's
        // name are compared.
        string[] faults = [.. game.Errors.Split('\n').Where(static l => l.StartsWith("Uprise", StringComparison.Ordinal))];
        Assert.Equal([$"Uprise could not save: the data folder {folder} took none of the run's saves (the disk is full)."], faults);
        Assert.DoesNotContain("read-only", game.Output + game.Errors, StringComparison.Ordinal);
        // This is how a line of a .NET stack trace begins.
        Assert.DoesNotContain("   at ", game.Output + game.Errors, StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void The_services_soak_plays_on_while_the_disk_is_full_and_queues_its_events_once_there_is_room_again()
    {
        using var disk = new SmallDisk(8192);
        string folder = Path.Combine(disk.Path, "data");
        using GameProcess soak = GameProcess.Start(null, "services-soak", "--data-dir", folder, "--interval-ms", "20");
        // The space after the number keeps "logged 10" from matching "logged 100".
        Assert.NotNull(soak.WaitForOutputLine("logged 10 "));

        disk.Fill();
        // If the last line is "logged 14", the range starts at 15 and the wait below is for
        // "logged 65". An event logged between the fill and this line is left out of the range,
        // which does no harm.
        int fullFrom = LastLogged(soak) + 1;
        Assert.NotNull(soak.WaitForOutputLine($"logged {fullFrom + 50} "));
        disk.Free();
        int fullTo = LastLogged(soak);

        // Every line the soak writes is one more chance for the queue to have caught up, for a minute of its lines.
        for (int next = fullTo + 1; !Enumerable.Range(fullFrom, fullTo - fullFrom + 1).All(KilledGameTests.ReadQueue(folder).Contains); next++)
        {
            // 3000 lines at 20 ms each come to 60 seconds.
            Assert.True(next < fullTo + 3000, $"the events logged while the disk was full never reached the queue:\n{soak.Errors}");
            Assert.NotNull(soak.WaitForOutputLine($"logged {next} "));
        }

        soak.Kill();
        Assert.Contains("they wait in memory and are tried again", soak.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", soak.Errors, StringComparison.Ordinal);
        // The failed write is tried again and again, but it may be reported once at most.
        Assert.True(soak.Errors.Split('\n').Count(static l => l.Contains("cannot be written", StringComparison.Ordinal)) <= 1, soak.Errors);
    }

    [SmallDiskWindowFact]
    public void A_scripted_window_whose_saves_find_the_disk_full_plays_on_says_the_real_reason_and_leaves_the_progress_whole()
    {
        using var disk = new SmallDisk(DiskKilobytes);
        string folder = Path.Combine(disk.Path, "data");
        Assert.Equal(ExitCodes.Ok, GameProcess.Run("simulate", "--level", "1", "--data-dir", folder).Exit);
        string script = Path.Combine(disk.Path, "play.script");
        // The script lies on the same disk, so it has to be written before the disk is filled.
        File.WriteAllLines(script, ["waitscreen StartScreen 60", "autoplay", "waitscreen WinLevelScreen 600", "frames 30", "quit"]);

        // Room for the start-up's checks, none for the saves' journal.
        disk.Fill(leaveKilobytes: 24);
        (int exit, string output) = WindowProcess.Run("--data-dir", folder, "--script", script);

        // It plays the level through to its win; a script that kept nothing then ends with the folder's code.
        Assert.True(exit == ExitCodes.DataFolderUnusable, $"the game exited with {exit}:\n{output}");
        Assert.Contains("Uprise could not save", output, StringComparison.Ordinal);
        Assert.Contains("the disk is full", output, StringComparison.Ordinal);
        Assert.DoesNotContain("read-only", output, StringComparison.Ordinal);
        Assert.False(output.Contains("   at ", StringComparison.Ordinal), output);
        disk.Free();
        // Still the coins and level of the first run: the win in the window could not be saved and
        // must not have damaged them.
        Assert.Equal(("50", 1), Progress(folder));
    }

    /// <summary>
    /// Takes the second word of the last such line, so "logged 61 ..." gives 61. Last throws when
    /// there is no such line, so wait for one before calling this.
    /// </summary>
    private static int LastLogged(GameProcess process)
        => int.Parse(process.Output.Split('\n').Last(static l => l.StartsWith("logged ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the store directly. Missing coins read as "0", so lost progress can't pass for the
    /// expected 50.
    /// </summary>
    private static (string Coins, int Level) Progress(string folder)
    {
        using var store = SqliteStoredSettings.InFolder(folder);
        return (store.GetString("CoinsCount", "0"), store.GetInt("CurrentLevel"));
    }
}
