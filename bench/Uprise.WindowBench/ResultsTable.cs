/*
 * Turns a bench run's SizeResult list into text in two forms: Plain pads columns for a console,
 * Markdown writes a page with the run's settings above the table and notes on method below it.
 * Both take their rows from Cells and their headings from s_headers, so they show the same
 * figures, rounded alike. Numbers and dates are formatted through Invariant, so a page reads the
 * same whatever the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Uprise.WindowBench;

/// <summary>The results as a plain table for the console and as a Markdown page for the repository.</summary>
internal static class ResultsTable
{
    /// <summary>
    /// In the order Cells returns its values. Plain sizes its width array from this one, so a cell
    /// without a heading here would index past its end.
    /// </summary>
    private static readonly string[] s_headers =
        ["units", "living (min-max)", "on screen", "fps", "median ms", "p95 ms", "draw ms (median)", "draw calls"];

    /// <summary>
    /// Needs two passes, because no cell can be padded until the longest in its column is known.
    /// With no results the heading row alone comes out.
    /// </summary>
    public static string Plain(IReadOnlyList<SizeResult> results)
    {
        List<string[]> rows = [s_headers, .. results.Select(Cells)];
        int[] widths = new int[s_headers.Length];
        foreach (string[] row in rows)
        {
            for (int i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        var text = new StringBuilder();
        foreach (string[] row in rows)
        {
            text.AppendLine(string.Join("  ", row.Select((cell, i) => cell.PadLeft(widths[i]))).TrimEnd());
        }

        return text.ToString();
    }

    public static string Markdown(IReadOnlyList<SizeResult> results, RunInfo info)
    {
        var text = new StringBuilder();
        text.AppendLine("# Frame rate in the window");
        text.AppendLine();
        text.AppendLine(Invariant($"Measured {info.WhenUtc:yyyy-MM-dd HH:mm} UTC by `bench/Uprise.WindowBench` ({info.Configuration} build)."));
        text.AppendLine();
        text.AppendLine(Invariant($"- Machine: {info.Os}, {info.Processors} logical processors, .NET {info.DotNet}"));
        text.AppendLine(Invariant($"- OpenGL: {info.Renderer}"));
        text.AppendLine(Invariant($"- Window: {info.WindowWidth} x {info.WindowHeight}, vsync off, no frame cap"));
        text.AppendLine(Invariant($"- Per size: {CrowdBench.SettleFrames} frames to settle, {CrowdBench.WarmupFrames} to warm up, {info.MeasuredFrames} measured"));
        text.AppendLine();
        text.AppendLine("| " + string.Join(" | ", s_headers) + " |");
        // One right-aligned column mark per heading, so the rule line keeps step with s_headers.
        text.AppendLine("|" + string.Concat(s_headers.Select(_ => "---:|")));
        foreach (SizeResult r in results)
        {
            text.AppendLine("| " + string.Join(" | ", Cells(r)) + " |");
        }

        text.AppendLine();
        // Fixed prose: it doesn't follow the code, so a change in how frames are measured has to
        // be made here too.
        text.AppendLine("""
            How it is measured: a sandbox battle in the real window, filled to each size through the game's own
            spawning (enemy groups around the player's crowd, and the player's crowd itself), with every unit kind
            made too tough to die so the count holds while the fight goes on. The main camera is zoomed out over
            the crowd; "on screen" is the share of living units inside its view. fps is the measured frames over
            their wall time; a frame time runs from one frame's start to the next (update, drawing and the buffer
            swap); draw ms is the drawing step on the CPU, up to handing the batch to OpenGL, so rasterising, on a
            GPU or in a software renderer, shows in the frame time only.
            """);
        // A substring test, since a renderer name may carry more text around the driver's.
        if (info.Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || info.Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
        {
            text.AppendLine();
            text.AppendLine("This run drew with Mesa's software renderer (as under Xvfb): the CPU rasterises every pixel, on the");
            text.AppendLine("same cores the game updates on, so the frame times say little about a machine that draws on a GPU.");
        }

        return text.ToString();
    }

    /// <summary>
    /// A share of 0.987 gives "99%", 59.94 frames per second "59.9", and living counts 248 and 250
    /// "248-250".
    /// </summary>
    private static string[] Cells(SizeResult r) =>
    [
        Invariant($"{r.Target}"),
        Invariant($"{r.LivingMin}-{r.LivingMax}"),
        Invariant($"{r.OnScreenShare * 100:0}%"),
        Invariant($"{r.FramesPerSecond:0.0}"),
        Invariant($"{r.MedianFrameMs:0.00}"),
        Invariant($"{r.P95FrameMs:0.00}"),
        Invariant($"{r.MedianDrawMs:0.00}"),
        Invariant($"{r.MedianDrawCalls}"),
    ];

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; a string parameter
    /// would arrive already formatted in the current culture, perhaps with decimal commas.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
