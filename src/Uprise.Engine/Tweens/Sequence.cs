namespace Uprise.Engine;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks played as one tween. Build it in the
/// frame it is made; it cannot change once it has started. Its easing bends the whole timeline's clock.
/// Like <see cref="Tween"/>, a stale or default handle is inactive and its settings calls do nothing.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    public bool IsActive => AsTween.IsActive;

    public bool IsPlaying => AsTween.IsPlaying;

    private Tween AsTween => _core is null ? default : new Tween(_core, _version);

    private SequenceCore Open => _core is not null && _core.Version == _version
        ? _core
        : throw new InvalidOperationException("The sequence is no longer active.");

    public static implicit operator Tween(Sequence sequence) => sequence.AsTween;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        SequenceCore core = Open;
        core.AddTween(Child(tween), core.EndTime);
        return this;
    }

    /// <summary>Adds a tween that starts with the last tween or callback added.</summary>
    public Sequence Join(Tween tween)
    {
        SequenceCore core = Open;
        core.AddTween(Child(tween), core.LastStart);
        return this;
    }

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Open.AddTween(Child(tween), atSeconds);
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Open.AddInterval(seconds);
        return this;
    }

    /// <summary>Adds a callback after everything added so far; it fires each time a loop passes it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        SequenceCore core = Open;
        core.AddCallback(callback, core.EndTime);
        return this;
    }

    /// <summary>Adds a callback at a time from the sequence's start.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        Open.AddCallback(callback, atSeconds);
        return this;
    }

    public Sequence SetEase(Ease ease) => Wrap(AsTween.SetEase(ease));

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => Wrap(AsTween.SetLoops(loops, loopType));

    public Sequence SetDelay(float seconds) => Wrap(AsTween.SetDelay(seconds));

    public Sequence SetUpdate(bool realtime) => Wrap(AsTween.SetUpdate(realtime));

    public Sequence SetTarget(object? target) => Wrap(AsTween.SetTarget(target));

    public Sequence OnComplete(Action? callback) => Wrap(AsTween.OnComplete(callback));

    public Sequence Pause() => Wrap(AsTween.Pause());

    public Sequence Play() => Wrap(AsTween.Play());

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    private static Tweener Child(Tween tween) => tween.Live switch
    {
        Tweener tweener => tweener,
        SequenceCore => throw new ArgumentException("A sequence cannot be placed inside another sequence.", nameof(tween)),
        _ => throw new ArgumentException("The tween is no longer active.", nameof(tween)),
    };

    private Sequence Wrap(Tween _) => this;
}
