using System.Diagnostics;

namespace Uprise.Bench;

/// <summary>Order statistics of per-frame stopwatch readings.</summary>
internal static class FrameStats
{
    /// <summary>The reading below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public static long Percentile(long[] ticks, double fraction)
    {
        long[] sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
