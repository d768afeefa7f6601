namespace Uprise.Engine;

/// <summary>
/// What value tweens and sequences share: delay, loops, easing, clock, pause and completion. The runner pools
/// instances, so killing one bumps <see cref="Version"/> and every handle given out before turns stale.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>
    /// Boundaries nearer than this count as reached: summed frame deltas often land a hair short of a step's
    /// end, which would otherwise cost a whole extra frame.
    /// </summary>
    internal const double Epsilon = 1e-5;

    internal TweenRunner? Runner;
    internal int Version;
    internal bool Alive;
    internal bool InPool;
    internal bool Started;
    internal bool Paused;
    internal SequenceCore? Parent;
    internal int CreatedFrame;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Realtime;
    internal Action? Completed;
    internal double Elapsed;
    internal int Loop;

    /// <summary>Length of one loop in seconds.</summary>
    internal abstract double Duration { get; }

    // Found when the target is set rather than asked of its type every frame.
    private EngineObject? _targetOwner;
    private object? _target;

    /// <summary>The object the tween is linked with, for kills by target and for stopping when it is destroyed.</summary>
    internal object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetOwner = OwnerOf(value);
        }
    }

    internal virtual bool IsTargetGone => _targetOwner is { IsDestroyed: true };

    internal bool IsPlaying => Alive && !Paused && (Parent is null || Parent.IsPlaying);

    /// <summary>Shows the state at a point of the current loop, 0 (start) to 1 (end), before loop easing.</summary>
    protected abstract void Render(double raw, bool callbacks);

    protected virtual void OnStart()
    {
    }

    protected virtual void OnRestart()
    {
    }

    internal void Begin(TweenRunner runner, int frame, Ease ease)
    {
        Runner = runner;
        CreatedFrame = frame;
        Ease = ease;
        Alive = true;
        InPool = false;
    }

    internal void SetLoops(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    /// <summary>Moves a top-level tween on by this frame's share of its clock.</summary>
    internal void Advance(double deltaTime)
    {
        Elapsed += deltaTime;
        if (Elapsed + Epsilon < Delay)
        {
            return;
        }

        if (!Started)
        {
            Started = true;
            OnStart();
        }

        if (PlayTo(Math.Max(0, Elapsed - Delay)))
        {
            Finish();
        }
    }

    /// <summary>Jumps to the end values without firing callbacks inside a sequence, then completes.</summary>
    internal void CompleteNow()
    {
        if (!Alive)
        {
            return;
        }

        if (IsTargetGone)
        {
            Kill();
            return;
        }

        if (!Started)
        {
            Started = true;
            OnStart();
        }

        bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Render(endsAtStart ? 0 : 1, callbacks: false);
        Finish();
    }

    internal virtual void Kill()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Version++;
    }

    internal virtual void Reset()
    {
        Runner = null;
        Alive = false;
        InPool = true;
        Started = false;
        Paused = false;
        Parent = null;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Realtime = false;
        Completed = null;
        Target = null;
        Elapsed = 0;
        Loop = 0;
    }

    /// <summary>Where in a loop's 0..1 span a point of that loop is shown, yoyo loops running backward.</summary>
    protected double Raw(int loop, double fraction)
    {
        fraction = Math.Clamp(fraction, 0, 1);
        return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1 - fraction : fraction;
    }

    /// <summary>The engine object whose destruction takes a tween of <paramref name="target"/> with it, if any.</summary>
    protected static EngineObject? OwnerOf(object? target) => target switch
    {
        EngineObject o => o,
        Transform t => t.SceneObject,
        _ => null,
    };

    // Loop by loop, so a long frame still fires every callback and restart on its way.
    private bool PlayTo(double time)
    {
        double duration = Duration;
        if (duration <= Epsilon)
        {
            Render(1, callbacks: true);
            return Alive;
        }

        while (Alive)
        {
            if (time + Epsilon < (Loop + 1) * duration)
            {
                Render(Raw(Loop, (time - (Loop * duration)) / duration), callbacks: true);
                return false;
            }

            Render(Raw(Loop, 1), callbacks: true);
            if (!Alive || (Loops >= 0 && Loop + 1 >= Loops))
            {
                return Alive;
            }

            Loop++;
            if (LoopType == LoopType.Restart)
            {
                OnRestart();
            }
        }

        return false;
    }

    private void Finish()
    {
        if (!Alive)
        {
            return;
        }

        Kill();
        Completed?.Invoke();
    }
}
