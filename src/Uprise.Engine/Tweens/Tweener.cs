using System.Numerics;

namespace Uprise.Engine;

/// <summary>A tween of one value from where it is when the tween starts to a fixed end.</summary>
internal sealed class Tweener : TweenCore
{
    internal const int AxisX = 1;
    internal const int AxisY = 2;
    internal const int AxisZ = 4;
    internal const int AllAxes = AxisX | AxisY | AxisZ;

    private TweenProperty _property;
    private object? _subject;

    // The scene object whose destruction stops this tween, found once: asked every frame, it is then one
    // read beside the others instead of a hop through the transform first.
    private EngineObject? _subjectOwner;
    private Func<float>? _getter;
    private Action<float>? _setter;
    private Vector3 _start;
    private Vector3 _to;
    private Vector3 _end;
    private int _axes;
    private float _duration;

    /// <summary>True once the start values have been read; a sequence reads them when it first reaches the tween.</summary>
    internal bool Captured { get; private set; }

    internal override double Duration => _duration;

    internal override bool IsTargetGone => base.IsTargetGone || _subjectOwner is { IsDestroyed: true };

    internal void Setup(TweenProperty property, object? subject, Func<float>? getter, Action<float>? setter, Vector3 end, int axes, float duration)
    {
        _property = property;
        _subject = subject;
        _subjectOwner = OwnerOf(subject);
        _getter = getter;
        _setter = setter;
        _end = end;
        _axes = axes;
        _duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Target = subject;
    }

    internal void Capture()
    {
        Captured = true;
        _start = Read();
        _to = _end;
        if (_property == TweenProperty.LocalRotationZ)
        {
            // Turn the short way; the exact requested angle is still written at the end.
            _to.X = _start.X + ShortestTurn(_start.X, _end.X);
        }
    }

    /// <summary>Shows the tween at a time measured from the start of its place in a sequence.</summary>
    internal void RenderAt(double time)
    {
        int loop = Loops - 1;
        double fraction = 1;
        if (_duration > Epsilon)
        {
            if (Loops == 1)
            {
                // The loop index below, floor((time + Epsilon) / duration), stays 0 for exactly the times that
                // fall short of the duration (division rounds monotonically), so a comparison stands in for it.
                if (!(time + Epsilon >= _duration))
                {
                    loop = 0;
                    fraction = time / _duration;
                }
            }
            else
            {
                int reached = (int)Math.Floor((time + Epsilon) / _duration);
                if (reached < Loops)
                {
                    loop = reached;
                    fraction = (time - (loop * (double)_duration)) / _duration;
                }
            }
        }

        Render(Raw(loop, fraction), callbacks: false);
    }

    internal override void Reset()
    {
        base.Reset();
        _subject = null;
        _subjectOwner = null;
        _getter = null;
        _setter = null;
        Captured = false;
    }

    protected override void OnStart() => Capture();

    protected override void Render(double raw, bool callbacks) => Apply(Easing.Evaluate(Ease, (float)raw));

    private void Apply(float eased)
    {
        switch (_property)
        {
            case TweenProperty.Float:
                _setter!(Blend(default, eased).X);
                break;
            case TweenProperty.FillAmount:
                ((IFillAmount)_subject!).FillAmount = Blend(default, eased).X;
                break;
            case TweenProperty.LocalScale:
                var scaled = (Transform)_subject!;
                scaled.LocalScale = Blend(scaled.LocalScale, eased);
                break;
            case TweenProperty.LocalPosition:
                var moved = (Transform)_subject!;
                moved.LocalPosition = Blend(moved.LocalPosition, eased);
                break;
            case TweenProperty.AnchoredPosition:
                var rect = (RectTransform)_subject!;
                Vector3 anchored = Blend(new Vector3(rect.AnchoredPosition, 0f), eased);
                rect.AnchoredPosition = new Vector2(anchored.X, anchored.Y);
                break;
            case TweenProperty.LocalRotationZ:
                ((Transform)_subject!).LocalRotationZ = Blend(default, eased).X;
                break;
        }
    }

    private Vector3 Read() => _property switch
    {
        TweenProperty.Float => new Vector3(_getter!(), 0f, 0f),
        TweenProperty.FillAmount => new Vector3(((IFillAmount)_subject!).FillAmount, 0f, 0f),
        TweenProperty.LocalScale => ((Transform)_subject!).LocalScale,
        TweenProperty.LocalPosition => ((Transform)_subject!).LocalPosition,
        TweenProperty.AnchoredPosition => new Vector3(((RectTransform)_subject!).AnchoredPosition, 0f),
        _ => new Vector3(((Transform)_subject!).LocalRotationZ, 0f, 0f),
    };

    // Only the tweened axes change, so a tween of x alone leaves y to whoever else moves it.
    private Vector3 Blend(Vector3 current, float eased)
    {
        Vector3 value = eased == 1f ? _end : _start + ((_to - _start) * eased);
        return new Vector3(
            (_axes & AxisX) != 0 ? value.X : current.X,
            (_axes & AxisY) != 0 ? value.Y : current.Y,
            (_axes & AxisZ) != 0 ? value.Z : current.Z);
    }

    private static float ShortestTurn(float from, float to)
    {
        float turn = (to - from) % 360f;
        if (turn > 180f)
        {
            turn -= 360f;
        }
        else if (turn < -180f)
        {
            turn += 360f;
        }

        return turn;
    }
}
