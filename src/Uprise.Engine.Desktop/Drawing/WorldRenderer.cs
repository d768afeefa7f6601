/*
 * Renders a frame's cameras in two passes that share one sorted camera list and one quad batch.
 * DrawTargets fills the named render textures and DrawScreen then draws the remaining cameras, so
 * the targets must come first for TryGetTarget to hand out this frame's picture. Both passes go
 * through DrawCamera, which paints the background, collects and sorts the sprites the camera may
 * see, and queues a quad for each. Queued quads land on whatever surface and clip are current when
 * the batch is flushed, so a flush precedes each change of either.
 */
using System.Numerics;
using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Draws what each switched-on camera sees: its background, then the sprite drawers on its layers in draw
/// order, clipped to its rectangle. Cameras with a target texture draw into a render texture of that name,
/// which UI images of the same sprite name then show.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly SpriteAtlas _atlas;
    private readonly QuadBatch _batch;
    /// <summary>
    /// Owns the render textures, one for each name; names match by exact case. A texture lives
    /// until its size changes or Dispose runs.
    /// </summary>
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch space kept between calls so that a frame normally allocates nothing; only the first
    /// count entries mean anything, and only during a draw.
    /// </summary>
    private DrawItem[] _items = new DrawItem[256];
    private (Camera Camera, int Index, bool IsMain)[] _cameras = new (Camera, int, bool)[8];

    public WorldRenderer(SpriteAtlas atlas, QuadBatch batch)
    {
        _atlas = atlas;
        _batch = batch;
    }

    public bool TryGetTarget(string name, out RenderTexture2D target) => _targets.TryGetValue(name, out target);

    /// <summary>Cameras that draw into textures, first, so the UI shows this frame's picture.</summary>
    public void DrawTargets(Runtime runtime)
    {
        int count = SortCameras(runtime);
        for (int i = 0; i < count; i++)
        {
            Camera camera = _cameras[i].Camera;
            if (camera.TargetTexture is not { } name || camera.TargetWidth <= 0 || camera.TargetHeight <= 0)
            {
                continue;
            }

            RenderTexture2D target = TargetFor(name, camera.TargetWidth, camera.TargetHeight);
            // Sends quads queued so far to the surface they were meant for, before the target
            // changes.
            _batch.Flush();
            Raylib.BeginTextureMode(target);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            DrawCamera(runtime, camera, Vector2.Zero, new Vector2(camera.TargetWidth, camera.TargetHeight), clip: false);
            _batch.Flush();
            Raylib.EndTextureMode();
            // Leaves premultiplied blending on for whatever draws next, since batch colours are
            // premultiplied.
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        // Drops the references so the scratch array does not keep removed cameras alive.
        Array.Clear(_cameras, 0, count);
    }

    public void DrawScreen(Runtime runtime)
    {
        int count = SortCameras(runtime);
        for (int i = 0; i < count; i++)
        {
            Camera camera = _cameras[i].Camera;
            // A camera with a target name stays off the screen even if its target size is not
            // positive and DrawTargets skipped it.
            if (camera.TargetTexture is null)
            {
                DrawCamera(runtime, camera, camera.SurfaceOrigin, new Vector2(camera.SurfaceWidth, camera.SurfaceHeight), clip: true);
            }
        }

        Array.Clear(_cameras, 0, count);
    }

    public void Dispose()
    {
        foreach (RenderTexture2D target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        _targets.Clear();
    }

    /// <summary>
    /// Fills the front of _cameras with the active cameras in draw order and returns how many there
    /// are. The result holds until the next call, and the caller clears it.
    /// </summary>
    private int SortCameras(Runtime runtime)
    {
        IReadOnlyList<Camera> cameras = Camera.GetAllCameras(runtime);
        if (_cameras.Length < cameras.Count)
        {
            _cameras = new (Camera, int, bool)[Math.Max(cameras.Count, _cameras.Length * 2)];
        }

        Camera? main = Camera.GetMain(runtime);
        int count = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
            {
                _cameras[count++] = (cameras[i], i, ReferenceEquals(cameras[i], main));
            }
        }

        _cameras.AsSpan(0, count).Sort(CameraOrder.Comparison);
        return count;
    }

    /// <summary>
    /// Reuses the texture while its size matches, otherwise unloads it and makes a new one. A copy
    /// taken earlier from TryGetTarget is then stale, so look it up again rather than keep it.
    /// </summary>
    private RenderTexture2D TargetFor(string name, int width, int height)
    {
        if (_targets.TryGetValue(name, out RenderTexture2D target))
        {
            if (target.Texture.Width == width && target.Texture.Height == height)
            {
                return target;
            }

            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[name] = target;
        return target;
    }

    private void DrawCamera(Runtime runtime, Camera camera, Vector2 surfaceOrigin, Vector2 surfaceSize, bool clip)
    {
        ViewportRect r = camera.Rect;
        // The viewport's y runs up from the bottom while pixels run down from the top. With Y 0
        // and Height 0.5 on a 600 pixel surface at 0, the top edge is (1 - 0 - 0.5) * 600 = 300,
        // the lower half.
        var origin = new Vector2(surfaceOrigin.X + (r.X * surfaceSize.X), surfaceOrigin.Y + ((1f - r.Y - r.Height) * surfaceSize.Y));
        var size = new Vector2(r.Width * surfaceSize.X, r.Height * surfaceSize.Y);
        if (size.X < 1f || size.Y < 1f)
        {
            return;
        }

        if (clip)
        {
            _batch.Flush();
            Raylib.BeginScissorMode((int)MathF.Floor(origin.X), (int)MathF.Floor(origin.Y), (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        }

        AtlasEntry white = _atlas.White;
        uint whiteTexture = _atlas.TextureOf(white.Page);
        if (whiteTexture != 0)
        {
            // Both corners use the centre of the white entry, so the whole quad samples one point
            // and no neighbouring atlas pixels bleed in.
            Vector2 uv = white.UvAt(0.5f, 0.5f);
            _batch.Quad(whiteTexture, origin, origin + new Vector2(0f, size.Y), origin + size, origin + new Vector2(size.X, 0f), uv, uv,
                QuadBatch.Premultiply(camera.BackgroundColor.WithAlpha(1f)));
        }

        var view = new WorldView(camera.Transform.Position, camera.ViewSize, origin, size);
        int count = Collect(runtime, camera, view);
        _items.AsSpan(0, count).Sort(DrawItemOrder.Comparison);
        for (int i = 0; i < count; i++)
        {
            DrawSprite(_items[i].Renderer, view);
        }

        Array.Clear(_items, 0, count);
        if (clip)
        {
            _batch.Flush();
            Raylib.EndScissorMode();
        }
    }

    private int Collect(Runtime runtime, Camera camera, in WorldView view)
    {
        IReadOnlyList<SpriteRenderer> all = SpriteRenderer.GetAll(runtime);
        // Grows to at least double, so 300 sprites turn 256 slots into 512. Nothing is copied, as
        // the array holds nothing needed here.
        if (_items.Length < all.Count)
        {
            _items = new DrawItem[Math.Max(all.Count, _items.Length * 2)];
        }

        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            SpriteRenderer renderer = all[i];
            // MaySee and later DrawSprite read the sprite without a null check, so they rely on
            // IsVisible having passed first.
            if (renderer.IsVisible && camera.Draws(renderer.SceneObject.Layer) && view.MaySee(renderer))
            {
                _items[count++] = new DrawItem(renderer, i);
            }
        }

        return count;
    }

    private void DrawSprite(SpriteRenderer renderer, in WorldView view)
    {
        Sprite sprite = renderer.Sprite!;
        AtlasEntry entry = _atlas.Get(sprite);
        uint texture = _atlas.TextureOf(entry.Page);
        if (texture == 0)
        {
            return;
        }

        Transform transform = renderer.Transform;
        Vector3 position = transform.Position;
        Vector3 scale = transform.LossyScale;
        float angle = transform.RotationZ * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(angle);
        // The sprite's own axes in world units, rotated and scaled. At 90 degrees with scale (2,
        // 1), right is (0, 2) and up is (-1, 0).
        var right = new Vector2(cos * scale.X, sin * scale.X);
        var up = new Vector2(-sin * scale.Y, cos * scale.Y);
        var center = new Vector2(position.X, position.Y);

        Vector2 size = sprite.Size;
        // The pivot is a fraction of the size, and edges are measured from it: pivot 0.25 on a
        // width of 4 gives -1 to 3.
        float left = -sprite.Pivot.X * size.X;
        float rightEdge = left + size.X;
        float bottom = -sprite.Pivot.Y * size.Y;
        float top = bottom + size.Y;

        Vector2 uvTl = entry.UvAt(0f, 1f);
        Vector2 uvBr = entry.UvAt(1f, 0f);
        // Mirrors about the pivot, not the picture's middle: edges -1 and 3 become -3 and 1, and
        // the swapped texture coordinates turn the image itself.
        if (renderer.FlipX)
        {
            (uvTl.X, uvBr.X) = (uvBr.X, uvTl.X);
            (left, rightEdge) = (-rightEdge, -left);
        }

        if (renderer.FlipY)
        {
            (uvTl.Y, uvBr.Y) = (uvBr.Y, uvTl.Y);
            (bottom, top) = (-top, -bottom);
        }

        // Corners go top left, bottom left, bottom right, top right, the same order as the
        // background quad, to match the two texture corners.
        _batch.Quad(texture,
            view.ToScreen(center + (right * left) + (up * top)),
            view.ToScreen(center + (right * left) + (up * bottom)),
            view.ToScreen(center + (right * rightEdge) + (up * bottom)),
            view.ToScreen(center + (right * rightEdge) + (up * top)),
            uvTl, uvBr, QuadBatch.Premultiply(renderer.Color));
    }
}
