using System.Diagnostics;
using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// The drawing step of a frame: render-texture cameras, the letterbox, screen cameras, then the canvases.
/// A frame that meets pictures never seen before paints them, uploads them and draws once more, so even the
/// first frame (and a screenshot of it) shows everything.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly SpriteAtlas _atlas;
    private readonly QuadBatch _batch = new();
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;
    private readonly Raylib_cs.Color _letterbox;

    public FrameRenderer(Runtime runtime, DesktopOptions options, IArtBook art)
    {
        _runtime = runtime;
        _atlas = new SpriteAtlas(art);
        _world = new WorldRenderer(_atlas, _batch);
        _ui = new UIRenderer(_atlas, _batch, _world, options);
        _letterbox = QuadBatch.Premultiply(options.LetterboxColor.WithAlpha(1f));
    }

    public double LastDrawMilliseconds { get; private set; }

    public int LastDrawCalls { get; private set; }

    public int AtlasPages => _atlas.PageCount;

    /// <summary>Whether the selected button wears its focus ring: only while the player steers menus by keys or pad.</summary>
    public bool ShowFocus
    {
        get => _ui.ShowFocus;
        set => _ui.ShowFocus = value;
    }

    public void Draw()
    {
        long start = Stopwatch.GetTimestamp();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _atlas.Upload();
        DrawPass();
        if (_atlas.HasPendingUploads)
        {
            _atlas.Upload();
            DrawPass();
        }

        _batch.Flush();
        Raylib.EndBlendMode();
        LastDrawCalls = _batch.DrawCalls;
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _atlas.Dispose();
    }

    private void DrawPass()
    {
        _batch.Flush();
        _batch.BeginFrame();
        _world.DrawTargets(_runtime);
        Raylib.ClearBackground(_letterbox);
        _world.DrawScreen(_runtime);
        _ui.Draw(_runtime);
    }
}
