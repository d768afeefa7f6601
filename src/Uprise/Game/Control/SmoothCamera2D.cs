using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The main camera's follower: each frame it moves the camera toward a target plus an offset, at a speed
/// proportional to the remaining distance, optionally held inside a border rectangle.
/// </summary>
public sealed class SmoothCamera2D : ToSingleton<SmoothCamera2D>
{
    /// <summary>Where the camera stands in z when it jumps to a target or is reset.</summary>
    public const float CAMERA_Z = -10f;

    // However the borders hold the camera, what it follows stays this share of the view's size from its centre:
    // within the middle half of the view.
    private const float TargetInViewShare = 0.25f;

    public bool _isRestrictPosition;
    public BorderRect _restrictBorders;
    public SceneObject? _target;
    public Vector3 _offset;
    public float _sensivity = 20f;
    private float _interpVelocity;
    private Vector3 _targetPos;
    private Camera? _camera;

    // Kept so a new zoom or border move replaces the running one instead of fighting it frame by frame.
    private Tween _sizeTween;
    private Tween _minXTween;
    private Tween _minYTween;
    private Tween _maxXTween;
    private Tween _maxYTween;

    /// <summary>The speed the last followed frame moved at, in world units per second.</summary>
    public float InterpVelocity => _interpVelocity;

    public Camera Camera => _camera!;

    public Vector2 CameraPosition()
    {
        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The visible world area: (2 × size × aspect, 2 × size).</summary>
    public Vector2 GetCameraSize() => _camera!.ViewSize;

    public void SetOrtographicSize(float size)
    {
        _sizeTween.Kill();
        _camera!.OrthographicSize = size;
    }

    public void SetOrtographicSize(float size, float time)
    {
        _sizeTween.Kill();
        Camera camera = _camera!;
        _sizeTween = Tween.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, size, time);
    }

    public void SetTarget(SceneObject? target) => _target = target;

    public void SetTarget(SceneObject target, bool isRestrictPosition)
    {
        JumpTo(target);
        _target = target;
        _isRestrictPosition = isRestrictPosition;
    }

    public void SetTarget(SceneObject target, BorderRect restrictBorders)
    {
        JumpTo(target);
        _target = target;
        KillBorderTweens();
        _restrictBorders = restrictBorders;
        _isRestrictPosition = true;
    }

    public void RestrictBorders(BorderRect restrictBorders)
    {
        KillBorderTweens();
        _restrictBorders = restrictBorders;
        _isRestrictPosition = true;
    }

    /// <summary>Holds the camera inside borders that move to the new ones over <paramref name="duration"/> seconds.</summary>
    public void RestrictBorders(BorderRect restrictBorders, float duration)
    {
        KillBorderTweens();
        _isRestrictPosition = true;
        _minXTween = Tween.To(() => _restrictBorders.MinX, v => _restrictBorders = _restrictBorders with { MinX = v }, restrictBorders.MinX, duration);
        _minYTween = Tween.To(() => _restrictBorders.MinY, v => _restrictBorders = _restrictBorders with { MinY = v }, restrictBorders.MinY, duration);
        _maxXTween = Tween.To(() => _restrictBorders.MaxX, v => _restrictBorders = _restrictBorders with { MaxX = v }, restrictBorders.MaxX, duration);
        _maxYTween = Tween.To(() => _restrictBorders.MaxY, v => _restrictBorders = _restrictBorders with { MaxY = v }, restrictBorders.MaxY, duration);
    }

    public void RestrictBorders(bool restrict) => _isRestrictPosition = restrict;

    public void ResetFollowing(Vector3 position)
    {
        Transform.Position = position;
        _target = null;
    }

    public void ResetFollowing() => ResetFollowing(new Vector3(0f, 0f, CAMERA_Z));

    /// <summary>The camera stays where it is and follows nothing from now on.</summary>
    public void StopFollowing() => _target = null;

    public void ResetWithRestriction(Vector3 position)
    {
        Transform.Position = new Vector3(
            Clamping.Clamp(position.X, _restrictBorders.MinX, _restrictBorders.MaxX),
            Clamping.Clamp(position.Y, _restrictBorders.MinY, _restrictBorders.MaxY),
            CAMERA_Z);
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"'{Name}' follows with its own camera, and it has none.");
    }

    // After the frame's updates, so the follow point the player controller placed this frame is the one followed.
    protected override void LateUpdate()
    {
        if (_target == null)
        {
            return;
        }

        Vector3 camera = Transform.Position;
        Vector3 target = _target.Transform.Position;

        // The target's own z drops out, so only the offset's z is left to close.
        Vector3 d = new(target.X + _offset.X - camera.X, target.Y + _offset.Y - camera.Y, _offset.Z);
        float distance = d.Length();
        _interpVelocity = distance * _sensivity;
        _targetPos = distance > 0f ? camera + (d / distance * _interpVelocity * Time.DeltaTime) : camera;

        if (_isRestrictPosition)
        {
            // The borders keep the view on the arena, but never at the cost of the crowd: a fight that carries it
            // past the arena's edge is still watched, and its fallen can still be tapped. Inside the arena the
            // borders hold as they are, but for a strip along its edge.
            Vector2 keep = GetCameraSize() * TargetInViewShare;
            float x = target.X + _offset.X;
            float y = target.Y + _offset.Y;
            _targetPos.X = Clamping.Clamp(_targetPos.X, MathF.Min(_restrictBorders.MinX, x + keep.X), MathF.Max(_restrictBorders.MaxX, x - keep.X));
            _targetPos.Y = Clamping.Clamp(_targetPos.Y, MathF.Min(_restrictBorders.MinY, y + keep.Y), MathF.Max(_restrictBorders.MaxY, y - keep.Y));
        }

        Transform.Position = _targetPos;
    }

    private void JumpTo(SceneObject target)
    {
        Vector3 p = target.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, CAMERA_Z);
    }

    private void KillBorderTweens()
    {
        _minXTween.Kill();
        _minYTween.Kill();
        _maxXTween.Kill();
        _maxYTween.Kill();
    }
}
