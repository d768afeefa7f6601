/*
 * Plays seeded campaigns in process and checks both results they leave: the list of rows that
 * CampaignCommand.Play returns, one per level, and the lines it writes to the given writer.
 * CampaignTable.Format turns the rows into the table the tests compare. Option mistakes and the
 * data folder rule go through SimulateCommand.Run instead, since there the exit code and the
 * printed answer are what counts. AssertClimbable is internal and static, so other tests in the
 * assembly can hold their own rows to the same rule.
 */
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class CampaignTests
{
    /// <summary>Each level won within the attempts, and none needing more than three times the games or seconds of the one before.</summary>
    internal static void AssertClimbable(IReadOnlyList<CampaignRow> rows, int attempts)
    {
        // An empty list passes without a single check, so a caller has to pin the levels it
        // expects first. The first row has no row before it and is held to the win and the attempt
        // limit alone.
        for (int i = 0; i < rows.Count; i++)
        {
            CampaignRow row = rows[i];
            Assert.True(row.Won, $"level {row.Level} was not won");
            Assert.InRange(row.Attempts, 1, attempts);
            if (i > 0)
            {
                // After a level won in 1 attempt the next may take 3 but not 4; after 2 attempts,
                // up to 6.
                Assert.True(row.Attempts <= 3 * rows[i - 1].Attempts, $"level {row.Level} took {row.Attempts} attempts after {rows[i - 1].Attempts}");
                Assert.True(row.Seconds <= 3 * rows[i - 1].Seconds, $"level {row.Level} took {row.Seconds} s after {rows[i - 1].Seconds} s");
            }
        }
    }

    [Fact]
    public void A_thrifty_player_climbs_the_first_ten_levels_buying_upgrades_on_the_way()
    {
        var output = new StringWriter();
        var options = new CampaignOptions { Seed = 1, LastLevel = 10 };
        List<CampaignRow> rows = CampaignCommand.Play(options, output)!;

        // Checked ahead of AssertClimbable because it proves that ten rows are there, in level
        // order, which the helper doesn't look at.
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.Level));
        AssertClimbable(rows, options.AttemptsPerLevel);

        // Coins are spent as they come, through the start screen's buttons: the army grows on the way.
        Assert.True(rows[^1].ArmyUpgrades >= 4);
        Assert.Contains("bought the army upgrade for 20 coins", output.ToString(), StringComparison.Ordinal);

        // Every third game an hour passes on the game's clock, and the offline window pays on the next start.
        Assert.Contains("back after an hour: offline earnings 10 coins", output.ToString(), StringComparison.Ordinal);
        // Ties the rows to the log: one "game " line per attempt. Levels won in 1, 2 and 1
        // attempts would have to leave four such lines.
        Assert.Equal(rows.Sum(r => r.Attempts), output.ToString().Split('\n').Count(l => l.StartsWith("game ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_table_line_for_line()
    {
        // Both plays get the same options object but their own writer, so state carried over from
        // the first play would show up as a difference.
        var options = new CampaignOptions { Seed = 3, LastLevel = 3 };
        string first = CampaignTable.Format(options, CampaignCommand.Play(options, new StringWriter())!);
        string second = CampaignTable.Format(options, CampaignCommand.Play(options, new StringWriter())!);

        Assert.Equal(first, second);
        // Two equal tables could both be empty or lost; this makes sure level 3 was reached and
        // won.
        Assert.Contains("| 3 | yes |", first, StringComparison.Ordinal);
    }

    // Five seconds win no level, so every attempt is lost and each retry follows a loss with no coins to spend.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void After_a_loss_with_the_coins_short_the_player_watches_the_rewarded_ad_for_the_upgrade_unless_told_not_to(bool rewarded, int taken)
    {
        var output = new StringWriter();
        var options = new CampaignOptions { FirstLevel = 2, LastLevel = 2, MaxSeconds = 5, RewardedAfterLoss = rewarded };
        // First and last level are both 2, so exactly one row comes back, even though the level is
        // lost.
        CampaignRow row = Assert.Single(CampaignCommand.Play(options, output)!);

        // Three lost games have two retries between them, so the ad is taken at most twice: 2
        // upgrades when it is allowed, 0 when it is not. Coins stay at 0, so the upgrades can't
        // have been paid for with them.
        Assert.Equal((false, 3, taken, taken, 0UL), (row.Won, row.Attempts, row.RewardedUpgrades, row.ArmyUpgrades, row.Coins));
        Assert.Equal(taken, output.ToString().Split('\n').Count(l => l == "watched a rewarded ad for the army upgrade"));
        // The 15.0 is three games of 5 seconds each.
        Assert.Contains($"| 2 | no | 3 | 15.0 | 0 | {taken} | 0 | {taken} |", CampaignTable.Format(options, [row]), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each line is split at its spaces, so a value with a space in it can't be tested this way.
    /// Help is a wanted answer and exits with 0, while the mistakes exit with 2.
    /// </summary>
    [Theory]
    [InlineData("--mode campaign --levels 5..70", 2, "--levels goes up to 70, but the level pack has 60 levels.")]
    [InlineData("--mode campaign --levels 3..2", 2, "--levels is a range A..B of level numbers from 1")]
    [InlineData("--mode campaign --level 4", 2, "A campaign plays a range of levels: --levels A..B")]
    [InlineData("--mode campaign --attempts-per-level 0", 2, "--attempts-per-level is a whole number from 1")]
    [InlineData("--mode campaign --chart curve.png", 2, "--chart is drawn by the chart tool")]
    [InlineData("--mode campaign --help", 0, "simulate --mode campaign [--seed S] [--attempts-per-level K]")]
    public void Bad_campaign_options_get_a_clear_answer(string line, int exitCode, string start)
    {
        var output = new StringWriter();
        Assert.Equal(exitCode, SimulateCommand.Run(line.Split(' '), output));
        Assert.Contains(start, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_left_with_progress_is_refused_so_every_climb_starts_new()
    {
        // The random name keeps test runs apart and guarantees that the first campaign finds no
        // earlier progress.
        string dir = Path.Combine(Path.GetTempPath(), "uprise-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The same arguments serve both runs, so what the first one left in the folder is the
            // reason the second is refused.
            string[] line = ["--mode", "campaign", "--levels", "1..1", "--data-dir", dir];
            Assert.Equal(0, SimulateCommand.Run(line, new StringWriter()));
            var second = new StringWriter();
            Assert.Equal(2, SimulateCommand.Run(line, second));
            Assert.Contains("holds the progress of an earlier run", second.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_campaign_options_are_read()
    {
        CampaignOptions o = CampaignOptions.Parse(["--mode", "campaign", "--seed", "4", "--attempts-per-level", "2", "--levels", "3..9", "--offline-every", "5", "--table", "t.md", "--chart", "c.png", "--stick", "idle", "--no-rewarded"]);

        // The options are compared by value, so an option missing from this initializer must also
        // have kept its default.
        Assert.Equal(new CampaignOptions { Seed = 4, AttemptsPerLevel = 2, FirstLevel = 3, LastLevel = 9, OfflineEvery = 5, TablePath = "t.md", ChartPath = "c.png", Stick = StickHabit.Idle, RewardedAfterLoss = false }, o);
        // A single number is accepted as a range too, and here it sets the last level.
        Assert.Equal(7, CampaignOptions.Parse(["--levels", "7"]).LastLevel);
        // When both switches are given, the later one wins.
        Assert.True(CampaignOptions.Parse(["--no-rewarded", "--rewarded-after-loss"]).RewardedAfterLoss);
    }
}
