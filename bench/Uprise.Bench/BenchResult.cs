namespace Uprise.Bench;

/// <summary>
/// The figures of one battle size. Times are medians over the measured frames, in milliseconds: the frame, the
/// physics of its fixed steps, the solver's own step inside that, the rest of the frame (logic), and the same
/// steps replayed in a bare world; <see cref="Audio"/> is the sound's share of the frame: the frame's cues resolved
/// and its samples mixed. <see cref="Living"/> is -1 when the count moved.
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
    double BytesPerFrame,
    double FirstFrame,
    string Fingerprint,
    double Audio)
{
    /// <summary>The whole frame against the physics engine's own cost for the same bodies.</summary>
    public double Ratio => BareStep > 0 ? FrameMedian / BareStep : double.NaN;
}
