/*
 * Checks how climbs of several seeds become one report. CurveOptions.Parse reads the line,
 * CurveCommand.Play returns the climbs, CurveCommand.Levels gathers their rows by level and
 * CurveTable.Format writes the table. The numbers of one level are checked on hand-made rows, and
 * bad input goes through SimulateCommand.Run for its exit code and first words.
 */
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary><c>simulate --mode curve</c>: one climb per seed, each in its own process, gathered per level.</summary>
public sealed class CurveTests
{
    [Fact]
    public void The_report_is_the_same_for_any_number_of_jobs_and_holds_exactly_the_climbs_the_campaign_plays()
    {
        var options = CurveOptions.Parse(["--mode", "curve", "--seeds", "1..3", "--levels", "1..2", "--jobs", "1"]);
        IReadOnlyList<Climb> oneAtATime = CurveCommand.Play(options);
        // With three jobs for three seeds the climbs can end in any order, yet the table must not
        // show it.
        IReadOnlyList<Climb> allAtOnce = CurveCommand.Play(options with { Jobs = 3 });
        // The reference: the same climbs played in the test's own process, with just the seed
        // replaced.
        List<CampaignRow>[] inProcess = [.. options.Seeds.Select(seed => CampaignCommand.Play(options.Climb with { Seed = seed }, new StringWriter())!)];

        // Both tables are formatted with the same options, Jobs = 1 included, so they can differ
        // through the climbs alone.
        string table = CurveTable.Format(options, oneAtATime, CurveCommand.Levels(oneAtATime));
        Assert.Equal(table, CurveTable.Format(options, allAtOnce, CurveCommand.Levels(allAtOnce)));
        Assert.Equal([1, 2, 3], oneAtATime.Select(c => c.Seed));
        for (int i = 0; i < inProcess.Length; i++)
        {
            Assert.Equal(inProcess[i], oneAtATime[i].Rows);
        }

        Assert.Contains("| 2 | 3 | ", table, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_gathers_its_climbs_win_rate_attempts_and_the_seconds_of_won_games_only()
    {
        CampaignRow Row(bool won, int attempts, float wonSeconds, int army, int rewarded)
            => new(4, won, attempts, 100, 0, army, 1) { WonGameSeconds = wonSeconds, RewardedUpgrades = rewarded };

        // The attempts 1, 2, 1, 3 sort to 1, 1, 2, 3, whose middle is 1.5. The won games took 30,
        // 50 and 40 seconds, which gives 40; counting the lost climb's 0 would pull that down.
        CurveLevel level = CurveLevel.Of(4, [Row(true, 1, 30, 2, 0), Row(true, 2, 50, 3, 1), Row(true, 1, 40, 3, 0), Row(false, 3, 0, 4, 2)]);

        Assert.Equal(new CurveLevel(4, 4, 3, 2, 1.5, 3, 40, 3, 1, 3), level);
        // Two of the four climbs won on attempt 1. The win on attempt 2 doesn't count, but it and
        // the lost climb stay in the divisor.
        Assert.Equal(0.5, level.FirstAttemptWinRate);
    }

    [Theory]
    [InlineData("--mode curve --levels 1..2", "The curve needs its seeds: --seeds A..B")]
    [InlineData("--mode curve --seeds 5..2", "--seeds is a range A..B of whole numbers")]
    [InlineData("--mode curve --seeds 1..2 --seed 3", "--seed is the campaign's")]
    [InlineData("--mode curve --seeds 1..2 --jobs 0", "--jobs is a whole number from 1")]
    [InlineData("--mode curve --seeds 1..2 --fast", "Unknown option \"--fast\". usage: simulate --mode curve")]
    [InlineData("--mode curve --seeds 1..2 --chart c.png", "--chart is drawn by the chart tool")]
    public void Bad_curve_options_get_a_clear_answer(string line, string start)
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.BadOptions, SimulateCommand.Run(line.Split(' '), output));
        Assert.StartsWith(start, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_climb_that_cannot_be_played_stops_the_report_with_its_reason()
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.BadOptions, SimulateCommand.Run(["--mode", "curve", "--seeds", "1..2", "--levels", "29..9999"], output));
        // The child's own reason follows its exit code. The expected text stops before the size of
        // the level pack, so it holds when levels are added.
        Assert.StartsWith("seed 1: the climb could not be played (exit code 2): --levels goes up to 9999, but the level pack has", output.ToString(), StringComparison.Ordinal);
    }
}
