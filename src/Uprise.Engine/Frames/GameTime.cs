namespace Uprise.Engine;

/// <summary>
/// The engine's clocks. Game time advances by the frame's real delta times the time scale; real
/// ("unscaled") time ignores the scale. Inside a fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Frames longer than this are clipped so a stall cannot release a burst of fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// Waits count as over this close to their end: frame lengths such as 1/60 s are not exact in
    /// floating point, and without the slack a one-second wait at 60 frames a second would take 61.
    /// </summary>
    internal const double WaitTolerance = 1e-4;

    private float _timeScale = 1f;

    // Sums kept in double: a float sum loses a frame's worth of precision within a long session.
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;

    /// <summary>Seconds of game time since the start.</summary>
    public float Time => (float)_time;

    /// <summary>Seconds of real time since the start.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Game-time length of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the current fixed step.</summary>
    public float FixedTime => (float)_fixedTime;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0 ? value : 0; // NaN falls to 0 too
    }

    internal double ExactTime => _time;

    internal double ExactUnscaledTime => _unscaledTime;

    internal double FixedAccumulator { get; set; }

    internal void Advance(float realDelta)
    {
        float clipped = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clipped;
        _unscaledTime += clipped;
        FrameDeltaTime = clipped * _timeScale;
        _time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
