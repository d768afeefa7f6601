/*
 * Plays whole simulations through SimulateCommand.Run and compares the text they print. Run
 * captures the output of one command line, and Lines, Field and LastLine cut out the parts a test
 * compares. Equal seeds must give equal text, and different seeds must give different last lines.
 */
using System.Globalization;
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

    [Fact]
    public void Samples_of_the_field_come_at_their_times_and_the_last_matches_the_summary()
    {
        const string line = "--mode sandbox --seed 3 --max-seconds 30 --sample-every 10";
        string first = Run(line);
        string[] samples = Lines(first, "sample: ");
        string result = Lines(first, "result: ")[0];

        Assert.Equal(first, Run(line));
        // A 30 second game sampled every 10 seconds gives three samples. The last falls on the
        // time limit, which is why its unit counts can be compared with those of the result line.
        Assert.Equal(["10.0", "20.0", "30.0"], samples.Select(s => Field(s, "seconds")));
        Assert.All(samples, s => Assert.True(int.Parse(Field(s, "enemy_groups"), CultureInfo.InvariantCulture) > 0));
        Assert.Equal(Field(result, "player_units"), Field(samples[^1], "player_units"));
        Assert.Equal(Field(result, "enemy_units"), Field(samples[^1], "enemy_units"));
    }

    /// <summary>
    /// Splitting on the line feed leaves a carriage return on Windows, which TrimEnd removes.
    /// </summary>
    private static string[] Lines(string text, string start)
        => [.. text.Split('\n').Where(l => l.StartsWith(start, StringComparison.Ordinal)).Select(l => l.TrimEnd())];

    /// <summary>
    /// Matching the name with its equals sign keeps a longer name from passing, and Single throws
    /// if the field is missing or doubled. For "seconds=10.0" the slice skips 7 + 1 characters and
    /// leaves "10.0".
    /// </summary>
    private static string Field(string line, string name)
        => line.Split(' ').Single(f => f.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];

    private static string Run(string line)
    {
        using var output = new StringWriter();
        SimulateCommand.Run(line.Split(' '), output);
        return output.ToString();
    }

    private static string LastLine(string text) => text.TrimEnd().Split('\n')[^1];
}
