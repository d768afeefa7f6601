using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Advances every playing tween once a frame, in game or real time as each asks. Tweens and sequences are
/// pooled here: a finished or killed one goes back to the pool at the next update, never sooner, so a kill
/// made from inside a callback cannot hand the same object to two owners within one update.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The easing a new tween gets; a new sequence runs its own clock linearly.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<ActiveTween> _active = [];
    private readonly Stack<Tweener> _freeTweeners = new();
    private readonly Stack<SequenceCore> _freeSequences = new();
    private readonly GameTime _time;
    private int _madeTweeners;
    private int _madeSequences;

    internal TweenRunner(GameTime time)
    {
        _time = time;
    }

    /// <summary>Tweens and sequences alive at the top level (tweens inside a sequence are not counted).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (IsTopLevelAlive(_active[i].Core))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Fills the pools up to <paramref name="tweens"/> tweens and <paramref name="sequences"/> sequences, for a game
    /// that knows how many it will run at its busiest (a unit pool filled at loading), so that the first frame
    /// in which a whole army starts moving takes them from the pools instead of making them.
    /// </summary>
    public void Reserve(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        _active.EnsureCapacity(tweens + sequences);
        for (; _madeTweeners < tweens; _madeTweeners++)
        {
            _freeTweeners.Push(new Tweener());
        }

        for (; _madeSequences < sequences; _madeSequences++)
        {
            _freeSequences.Push(new SequenceCore());
        }
    }

    /// <summary>Tweens a plain float read and written through the given pair, from its value at the start to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Create(TweenProperty.Float, null, getter, setter, new Vector3(end, 0f, 0f), Tweener.AxisX, duration);
    }

    /// <summary>An empty sequence, playing from this frame; fill it at once, before it first updates.</summary>
    public Sequence Sequence()
    {
        if (_freeSequences.Count == 0)
        {
            _madeSequences += Refill(_freeSequences, _madeSequences);
        }

        SequenceCore sequence = _freeSequences.Pop();
        sequence.Begin(this, _time.FrameCount, Ease.Linear);
        _active.Add(new ActiveTween(sequence));
        return new Sequence(sequence);
    }

    /// <summary>Kills every tween and sequence alive now, completing each first when asked; returns how many.</summary>
    public int KillAll(bool complete = false) => KillMatching(null, complete);

    /// <summary>
    /// Kills the top-level tweens whose target is <paramref name="target"/> (a transform's tweens also match its
    /// scene object), completing each first when asked; returns how many.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, complete);
    }

    /// <summary>True while a top-level tween of this target is alive.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore tween = _active[i].Core;
            if (IsTopLevelAlive(tween) && Matches(tween, target))
            {
                return true;
            }
        }

        return false;
    }

    internal Tween Create(TweenProperty property, object? subject, Func<float>? getter, Action<float>? setter, Vector3 end, int axes, float duration)
    {
        if (_freeTweeners.Count == 0)
        {
            _madeTweeners += Refill(_freeTweeners, _madeTweeners);
        }

        Tweener tween = _freeTweeners.Pop();
        tween.Begin(this, _time.FrameCount, DefaultEase);
        tween.Setup(property, subject, getter, setter, end, axes, duration);
        _active.Add(new ActiveTween(tween));
        return new Tween(tween);
    }

    internal static void Kill(TweenCore tween, bool complete)
    {
        // A tween inside a sequence lives and dies with its sequence.
        if (tween.Parent is not null)
        {
            return;
        }

        if (complete)
        {
            tween.CompleteNow();
        }
        else
        {
            tween.Kill();
        }
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = _time.FrameCount;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore tween = _active[i].Core;
            if (!IsTopLevelAlive(tween) || tween.Paused)
            {
                continue;
            }

            if (tween.IsTargetGone)
            {
                tween.Kill();
                continue;
            }

            // Time is counted from the frame a tween was made in, so that frame only shows its start.
            float delta = tween.CreatedFrame == frame ? 0f : tween.Realtime ? unscaledDeltaTime : deltaTime;
            try
            {
                tween.Advance(delta);
            }
            catch (Exception ex)
            {
                tween.Kill();
                Log.Error($"A tween failed and was stopped: {ex}");
            }
        }

        Recycle();
    }

    private int KillMatching(object? target, bool complete)
    {
        // Tweens made by completion callbacks during this pass are left to play.
        int count = _active.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            TweenCore tween = _active[i].Core;
            if (!IsTopLevelAlive(tween) || (target is not null && !Matches(tween, target)))
            {
                continue;
            }

            killed++;
            try
            {
                Kill(tween, complete);
            }
            catch (Exception ex)
            {
                tween.Kill();
                Log.Error($"A tween failed while being completed: {ex}");
            }
        }

        return killed;
    }

    private void Recycle()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore tween = _active[i].Core;
            if (tween.InPool || tween.Parent is not null)
            {
                // Pooled with its sequence already, or owned by a sequence from now on.
                continue;
            }

            if (tween.Alive)
            {
                if (kept != i)
                {
                    _active[kept] = _active[i];
                }

                kept++;
                continue;
            }

            if (tween is SequenceCore sequence)
            {
                sequence.ReleaseTweens(_freeTweeners);
                sequence.Reset();
                _freeSequences.Push(sequence);
            }
            else
            {
                var tweener = (Tweener)tween;
                tweener.Reset();
                _freeTweeners.Push(tweener);
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>
    /// Doubles a pool that ran dry: a battle whose busiest moment keeps rising a little would otherwise make a
    /// new tween at each new peak, frame after frame; doubled, the pool stops growing after a few peaks.
    /// </summary>
    private static int Refill<T>(Stack<T> free, int made)
        where T : new()
    {
        int more = Math.Max(8, made);
        for (int i = 0; i < more; i++)
        {
            free.Push(new T());
        }

        return more;
    }

    private static bool IsTopLevelAlive(TweenCore tween) => tween.Alive && tween.Parent is null;

    private static bool Matches(TweenCore tween, object target)
        => ReferenceEquals(tween.Target, target)
           || (tween.Target is Transform transform && ReferenceEquals(transform.SceneObject, target));
}
