using ScottPlot;

namespace Uprise.Chart;

/// <summary>The shape both level charts share: a bar per level on the right axis and a line over the levels on the left.</summary>
public static class LevelChart
{
    private const int Width = 1000;
    private const int Height = 500;

    /// <param name="barsTop">The least top of the right axis, so a flat row of bars still reads as low or high.</param>
    public static void Save(string path, string title, double[] levels, (string Label, double[] Values, double Top) bars, (string Label, string Axis, double[] Values) line)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("Level");

        var barPlot = plot.Add.Bars(levels, bars.Values);
        barPlot.Axes.YAxis = plot.Axes.Right;
        barPlot.LegendText = bars.Label;
        plot.Axes.Right.Label.Text = bars.Label;
        plot.Axes.SetLimitsY(0, Math.Max(bars.Top, bars.Values.DefaultIfEmpty(0).Max()) * 1.2, plot.Axes.Right);

        var linePlot = plot.Add.Scatter(levels, line.Values);
        linePlot.LegendText = line.Label;
        linePlot.LineWidth = 2;
        linePlot.MarkerSize = 6;
        plot.Axes.Left.Label.Text = line.Axis;
        plot.Axes.SetLimitsY(0, Math.Max(1, line.Values.DefaultIfEmpty(0).Max()) * 1.15, plot.Axes.Left);

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, Width, Height);
        Console.WriteLine($"chart: {path}");
    }
}
