/*
 * Checks how SimulateOptions.Parse turns arguments into options, which defaults it fills in, and
 * which message a bad argument brings. The last test covers the other end of a run, the text of
 * the result line, which must not change with the machine's culture.
 */
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class SimulateOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        SimulateOptions o = SimulateOptions.Parse(["--mode", "levels", "--level", "5", "--seed", "3", "--max-seconds", "90.5", "--data-dir", "/tmp/x", "--fingerprint", "--stick", "near", "--sample-every", "60"]);

        Assert.Equal(new SimulateOptions { Mode = GameMode.Levels, Level = 5, Seed = 3, MaxSeconds = 90.5f, DataDir = "/tmp/x", Fingerprint = true, Stick = StickHabit.Near, SampleEvery = 60f }, o);
        Assert.Equal(StickHabit.Steer, SimulateOptions.Parse([]).Stick);
    }

    /// <summary>
    /// The default limit depends on the mode: 600 seconds for levels and 120 for the sandbox.
    /// </summary>
    [Theory]
    [InlineData("levels", 600f)]
    [InlineData("sandbox", 120f)]
    public void Each_mode_has_its_own_time_limit_unless_one_is_given(string mode, float seconds)
        => Assert.Equal(seconds, SimulateOptions.Parse(["--mode", mode]).MaxSeconds);

    /// <summary>
    /// The level and sandbox clash is tried in both orders, so it can't be judged until both
    /// options are read. "--seed --level 2" shows that a following option is not taken as a value.
    /// 1e9 is a valid number but lies above 86400, and 99999999999 does not fit an int yet must
    /// bring the ordinary range message.
    /// </summary>
    [Theory]
    [InlineData("--mode arena", "--mode is levels, sandbox or campaign")]
    [InlineData("--mode sandbox --level 3", "--level is for --mode levels; a sandbox has no levels.")]
    [InlineData("--level 3 --mode sandbox", "--level is for --mode levels; a sandbox has no levels.")]
    [InlineData("--level 0", "--level is a whole number from 1")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--seed --level 2", "--seed needs a value")]
    [InlineData("--max-seconds -4", "--max-seconds is a number of seconds above 0")]
    [InlineData("--max-seconds 1e9", "--max-seconds is a number of seconds above 0 and at most 86400")]
    [InlineData("--level 99999999999", "--level is a whole number from 1")]
    [InlineData("--fast", "Unknown option \"--fast\"")]
    [InlineData("--stick still", "--stick is steer, idle or near, not \"still\".")]
    [InlineData("--stick", "--stick needs a value")]
    [InlineData("--sample-every 0", "--sample-every is a number of seconds above 0")]
    [InlineData("--sample-every 60 --games 2", "--sample-every is for one game, not for --games.")]
    public void A_bad_option_says_what_is_wrong(string line, string start)
    {
        // Assert.Throws accepts exactly FormatException, so an OverflowException from a huge
        // number would fail the case.
        FormatException error = Assert.Throws<FormatException>(() => SimulateOptions.Parse(line.Split(' ')));
        Assert.StartsWith(start, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_result_line_has_the_fixed_shape_in_any_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would print 42,3
        // here.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // 42.25 and 6.25 lie exactly halfway between two tenths, and the expected line has
            // them rounded up to 42.3 and 6.3.
            var result = new SimulateResult(SimulateOutcome.Win, GameMode.Levels, 3, 42.25f, 17, 0, 4) { LongestStill = 6.25f };
            Assert.Equal("result: win mode=levels level=3 seconds=42.3 player_units=17 enemy_units=0 raised_groups=4 longest_still=6.3", result.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
