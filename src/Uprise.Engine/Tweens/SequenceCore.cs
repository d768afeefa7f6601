namespace Uprise.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Its easing bends the timeline's own clock, so the
/// children keep their easings on top. A restart loop puts every child reached so far back to the start
/// values it read when first reached, latest first, so the earliest reader's value is the one that stays.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    // A tween takes two items and a callback or an interval one; room for a few of each is made with the
    // sequence, in its pool, rather than when it is first filled in the middle of play.
    private const int ItemCapacity = 16;

    // A plain array, sorted by start, so a frame's walk reads the entries in place with no list in between.
    private SequenceItem[] _items = new SequenceItem[ItemCapacity];
    private int _count;
    private double _duration;
    private double _lastStart;
    private double _position = -1;

    // Entries before this index have nothing left to do while the play head only moves forward: their tween
    // has been shown at its end or their moment has passed. A frame then starts past them instead of asking
    // each again; a backward move or a restart puts it back to 0.
    private int _settled;

    internal override double Duration => _duration;

    /// <summary>Where Append puts the next item: the end of everything added so far.</summary>
    internal double EndTime => _duration;

    /// <summary>Where Join puts the next item: the start of the last tween or callback added.</summary>
    internal double LastStart => _lastStart;

    internal void AddTween(Tweener tween, double at)
    {
        CheckOpen();
        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        }

        if (tween.Started || tween.Runner != Runner)
        {
            throw new ArgumentException("The tween is already playing on its own.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("An endless tween cannot be part of a sequence.", nameof(tween));
        }

        double start = Math.Max(0, at) + tween.Delay;
        double end = start + (tween.Duration * tween.Loops);
        Insert(new SequenceItem(SequenceItemKind.Tween, tween, null, start, end));
        Insert(new SequenceItem(SequenceItemKind.TweenEnd, tween, null, end, end));
        tween.Parent = this;
        _lastStart = Math.Max(0, at);
        _duration = Math.Max(_duration, end);
    }

    internal void AddCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        at = Math.Max(0, at);
        Insert(new SequenceItem(SequenceItemKind.Callback, null, callback, at, at));
        _lastStart = at;
        _duration = Math.Max(_duration, at);
    }

    internal void AddInterval(float seconds)
    {
        CheckOpen();
        if (float.IsFinite(seconds) && seconds > 0)
        {
            _duration += seconds;
        }
    }

    internal override void Kill()
    {
        if (!Alive)
        {
            return;
        }

        base.Kill();
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Kind == SequenceItemKind.Tween)
            {
                _items[i].Tween!.Kill();
            }
        }
    }

    /// <summary>Hands the children back to the pool along with this sequence.</summary>
    internal void ReleaseTweens(Stack<Tweener> pool)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Kind == SequenceItemKind.Tween)
            {
                Tweener tween = _items[i].Tween!;
                tween.Reset();
                pool.Push(tween);
            }
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Array.Clear(_items, 0, _count);
        _count = 0;
        _duration = 0;
        _lastStart = 0;
        _position = -1;
        _settled = 0;
    }

    protected override void Render(double raw, bool callbacks)
    {
        double to = Math.Clamp(Easing.Evaluate(Ease, (float)raw), 0f, 1f) * _duration;
        double from = _position;
        _position = to;
        double low = Math.Min(from, to);
        double high = Math.Max(from, to);
        bool forward = callbacks && to > from;
        if (!(to >= from))
        {
            _settled = 0;
        }

        SequenceItem[] items = _items;
        int count = _count;
        for (int i = _settled; i < count && Alive; i++)
        {
            ref readonly SequenceItem item = ref items[i];
            double start = item.Start - Epsilon;

            // The entries are sorted by start, so none from here on is reached yet.
            if (!(high >= start))
            {
                break;
            }

            if (item.Kind == SequenceItemKind.Tween)
            {
                if (low < item.End - Epsilon)
                {
                    RenderTween(item.Tween!, to - item.Start);
                }
            }
            else if (forward && from < start)
            {
                Action? call = item.Kind == SequenceItemKind.Callback ? item.Callback : item.Tween!.Completed;
                call?.Invoke();
            }
        }

        if (Alive)
        {
            Settle(to);
        }
    }

    protected override void OnRestart()
    {
        for (int i = _count - 1; i >= 0 && Alive; i--)
        {
            SequenceItem item = _items[i];
            if (item.Kind == SequenceItemKind.Tween && item.Tween!.Captured)
            {
                RenderTween(item.Tween, 0);
            }
        }

        _position = -1;
        _settled = 0;
    }

    private void Settle(double position)
    {
        int settled = _settled;
        while (settled < _count)
        {
            ref readonly SequenceItem item = ref _items[settled];
            double mark = item.Kind == SequenceItemKind.Tween ? item.End : item.Start;
            if (!(mark - Epsilon <= position))
            {
                break;
            }

            settled++;
        }

        _settled = settled;
    }

    private void RenderTween(Tweener tween, double time)
    {
        if (tween.IsTargetGone)
        {
            // A child's object went with its scene: the whole sequence stops, quietly.
            Kill();
            return;
        }

        if (!tween.Captured)
        {
            tween.Capture();
        }

        tween.RenderAt(Math.Max(0, time));
    }

    private void CheckOpen()
    {
        if (!Alive)
        {
            throw new InvalidOperationException("The sequence is no longer active.");
        }

        if (Started)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        }
    }

    // Kept in time order (stable for equal times) so a long frame still fires its callbacks in time order.
    private void Insert(SequenceItem item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        int index = _count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
    }
}
