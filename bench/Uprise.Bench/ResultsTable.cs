using System.Globalization;
using System.Text;

namespace Uprise.Bench;

/// <summary>The results as a plain Markdown table, readable in a terminal and in the repository alike.</summary>
internal static class ResultsTable
{
    public static string Format(IReadOnlyList<BenchResult> results, int warmUpFrames, int frames)
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"Steady sandbox battle, headless, one thread, 60 frames a second; {warmUpFrames} warm-up frames, {frames} measured.");
        text.AppendLine("Frame: the whole Runtime.RunFrame; physics: the fixed steps' physics in that frame; logic: frame less physics.");
        text.AppendLine("Medians unless marked; state: a fingerprint of every unit's position and health after the run.");
        text.AppendLine();
        text.AppendLine("| units | living | frame ms | frame p95 ms | physics ms | logic ms | bytes/frame | state |");
        text.AppendLine("|------:|-------:|---------:|-------------:|-----------:|---------:|------------:|:------|");
        foreach (BenchResult r in results)
        {
            string living = r.Living < 0 ? "moved" : r.Living.ToString(c);
            text.AppendLine(c, $"| {r.Units} | {living} | {r.FrameMedian:0.000} | {r.FrameP95:0.000} | {r.Physics:0.000} | {r.Logic:0.000} | {r.BytesPerFrame:0} | {r.State} |");
        }

        return text.ToString();
    }
}
