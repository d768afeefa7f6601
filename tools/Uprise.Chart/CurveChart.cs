/*
 * Turns campaign rows into a PNG with two vertical scales over one level axis. Program passes Save
 * to CampaignCommand.Run as the chart writer.
 */
using ScottPlot;
using Uprise.Tools;

namespace Uprise.Chart;

/// <summary>The campaign's curve: attempts per level as bars on the right axis, game seconds per level as a line on the left.</summary>
public static class CurveChart
{
    private const int Width = 1000;
    private const int Height = 500;

    public static void Save(IReadOnlyList<CampaignRow> rows, string path)
    {
        ArgumentNullException.ThrowIfNull(rows);
        double[] levels = [.. rows.Select(r => (double)r.Level)];
        double[] seconds = [.. rows.Select(r => (double)r.Seconds)];
        double[] attempts = [.. rows.Select(r => (double)r.Attempts)];

        var plot = new Plot();
        plot.Title("Level curve");
        plot.XLabel("Level");

        var bars = plot.Add.Bars(levels, attempts);
        // Bound to the right axis so that small attempt counts are not flattened by the scale of
        // the seconds.
        bars.Axes.YAxis = plot.Axes.Right;
        bars.LegendText = "Attempts";
        plot.Axes.Right.Label.Text = "Attempts";
        // The floor of 3 keeps a range when there are no rows, where a bare Max would throw, and
        // the factor leaves headroom: a peak of 2 gives a top of 3.6, a peak of 10 gives 12.
        plot.Axes.SetLimitsY(0, Math.Max(3, attempts.DefaultIfEmpty(0).Max()) * 1.2, plot.Axes.Right);

        var line = plot.Add.Scatter(levels, seconds);
        line.LegendText = "Seconds played";
        line.LineWidth = 2;
        line.MarkerSize = 6;
        plot.Axes.Left.Label.Text = "Game seconds";
        plot.Axes.SetLimitsY(0, Math.Max(1, seconds.DefaultIfEmpty(0).Max()) * 1.15, plot.Axes.Left);

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        // The full path is taken first so that a bare file name still yields a folder.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, Width, Height);
        Console.WriteLine($"chart: {path}");
    }
}
