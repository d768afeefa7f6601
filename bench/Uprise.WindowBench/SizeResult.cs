namespace Uprise.WindowBench;

/// <summary>What the measured frames of one crowd size came to.</summary>
internal sealed record SizeResult(
    int Target,
    int LivingMin,
    int LivingMax,
    double OnScreenShare,
    int Frames,
    double FramesPerSecond,
    double MedianFrameMs,
    double P95FrameMs,
    double MedianDrawMs,
    int MedianDrawCalls)
{
    /// <param name="frameMs">Each measured frame's wall time, from one frame's start to the next.</param>
    /// <param name="wallSeconds">Wall time from the first measured frame's start to the end of the last.</param>
    public static SizeResult From(
        int target,
        int livingMin,
        int livingMax,
        double onScreenShare,
        ReadOnlySpan<double> frameMs,
        double wallSeconds,
        ReadOnlySpan<double> drawMs,
        ReadOnlySpan<int> drawCalls)
    {
        if (frameMs.IsEmpty || wallSeconds <= 0)
        {
            throw new ArgumentException("No frame was measured.", nameof(frameMs));
        }

        double[] frames = frameMs.ToArray();
        double[] draws = drawMs.ToArray();
        int[] calls = drawCalls.ToArray();
        Array.Sort(frames);
        Array.Sort(draws);
        Array.Sort(calls);
        return new SizeResult(
            target,
            livingMin,
            livingMax,
            onScreenShare,
            frames.Length,
            frames.Length / wallSeconds,
            Percentile(frames, 0.5),
            Percentile(frames, 0.95),
            Percentile(draws, 0.5),
            calls[(calls.Length - 1) / 2]);
    }

    /// <summary>Nearest-rank percentile of sorted values: the smallest value that at least that share of them do not exceed.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
