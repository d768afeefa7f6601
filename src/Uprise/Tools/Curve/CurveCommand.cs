using System.Globalization;

namespace Uprise.Tools;

/// <summary>
/// <c>simulate --mode curve</c>: the campaign climbed once per seed, the climbs spread over the cores, and one table of
/// the level curve over all of them. Every climb runs in its own process and the report is put together in seed order,
/// so it is the same whatever the number of cores.
/// </summary>
public static class CurveCommand
{
    public const string ChartToolHint =
        "--chart is drawn by the chart tool: dotnet run --project tools/Uprise.Chart -- simulate --mode curve ... --chart PATH";

    /// <summary>Whether the arguments after <c>simulate</c> ask for the curve report.</summary>
    public static bool IsCurve(IReadOnlyList<string> args) => SimulateOptions.AsksForMode(args, "curve");

    /// <param name="args">The arguments after the word <c>simulate</c>.</param>
    /// <param name="output">Where the lines and the table go.</param>
    /// <param name="drawChart">Draws the levels as a chart into the given file; null where the caller has no chart library.</param>
    /// <returns>0 when every climb won every level, 1 when one stopped at a level, 2 for bad options, else a climb's fault.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, Action<IReadOnlyList<CurveLevel>, string>? drawChart = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(SimulateOptions.Help);
            return ExitCodes.Ok;
        }

        CurveOptions options;
        try
        {
            options = CurveOptions.Parse(args);
            if (options.ChartPath is not null && drawChart is null)
            {
                throw new FormatException(ChartToolHint);
            }
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        IReadOnlyList<Climb> climbs = Play(options);
        if (climbs.FirstOrDefault(c => c.Failed) is { } failed)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {failed.Seed}: the climb could not be played (exit code {failed.Exit}): {failed.Fault}"));
            return failed.Exit;
        }

        foreach (Climb c in climbs)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {c.Seed}: {c.Rows.Count(r => r.Won)} of {c.Rows.Count} levels won in {c.Rows.Sum(r => r.Attempts)} games, {c.Rows.Sum(r => r.RewardedUpgrades)} rewarded upgrades"));
        }

        IReadOnlyList<CurveLevel> levels = Levels(climbs);
        string table = CurveTable.Format(options, climbs, levels);
        output.WriteLine();
        output.Write(table);
        if (options.TablePath is { } tablePath)
        {
            File.WriteAllText(tablePath, table);
        }

        if (options.ChartPath is { } chartPath)
        {
            drawChart!(levels, chartPath);
        }

        return climbs.All(c => c.Exit == ExitCodes.Ok) ? ExitCodes.Ok : ExitCodes.NoDesktopOrLoss;
    }

    /// <summary>Plays every seed's climb, at most <see cref="CurveOptions.Jobs"/> at once; the climbs come back in seed order.</summary>
    public static IReadOnlyList<Climb> Play(CurveOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        int[] seeds = [.. options.Seeds];
        var climbs = new Climb[seeds.Length];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Jobs };
        Parallel.ForEachAsync(Enumerable.Range(0, seeds.Length), parallel, async (i, cancel) =>
            climbs[i] = await ClimbProcess.RunAsync(seeds[i], options.Climb, cancel).ConfigureAwait(false))
            .GetAwaiter().GetResult();
        return climbs;
    }

    /// <summary>The curve's levels, in order, over every climb that reached each.</summary>
    public static IReadOnlyList<CurveLevel> Levels(IReadOnlyList<Climb> climbs)
    {
        ArgumentNullException.ThrowIfNull(climbs);
        return [.. climbs.SelectMany(c => c.Rows)
            .GroupBy(r => r.Level)
            .OrderBy(g => g.Key)
            .Select(g => CurveLevel.Of(g.Key, [.. g]))];
    }
}
