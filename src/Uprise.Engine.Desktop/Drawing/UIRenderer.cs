/*
 * Draws the UI of a runtime frame by frame through one shared quad batch. Draw fixes the canvas
 * scale first, since ToScreen reads it for each point, then sends images to DrawImage and labels
 * through LabelFit to DrawLayout. Quads go to the batch, while text goes straight to raylib after
 * the batch is told of the font's texture. SetGrey tracks the shader mode in a field that outlives
 * each image, so drawing code sets the mode it needs before it emits anything, and Draw leaves it
 * off at the end.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Draws every canvas in order, and each one's images and labels in order, scaled from the reference canvas to
/// its letterboxed place in the window. Rotated and scaled rectangles draw as their true quads.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>
    /// Share of the icon's height left empty beside it, half on each side; IconAdvance and DrawIcon
    /// must both use it, or measured and drawn positions drift apart.
    /// </summary>
    private const float IconGap = 0.08f;

    /// <summary>
    /// Held in a static field so that looking up a layout allocates no delegate per label and
    /// frame.
    /// </summary>
    private static readonly ConditionalWeakTable<Label, LabelLayout>.CreateValueCallback s_newLayout = static _ => new LabelLayout();

    private readonly SpriteAtlas _atlas;
    private readonly QuadBatch _batch;
    private readonly WorldRenderer _world;
    private readonly FontGlyphs _font;
    private readonly IReadOnlyList<string> _icons;
    private readonly int _iconPixels;
    private readonly Shader? _greyscale;
    /// <summary>
    /// Scratch lists reused between frames; Draw empties them after use so they keep no canvas or
    /// graphic alive.
    /// </summary>
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _graphics = [];
    /// <summary>
    /// Keyed weakly: a layout lasts as long as its label, and the table does not keep the label
    /// from being collected.
    /// </summary>
    private readonly ConditionalWeakTable<Label, LabelLayout> _layouts = [];
    private CanvasScale _scale;
    /// <summary>
    /// True while raylib is in the greyscale shader mode; it stays false when the shader did not
    /// load.
    /// </summary>
    private bool _grey;

    public UIRenderer(SpriteAtlas atlas, QuadBatch batch, WorldRenderer world, DesktopOptions options)
    {
        _atlas = atlas;
        _batch = batch;
        _world = world;
        _icons = options.RichTextSprites;
        _iconPixels = Math.Max(8, options.RichTextSpritePixels);
        string fontPath = Path.IsPathRooted(options.FontPath) ? options.FontPath : Path.Combine(AppContext.BaseDirectory, options.FontPath);
        // IconAdvance reads _font, so it must not be called before this assignment completes; Load
        // only stores it. It also needs _icons and _iconPixels, set above.
        _font = FontGlyphs.Load(fontPath, options.FontBaseSize, IconAdvance);
        _greyscale = GreyscaleShader.TryLoad();
        if (_greyscale is null)
        {
            Log.Warning("The greyscale shader is not available here; greyed images show with a grey tint instead.");
        }
    }

    public bool ShowFocus { get; set; }

    public void Draw(Runtime runtime)
    {
        _scale = CanvasScale.For(runtime.ScreenWidth, runtime.ScreenHeight);
        if (_scale.Factor <= 0f)
        {
            return;
        }

        Canvas.GetCanvasesInDrawOrder(runtime, _canvases);
        foreach (Canvas canvas in _canvases)
        {
            canvas.GetGraphicsInDrawOrder(_graphics);
            foreach (Graphic graphic in _graphics)
            {
                switch (graphic)
                {
                    case Image image:
                        DrawImage(image);
                        // The button is looked up on the image's own object, and the ring appears
                        // even if DrawImage returned early, for instance because the image is
                        // transparent.
                        if (ShowFocus && image.SceneObject.GetComponent<Button>() is { IsSelected: true, TargetGraphic: { } target } && target == image)
                        {
                            DrawFocusRing(image);
                        }

                        break;
                    // A rich label is a label whose layout also places icons and colours; it draws the same way.
                    case Label label:
                        DrawLabel(label);
                        break;
                }
            }

            _graphics.Clear();
        }

        _canvases.Clear();
        // A last greyed image would otherwise leave the shader on for whatever is drawn after the
        // UI.
        SetGrey(false);
    }

    /// <summary>
    /// Frees only what the constructor loaded; the atlas, batch and world were passed in and are
    /// left alone. Raylib's window must still be open, as unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        if (_greyscale is { } shader)
        {
            Raylib.UnloadShader(shader);
        }

        _font.Dispose();
    }

    private void DrawImage(Image image)
    {
        Color color = image.DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        ImageQuad quad = image.GetDrawQuad();
        if (quad.Rect.Width <= 0f || quad.Rect.Height <= 0f)
        {
            return;
        }

        // Three sources in order: the white patch for no sprite, a render target that bears the
        // sprite's name, then the atlas. A target therefore wins over an atlas picture of the same
        // name.
        uint texture;
        AtlasEntry entry;
        if (image.Sprite is null)
        {
            entry = _atlas.White;
            texture = _atlas.TextureOf(entry.Page);
        }
        else if (_world.TryGetTarget(image.Sprite.Name, out RenderTexture2D target))
        {
            // Render textures are stored bottom row first, so v up in the picture is v up in the texture.
            entry = new AtlasEntry(-1, new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(target.Texture.Width, target.Texture.Height));
            texture = target.Texture.Id;
        }
        else
        {
            entry = _atlas.Get(image.Sprite);
            texture = _atlas.TextureOf(entry.Page);
        }

        if (texture == 0)
        {
            return;
        }

        bool grey = image.Material == UIMaterial.Greyscale;
        if (grey && _greyscale is null)
        {
            // Weighted brightness, dimmed to 0.8: a tint of (1, 0.5, 0) gives 0.5925, so each
            // channel becomes 0.474. Only the tint changes; the texture keeps its own hues.
            float luminance = (color.R * 0.299f) + (color.G * 0.587f) + (color.B * 0.114f);
            color = new Color(luminance * 0.8f, luminance * 0.8f, luminance * 0.8f, color.A);
            grey = false;
        }

        // Must come before the quad is queued, because a change of mode flushes what was queued
        // under the old one.
        SetGrey(grey);
        Matrix3x2 matrix = image.RectTransform.LocalToCanvasMatrix;
        UIRect r = quad.Rect;
        UIRect uv = quad.Uv;

        // A plain colour reads one texel from the middle of the white patch: stretched over a whole window, the
        // patch's filtered border would otherwise fade the colour out towards the edges.
        bool plain = image.Sprite is null;
        // Corners run top left, bottom left, bottom right, top right with y up; the two texture
        // points are the top left and bottom right.
        _batch.Quad(texture,
            ToScreen(new Vector2(r.X, r.Y + r.Height), matrix),
            ToScreen(new Vector2(r.X, r.Y), matrix),
            ToScreen(new Vector2(r.X + r.Width, r.Y), matrix),
            ToScreen(new Vector2(r.X + r.Width, r.Y + r.Height), matrix),
            plain ? entry.UvAt(0.5f, 0.5f) : entry.UvAt(uv.X, uv.Y + uv.Height),
            plain ? entry.UvAt(0.5f, 0.5f) : entry.UvAt(uv.X + uv.Width, uv.Y),
            QuadBatch.Premultiply(color));
    }

    /// <summary>A gold frame just outside the button, drawn over it so it reads on any colour.</summary>
    private void DrawFocusRing(Image image)
    {
        const float Thickness = 8f;
        const float Gap = 6f;
        SetGrey(false);
        UIRect r = image.RectTransform.Rect;
        Matrix3x2 matrix = image.RectTransform.LocalToCanvasMatrix;
        // These are the outer edges in the button's own units: a rectangle from 0 to 100 gives a
        // ring from -14 to 114, its bars 8 thick and 6 clear of the button.
        float left = r.X - Gap - Thickness, bottom = r.Y - Gap - Thickness;
        float right = r.X + r.Width + Gap + Thickness, top = r.Y + r.Height + Gap + Thickness;
        FocusBar(left, bottom, right, bottom + Thickness, matrix);
        FocusBar(left, top - Thickness, right, top, matrix);
        // The side bars run the full height and overlap the corners, which does not show because
        // the colour is opaque.
        FocusBar(left, bottom, left + Thickness, top, matrix);
        FocusBar(right - Thickness, bottom, right, top, matrix);
    }

    private void FocusBar(float x0, float y0, float x1, float y1, Matrix3x2 matrix)
    {
        AtlasEntry white = _atlas.White;
        _batch.Quad(_atlas.TextureOf(white.Page),
            ToScreen(new Vector2(x0, y1), matrix),
            ToScreen(new Vector2(x0, y0), matrix),
            ToScreen(new Vector2(x1, y0), matrix),
            ToScreen(new Vector2(x1, y1), matrix),
            white.UvAt(0f, 1f), white.UvAt(1f, 0f),
            s_focusColor);
    }

    private static readonly Raylib_cs.Color s_focusColor = QuadBatch.Premultiply(new Color(1f, 0.84f, 0.2f, 1f));

    private void DrawLabel(Label label)
    {
        Color color = label.DrawColor;
        if (color.A <= 0f || label.Text.Length == 0 || label.FontSize <= 0f)
        {
            return;
        }

        // A label met for the first time gets a new layout; Fit is handed it and returns the font
        // size before DrawLayout reads the pieces.
        LabelLayout layout = _layouts.GetValue(label, s_newLayout);
        DrawLayout(label, layout, LabelFit.Fit(label, layout, _font), color);
    }

    private void DrawLayout(Label label, LabelLayout layout, float fontSize, Color labelColor)
    {
        SetGrey(false);
        RectTransform rectTransform = label.RectTransform;
        UIRect rect = rectTransform.Rect;
        Matrix3x2 matrix = rectTransform.LocalToCanvasMatrix;
        // Piece offsets and line widths are measured at the font's base size, so a base of 64
        // drawn at 32 halves them.
        float scale = fontSize / _font.BaseSize;
        float lineHeight = fontSize * LabelFit.LineSpacing;
        float blockHeight = LabelFit.BlockHeight(layout.LineCount, fontSize);
        Vector2 align = label.Alignment.ToFraction();
        // Alignment counts from the top: in a rectangle from 0 to 100 with a block 40 high, 0
        // gives 100, 0.5 gives 70 and 1 gives 40.
        float top = rect.Y + rect.Height - ((rect.Height - blockHeight) * align.Y);

        // How the label's own units land on the screen: the size of its y axis and the turn of its x axis.
        Vector2 axisX = ToScreen(Vector2.UnitX, matrix) - ToScreen(Vector2.Zero, matrix);
        // Subtracting the transformed zero point removes the translation and leaves only turn and
        // scale.
        Vector2 axisY = ToScreen(Vector2.UnitY, matrix) - ToScreen(Vector2.Zero, matrix);
        float screenFontSize = fontSize * axisY.Length();
        // Measured between screen points, so any flip of the y axis is already included; raylib
        // wants degrees.
        float rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        if (screenFontSize < 1f)
        {
            return;
        }

        IReadOnlyList<TextPiece> pieces = layout.Pieces;
        IReadOnlyList<float> lineWidths = layout.LineWidths;
        // Pinned because raylib gets raw pointers into the buffer. It reads up to a zero byte, so
        // each text piece must end with one.
        fixed (byte* bytes = layout.Buffer)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                TextPiece piece = pieces[i];
                // With a width of 200, a line of 300 at scale 0.5 and alignment 0.5, the line
                // starts 25 in from the left.
                float x = rect.X + ((rect.Width - (lineWidths[piece.Line] * scale)) * align.X) + (piece.X * scale);
                float y = top - (piece.Line * lineHeight);
                // Alphas multiply so that a fading label takes its coloured pieces with it: 0.5 in
                // a label at 0.4 gives 0.2.
                Color color = piece.HasColor ? piece.Color.WithAlpha(piece.Color.A * labelColor.A) : labelColor;
                if (piece.IsIcon)
                {
                    // An icon without its own colour takes only the label's alpha, so the text
                    // colour does not tint the picture.
                    DrawIcon(piece, x, y, fontSize, matrix, piece.HasColor ? color : Color.White.WithAlpha(labelColor.A));
                    continue;
                }

                _batch.Use(_font.Font.Texture.Id);
                Raylib.DrawTextPro(_font.Font, (sbyte*)(bytes + piece.ByteStart), ToScreen(new Vector2(x, y), matrix), Vector2.Zero,
                    rotation, screenFontSize, 0f, QuadBatch.Premultiply(color));
            }
        }
    }

    private void DrawIcon(TextPiece piece, float x, float top, float height, Matrix3x2 matrix, Color color)
    {
        // IconAdvance returns 0 for such an index, so the missing icon takes no room either.
        if (piece.SpriteIndex >= _icons.Count)
        {
            return;
        }

        AtlasEntry entry = IconEntry(piece.SpriteIndex);
        uint texture = _atlas.TextureOf(entry.Page);
        if (texture == 0)
        {
            return;
        }

        float width = height * entry.PixelSize.X / entry.PixelSize.Y;
        float left = x + (height * IconGap * 0.5f);
        float bottom = top - height;
        _batch.Quad(texture,
            ToScreen(new Vector2(left, top), matrix),
            ToScreen(new Vector2(left, bottom), matrix),
            ToScreen(new Vector2(left + width, bottom), matrix),
            ToScreen(new Vector2(left + width, top), matrix),
            entry.UvAt(0f, 1f), entry.UvAt(1f, 0f), QuadBatch.Premultiply(color));
    }

    /// <summary>
    /// Shared by measuring and drawing, so both see the same proportions; a painted picture is
    /// preferred to one requested at the icon size.
    /// </summary>
    private AtlasEntry IconEntry(int index)
        => _atlas.TryGetPainted(_icons[index], out AtlasEntry painted) ? painted : _atlas.Get(_icons[index], new Vector2(_iconPixels));

    /// <summary>An icon's advance at the font's base size: as wide as it is tall at one line high, plus a small gap.</summary>
    private float IconAdvance(int index)
    {
        if (index < 0 || index >= _icons.Count)
        {
            return 0f;
        }

        AtlasEntry entry = IconEntry(index);
        // The width follows the picture's proportions: 48 by 24 at base size 64 gives 64 * 2.08 =
        // 133.12. Drawn at 32 that is 66.56, a picture 64 wide plus 2.56 of gap.
        return _font.BaseSize * ((entry.PixelSize.X / entry.PixelSize.Y) + IconGap);
    }

    private Vector2 ToScreen(Vector2 local, Matrix3x2 matrix) => _scale.CanvasToScreen(Vector2.Transform(local, matrix));

    private void SetGrey(bool grey)
    {
        if (grey == _grey || _greyscale is not { } shader)
        {
            return;
        }

        // Queued quads must be drawn before the mode changes, or they would take on the new shader
        // state.
        _batch.Flush();
        if (grey)
        {
            Raylib.BeginShaderMode(shader);
        }
        else
        {
            Raylib.EndShaderMode();
        }

        _grey = grey;
    }
}
