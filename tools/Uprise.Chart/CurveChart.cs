using Uprise.Tools;

namespace Uprise.Chart;

/// <summary>The campaign's curve: attempts per level as bars on the right axis, game seconds per level as a line on the left.</summary>
public static class CurveChart
{
    public static void Save(IReadOnlyList<CampaignRow> rows, string path)
    {
        ArgumentNullException.ThrowIfNull(rows);
        LevelChart.Save(
            path,
            "Level curve",
            [.. rows.Select(r => (double)r.Level)],
            ("Attempts", [.. rows.Select(r => (double)r.Attempts)], 3),
            ("Seconds played", "Game seconds", [.. rows.Select(r => (double)r.Seconds)]));
    }
}
