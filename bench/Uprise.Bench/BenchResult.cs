namespace Uprise.Bench;

/// <summary>
/// The figures of one battle size. Times are medians over the measured frames, in milliseconds: the frame, the
/// physics of its fixed steps, the solver's own step inside that, the rest of the frame (logic), and the same
/// steps replayed in a bare world; <see cref="Audio"/> is the sound's share of the frame: the frame's cues resolved
/// and its samples mixed. <see cref="Living"/> is -1 when the count moved. <see cref="RatioTotal"/> is
/// the sum of the frames over the sum of their bare steps (a frame in six has no step, so the median ratio
/// alone flatters); <see cref="CpuCores"/> and <see cref="RefCpuCores"/> are the cores the battle keeps busy
/// paced at 60 frames a second, in the fast mode and in the reference mode.
/// </summary>
internal readonly record struct BenchResult(
    int Units,
    int Living,
    double FrameMedian,
    double FrameP95,
    double Physics,
    double Solver,
    double Logic,
    double BareStep,
    double RatioTotal,
    double BytesPerFrame,
    double FirstFrame,
    string Fingerprint,
    double Audio)
{
    public double CpuCores { get; init; } = double.NaN;

    public double RefCpuCores { get; init; } = double.NaN;

    /// <summary>The whole frame against the physics engine's own cost for the same bodies.</summary>
    public double Ratio => BareStep > 0 ? FrameMedian / BareStep : double.NaN;
}
