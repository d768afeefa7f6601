using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// An orthographic camera looking along +z from its object's position. It sees a rectangle of the world
/// 2 × <see cref="OrthographicSize"/> high and that times <see cref="Aspect"/> wide, and draws it into its
/// <see cref="Rect"/> of the screen or of a named render target. Screen points are in pixels from the top
/// left, y down, as pointer events are; viewport points run 0 to 1 across the camera's rectangle, y up; the
/// z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;

    /// <summary>The main camera of the current runtime: the first switched-on camera tagged "MainCamera".</summary>
    public static Camera? Main => Runtime.Current is { } runtime ? GetMain(runtime) : null;

    public static Camera? GetMain(Runtime runtime) => CameraRegistry.Of(runtime).Main;

    /// <summary>Every switched-on camera of the runtime, in the order they came on; the backend draws by <see cref="Depth"/>.</summary>
    public static IReadOnlyList<Camera> GetAllCameras(Runtime runtime) => CameraRegistry.Of(runtime).Cameras;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (value <= 0f || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An orthographic size is a finite number above zero.");
            }

            _orthographicSize = value;
        }
    }

    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws: bit n for layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Name of the texture this camera draws into, or null for the screen.</summary>
    public string? TargetTexture { get; set; }

    /// <summary>Pixel size of <see cref="TargetTexture"/>; unused while drawing to the screen.</summary>
    public int TargetWidth { get; set; } = 256;

    public int TargetHeight { get; set; } = 256;

    /// <summary>
    /// Top-left pixel of the surface the camera draws into. On the screen that surface is the letterboxed
    /// canvas area (see <see cref="CanvasScale"/>), not the whole window, so a wider or taller window shows the
    /// same world as a phone-shaped one and world taps line up with what the window draws.
    /// </summary>
    public Vector2 SurfaceOrigin => TargetTexture is null ? ScreenFit.ScreenOffset : Vector2.Zero;

    /// <summary>Width in pixels of the surface the camera draws into: the screen's canvas area or its target.</summary>
    public float SurfaceWidth => TargetTexture is null ? ScreenFit.ScreenSize.X : TargetWidth;

    public float SurfaceHeight => TargetTexture is null ? ScreenFit.ScreenSize.Y : TargetHeight;

    private CanvasScale ScreenFit => CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight);

    public float PixelWidth => SurfaceWidth * Rect.Width;

    public float PixelHeight => SurfaceHeight * Rect.Height;

    /// <summary>Width over height of the camera's rectangle on its surface.</summary>
    public float Aspect => PixelHeight > 0f ? PixelWidth / PixelHeight : 1f;

    /// <summary>The world area in view: (2 × size × aspect, 2 × size).</summary>
    public Vector2 ViewSize => new(2f * _orthographicSize * Aspect, 2f * _orthographicSize);

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 eye = Transform.Position;
        Vector2 view = ViewSize;
        return new Vector3(eye.X + ((viewport.X - 0.5f) * view.X), eye.Y + ((viewport.Y - 0.5f) * view.Y), eye.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 eye = Transform.Position;
        Vector2 view = ViewSize;
        return new Vector3(((world.X - eye.X) / view.X) + 0.5f, ((world.Y - eye.Y) / view.Y) + 0.5f, world.Z - eye.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Vector2 origin = SurfaceOrigin;
        float nx = (screen.X - origin.X) / SurfaceWidth;
        float ny = 1f - ((screen.Y - origin.Y) / SurfaceHeight);
        ViewportRect r = Rect;
        return new Vector3((nx - r.X) / r.Width, (ny - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        ViewportRect r = Rect;
        float nx = r.X + (viewport.X * r.Width);
        float ny = r.Y + (viewport.Y * r.Height);
        Vector2 origin = SurfaceOrigin;
        return new Vector3(origin.X + (nx * SurfaceWidth), origin.Y + ((1f - ny) * SurfaceHeight), viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    internal bool CompareTagMain() => IsActiveAndEnabled && SceneObject.CompareTag(MainCameraTag);

    protected override void OnEnable() => CameraRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => CameraRegistry.Of(Runtime).Remove(this);
}
