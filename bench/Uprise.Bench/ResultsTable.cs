/*
 * Turns finished benchmark figures into text in two shapes: a key=value line that the program
 * prints as soon as a size is done, and a Markdown table with its legend, built once after the
 * last size. Both only format a BenchResult; medians and ratios arrive computed. The legend is
 * fixed prose, so a change in how the bench measures has to be carried over here by hand.
 */
using System.Globalization;
using System.Text;

namespace Uprise.Bench;

/// <summary>The results as one line per size and as a Markdown table, readable in a terminal and in the repository alike.</summary>
internal static class ResultsTable
{
    /// <summary>
    /// Passed to every formatted number, so a machine whose culture writes decimal commas still
    /// yields 1.500.
    /// </summary>
    private static readonly CultureInfo s_c = CultureInfo.InvariantCulture;

    /// <summary>The one-line summary of a size, made to be read by scripts as well as people.</summary>
    public static string Line(BenchResult r) => string.Create(
        s_c,
        $"units={r.Units} frame_ms={r.FrameMedian:0.000} physics_ms={r.Physics:0.000} logic_ms={r.Logic:0.000} bare_step_ms={r.BareStep:0.000} ratio={r.Ratio:0.00} ratio_total={r.RatioTotal:0.00} cpu_cores={r.CpuCores:0.00} ref_cpu_cores={r.RefCpuCores:0.00} bytes_per_frame={r.BytesPerFrame:0} first_frame_ms={r.FirstFrame:0.000} audio_ms={r.Audio:0.000} fingerprint={r.Fingerprint}");

    /// <summary>
    /// Rows keep the order of the results, and an empty list still gives the legend and header.
    /// </summary>
    public static string Format(IReadOnlyList<BenchResult> results, int warmUpFrames, int frames)
    {
        var text = new StringBuilder();
        text.AppendLine(s_c, $"Steady sandbox battle, headless, 60 frames a second; {warmUpFrames} warm-up frames, {frames} measured.");
        text.AppendLine("Frame: the whole Runtime.RunFrame; physics: the fixed steps' physics in that frame; solver: the solver's own");
        text.AppendLine("World.Step inside it; logic: frame less physics; bare step: the same steps, bodies, positions and velocities replayed in a");
        text.AppendLine("fresh Aether world in the same process; ratio: frame / bare step; ratio total: all frames / all bare steps. Medians unless marked.");
        text.AppendLine("CPU cores: the process's CPU time over wall time while the battle plays paced at 60 frames a second, in the fast and");
        text.AppendLine("in the reference mode (every shortcut off). Bytes/frame: allocations of the frame's thread. First frame: the frame");
        // The 1,000 repeats Program's ProcessWarmUpUnits as plain text; change both together.
        text.AppendLine("right after the whole field was spawned, in a process already warmed by one short unmeasured 1,000-unit battle.");
        text.AppendLine("Audio: the frame's sound cues resolved into voices and its samples mixed, as a sound card would take them.");
        text.AppendLine("Fingerprint: every unit's position and health after the run.");
        // Markdown needs this blank line, or the table would run on from the paragraph above.
        text.AppendLine();
        // Header, alignment row and data row must keep the same 16 columns in the same order.
        text.AppendLine("| units | living | frame ms | frame p95 ms | physics ms | solver ms | logic ms | bare step ms | ratio | ratio total | CPU cores | ref CPU cores | bytes/frame | first frame ms | audio ms | fingerprint |");
        text.AppendLine("|------:|-------:|---------:|-------------:|-----------:|----------:|---------:|-------------:|------:|------------:|----------:|--------------:|------------:|---------------:|---------:|:------------|");
        foreach (BenchResult r in results)
        {
            // Measure reports -1 when the living count differs before and after the measured
            // frames.
            string living = r.Living < 0 ? "moved" : r.Living.ToString(s_c);
            // Each column is its own median, so physics and logic need not add up to frame: frames
            // of 10, 20, 30 with physics 1, 15, 2 give 20, 2 and logic 9. CPU figures that were
            // not taken print as NaN.
            text.AppendLine(s_c, $"| {r.Units} | {living} | {r.FrameMedian:0.000} | {r.FrameP95:0.000} | {r.Physics:0.000} | {r.Solver:0.000} | {r.Logic:0.000} | {r.BareStep:0.000} | {r.Ratio:0.00} | {r.RatioTotal:0.00} | {r.CpuCores:0.00} | {r.RefCpuCores:0.00} | {r.BytesPerFrame:0} | {r.FirstFrame:0.0} | {r.Audio:0.000} | {r.Fingerprint} |");
        }

        return text.ToString();
    }
}
