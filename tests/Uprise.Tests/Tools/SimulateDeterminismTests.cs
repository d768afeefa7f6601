/*
 * Runs the simulate command in-process and compares what it prints, to hold that the seed alone
 * decides a battle. Run captures the text of one command line, and LastLine cuts out its end for
 * comparing two different seeds.
 */
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class SimulateDeterminismTests
{
    [Theory]
    [InlineData("--mode levels --level 3 --seed 1 --fingerprint")]
    [InlineData("--mode sandbox --seed 2 --max-seconds 40 --fingerprint")]
    public void Two_runs_with_the_same_seed_print_the_same_lines(string line)
    {
        string first = Run(line);
        string second = Run(line);

        Assert.Contains("fingerprint=", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_plays_another_battle()
        => Assert.NotEqual(LastLine(Run("--mode sandbox --seed 1 --max-seconds 40 --fingerprint")), LastLine(Run("--mode sandbox --seed 2 --max-seconds 40 --fingerprint")));

    private static string Run(string line)
    {
        using var output = new StringWriter();
        SimulateCommand.Run(line.Split(' '), output);
        return output.ToString();
    }

    /// <summary>
    /// TrimEnd drops the closing line break first; with it left in, the split would end in an empty
    /// piece and any two runs would compare equal.
    /// </summary>
    private static string LastLine(string text) => text.TrimEnd().Split('\n')[^1];
}
