namespace Uprise.Bench;

/// <summary>
/// The figures of one battle size. Times are medians over the measured frames, in milliseconds; the logic's
/// share is each frame's time less that frame's physics. <see cref="Living"/> is -1 when the count moved.
/// </summary>
internal readonly record struct BenchResult(
    int Units,
    int Living,
    double FrameMedian,
    double FrameP95,
    double Physics,
    double Logic,
    double BytesPerFrame,
    string State);
