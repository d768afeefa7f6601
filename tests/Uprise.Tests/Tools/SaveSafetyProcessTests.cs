/*
 * Runs the game as child processes on real data folders and reads the saved settings afterwards to
 * see what survived. An environment variable makes a child stop before a chosen commit and say so
 * on standard error; the test then kills it there, or starts other copies while the first holds
 * the folder. Progress sums up the saved coins, level and label in one word, or spells out a
 * mixture, which fails the test.
 */
using Uprise.Engine;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The game as separate processes on one data folder: killed mid-win, or started twice.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveSafetyProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "uprise-saves-" + Guid.NewGuid().ToString("N"));

    public SaveSafetyProcessTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_kill_at_any_commit_leaves_the_reward_level_and_label_all_before_or_all_after_the_win()
    {
        var seen = new List<string>();
        // Each round takes a fresh folder and pauses one commit later than the last. The loop ends
        // with the first run that finishes before reaching its pause, so the test needs no fixed
        // number of commits.
        for (int pauseAt = 0; ; pauseAt++)
        {
            Assert.True(pauseAt < 40, "the run never finished without a pause");
            string folder = Path.Combine(_root, $"kill-{pauseAt}");
            using GameProcess game = GameProcess.Start(Pause(pauseAt), "simulate", "--level", "1", "--data-dir", folder);
            // False means that the game ended without writing the line; a game that hangs makes
            // the wait throw instead.
            bool paused = game.WaitForErrorLine($"paused before commit {pauseAt}");
            if (paused)
            {
                // Kill returns only after the process has ended, so Progress does not open the
                // store beside a living game.
                game.Kill();
            }
            else
            {
                Assert.Equal(0, game.WaitForExit());
            }

            string progress = Progress(folder);
            // A win saved in part, such as coins 50 with level 0 and label 0, comes back as that
            // description and fails here.
            Assert.True(progress is "before" or "after", $"killed before commit {pauseAt}: {progress}");
            seen.Add(progress);
            if (!paused)
            {
                break;
            }
        }

        // Kills came both before the win's commit and, for the run let through, after it.
        Assert.Contains("before", seen);
        // The last entry comes from the run that was never paused, so it must show the whole win.
        Assert.Equal("after", seen[^1]);
    }

    [Fact]
    public void A_second_copy_on_the_folder_says_so_and_leaves_the_first_ones_progress_whole()
    {
        string folder = Path.Combine(_root, "shared");
        using GameProcess first = GameProcess.Start(Pause(2), "simulate", "--level", "1", "--data-dir", folder);
        // The other copies may start only after this line appears: by then the first copy is known
        // to be running and held in place.
        Assert.True(first.WaitForErrorLine("paused before commit 2"), first.Errors);

        (int windowExit, _, string windowErrors) = GameProcess.Run("--data-dir", folder);
        (int simulateExit, _, string simulateErrors) = GameProcess.Run("simulate", "--level", "1", "--data-dir", folder);
        // A line on standard input ends the pause. It is sent after both other copies have
        // finished, and without it the wait below would run into its time limit.
        first.WriteLine("go on");

        Assert.Equal(0, first.WaitForExit());
        foreach ((int exit, string errors) in new[] { (windowExit, windowErrors), (simulateExit, simulateErrors) })
        {
            Assert.Equal(ExitCodes.DataFolderInUse, exit);
            Assert.Equal(StartupFaults.InUseLine(folder), errors.Trim());
        }

        Assert.Equal("after", Progress(folder));

        // Only the first copy wrote into the folder's log: the second one's start line is not in it.
        Assert.DoesNotContain("started", File.ReadAllText(Path.Combine(folder, "uprise.log")), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> BadFolders => new()
    {
        { "empty", "--data-dir needs a folder" },
        { "/dev/null", "is a file, not a folder" },
        { "file", "is a file, not a folder" },
        { "read-only", "cannot be written" },
        { "full disk", "the disk is full" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_data_folder_that_cannot_be_used_ends_the_game_and_simulate_in_one_line_and_its_own_code(string given, string reason)
    {
        // "read-only" and "full disk" both fall to the last arm and start as an ordinary folder,
        // which the steps below make unusable.
        string folder = given switch
        {
            "empty" => "",
            "/dev/null" => "/dev/null",
            "file" => Path.Combine(_root, "plain.txt"),
            _ => Path.Combine(_root, "data"),
        };
        // The file and the folder are made for every case, and before the link and the read-only
        // guard, which need the folder to exist.
        File.WriteAllText(Path.Combine(_root, "plain.txt"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        if (given == "full disk")
        {
            // On Linux every write to /dev/full fails for lack of space, so a lock file linked to
            // it acts like a full disk without filling one.
            File.CreateSymbolicLink(Path.Combine(folder, "uprise.lock"), "/dev/full");
        }

        using Engine.Tests.ReadOnlyPath? readOnly = given == "read-only" ? new Engine.Tests.ReadOnlyPath(folder) : null;
        foreach (string[] args in new[] { new[] { "--data-dir", folder }, ["simulate", "--data-dir", folder] })
        {
            (int exit, string output, string errors) = GameProcess.Run(args);

            Assert.Equal(ExitCodes.DataFolderUnusable, exit);
            // Both streams are joined before counting, so the single line may come on either one,
            // but nothing else may come with it.
            string line = Assert.Single((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Uprise cannot start:", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Commits are counted from 0, so Pause(2) stops the child before its third.
    /// </summary>
    private static Dictionary<string, string> Pause(int commit) => new() { [SimulationFolder.PauseVariable] = commit.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>Level 1 of a fresh folder is "before" (nothing paid, nothing advanced) or "after" (all of it).</summary>
    private static string Progress(string folder)
    {
        // Coins are kept as text, hence the "0" given for a missing key. A run killed before its
        // first commit must read as "before" even though it saved nothing.
        using var store = SqliteStoredSettings.InFolder(folder);
        (string coins, int level, int label) = (store.GetString("CoinsCount", "0"), store.GetInt("CurrentLevel"), store.GetInt("CurrentLevelLabel"));
        return (coins, level, label) switch
        {
            ("0", 0, 0) => "before",
            ("50", 1, 1) => "after",
            _ => $"coins {coins}, level {level}, label {label}",
        };
    }
}
