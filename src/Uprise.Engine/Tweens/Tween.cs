namespace Uprise.Engine;

/// <summary>
/// A handle to a tween or a sequence. Tweens are pooled, so once one completes or is killed every handle to
/// it turns inactive and its calls do nothing: a kept handle never reaches a later tween. The default
/// handle is inactive too, so a field that was never given a tween needs no null check.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
        : this(core, core.Version)
    {
    }

    internal Tween(TweenCore core, int version)
    {
        _core = core;
        _version = version;
    }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused; a tween still waiting out its delay is playing.</summary>
    public bool IsPlaying => Live is { IsPlaying: true };

    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    /// <summary>Tweens a plain float read and written through the given pair, in the current runtime.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Runtime.RequireCurrent().Tweens.To(getter, setter, end, duration);

    /// <summary>An empty sequence in the current runtime.</summary>
    public static Sequence Sequence() => Runtime.RequireCurrent().Tweens.Sequence();

    /// <summary>Kills every tween of the current runtime, completing each first when asked.</summary>
    public static int KillAll(bool complete = false) => Runtime.RequireCurrent().Tweens.KillAll(complete);

    /// <summary>Kills the current runtime's tweens of a target (a transform, a scene object, or one set with <see cref="SetTarget"/>).</summary>
    public static int KillTarget(object target, bool complete = false) => Runtime.RequireCurrent().Tweens.KillTarget(target, complete);

    /// <summary>The easing of the tween's progress (default out-quad; a sequence's default is linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start values are read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } core)
        {
            core.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Runs on real time (ignoring the time scale) when true, on game time when false (the default).</summary>
    public Tween SetUpdate(bool realtime)
    {
        if (Live is { } core)
        {
            core.Realtime = realtime;
        }

        return this;
    }

    /// <summary>Links the tween to an object for <see cref="KillTarget"/>; a linked scene object or component that is destroyed stops it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end or is killed with completing; not when killed otherwise.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.Completed = callback;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Live is { } core)
        {
            core.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Live is { } core)
        {
            core.Paused = false;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween where it is, or first jumps it to its end values and fires its completion callback when
    /// <paramref name="complete"/> is true (callbacks inside a sequence are skipped). A tween inside a sequence
    /// is killed only with its sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } core)
        {
            TweenRunner.Kill(core, complete);
        }
    }
}
