namespace Uprise.Engine;

/// <summary>
/// The engine's clocks. Game time advances by the frame's real delta times the time scale; real
/// ("unscaled") time ignores the scale. Inside a fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Frames longer than this are clipped so a stall cannot release a burst of fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the start.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds of real time since the start.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Game-time length of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the current fixed step.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal float FixedAccumulator { get; set; }

    internal void Advance(float realDelta)
    {
        float clipped = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clipped;
        UnscaledTime += clipped;
        FrameDeltaTime = clipped * _timeScale;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
