/*
 * Covers the --games option, from reading the number to playing a series. The long test runs four
 * games through SimulateCommand.Run, splits the printed lines into ads and closing summaries, then
 * checks the two against each other.
 */
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary><c>simulate --games N</c>: games in a row through the end screens, with the ads.</summary>
public sealed class SimulateSeriesTests
{
    [Theory]
    [InlineData("--games 4", 4)]
    [InlineData("--mode levels", 0)]
    public void The_number_of_games_is_read_and_none_given_plays_one_without_ads(string line, int games)
        => Assert.Equal(games, SimulateOptions.Parse(line.Split(' ')).Games);

    [Fact]
    public void A_bad_number_of_games_says_what_is_wrong()
    {
        FormatException error = Assert.Throws<FormatException>(() => SimulateOptions.Parse(["--games", "0"]));
        Assert.StartsWith("--games is a whole number from 1", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Four_games_from_level_one_restart_through_the_end_screens_and_show_an_interstitial_with_the_defaults()
    {
        using var output = new StringWriter();
        SimulateCommand.Run(["--mode", "levels", "--level", "1", "--seed", "1", "--games", "4"], output);
        // Empty pieces are removed so that the last four entries are the summaries and not a blank
        // after the final line break.
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // The summaries come last, one per game, in order; every line before them is an ad shown.
        string[] summaries = lines[^4..];
        for (int i = 0; i < 4; i++)
        {
            Assert.StartsWith($"game {i + 1}: result: ", summaries[i], StringComparison.Ordinal);
        }

        string[] ads = lines[..^4];
        // Needed beside the check below, which would pass on an empty list.
        Assert.Contains(ads, l => l.EndsWith("ad shown: interstitial", StringComparison.Ordinal));
        Assert.All(ads, l => Assert.Contains("ad shown: ", l, StringComparison.Ordinal));
        // The marker "interstitials=" is 14 characters long, so the slice starts at the number and
        // the split at a space ends it: "interstitials=2 x" gives 2. The sum over the games must
        // equal the interstitial lines printed.
        Assert.Equal(ads.Count(l => l.EndsWith("interstitial", StringComparison.Ordinal)), summaries.Sum(s => int.Parse(s[(s.IndexOf("interstitials=", StringComparison.Ordinal) + 14)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));

        // A won game leads to the next level.
        Assert.Contains("level=1 ", summaries[0], StringComparison.Ordinal);
        // After a loss the second game repeats level 1. The space after the number keeps "level=1
        // " from matching level 10 or above.
        Assert.Contains(summaries[0].Contains("result: win", StringComparison.Ordinal) ? "level=2 " : "level=1 ", summaries[1], StringComparison.Ordinal);
    }
}
