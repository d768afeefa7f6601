using Uprise.Tools;

namespace Uprise.Chart;

/// <summary>
/// The curve report over many seeds: the first-attempt win rate per level as bars on the right axis (in percent),
/// the median seconds of a won game as a line on the left.
/// </summary>
public static class SeedsCurveChart
{
    public static void Save(IReadOnlyList<CurveLevel> levels, string path)
    {
        ArgumentNullException.ThrowIfNull(levels);
        LevelChart.Save(
            path,
            "Level curve over seeds",
            [.. levels.Select(l => (double)l.Level)],
            ("First-attempt wins, %", [.. levels.Select(l => l.FirstAttemptWinRate * 100)], 100),
            ("Won game, median seconds", "Game seconds", [.. levels.Select(l => l.WonGameSeconds ?? 0)]));
    }
}
