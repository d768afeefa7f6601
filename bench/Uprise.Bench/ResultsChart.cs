/*
 * Plots four series over the unit counts with ScottPlot: the whole frame, its physics, its logic
 * and the bare replay. Save lines the results up as parallel arrays, one point per battle size in
 * the order given, and Add gives each series the same look.
 */
namespace Uprise.Bench;

/// <summary>Frame, physics and logic milliseconds against the number of units, drawn as a PNG.</summary>
internal static class ResultsChart
{
    private const int Width = 900;
    private const int Height = 560;

    public static void Save(IReadOnlyList<BenchResult> results, string path)
    {
        double[] units = [.. results.Select(static r => (double)r.Units)];
        var plot = new ScottPlot.Plot();
        Add(plot, units, [.. results.Select(static r => r.FrameMedian)], "frame");
        Add(plot, units, [.. results.Select(static r => r.Physics)], "physics");
        Add(plot, units, [.. results.Select(static r => r.Logic)], "logic");
        Add(plot, units, [.. results.Select(static r => r.BareStep)], "bare Aether step");
        plot.Title("Steady battle: median milliseconds per frame");
        plot.XLabel("living units");
        plot.YLabel("milliseconds");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        // Starts at zero so that the heights compare in proportion, and leaves a tenth above the
        // slowest median frame: 20 ms gives a top of 22.
        plot.Axes.SetLimitsY(0, results.Max(static r => r.FrameMedian) * 1.1);
        plot.SavePng(path, Width, Height);
    }

    private static void Add(ScottPlot.Plot plot, double[] xs, double[] ys, string label)
    {
        ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs, ys);
        line.LegendText = label;
        line.LineWidth = 2;
        line.MarkerSize = 7;
    }
}
