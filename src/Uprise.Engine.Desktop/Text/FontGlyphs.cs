using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// The labels' font as raylib holds it, with its widths read once into a table so laying text out never
/// calls native code. Its texture is premultiplied and mipmapped like the atlas, so text shares the blending
/// of everything else and stays smooth when drawn far below its base size.
/// </summary>
internal sealed unsafe class FontGlyphs : IGlyphMetrics, IDisposable
{
    private const int TableSize = 0x2200;

    private readonly float[] _advance = new float[TableSize];
    private readonly Dictionary<int, float> _wideAdvance = [];
    private readonly Func<int, float> _iconAdvance;
    private readonly bool _owned;

    private FontGlyphs(Font font, bool owned, Func<int, float> iconAdvance)
    {
        Font = font;
        _owned = owned;
        _iconAdvance = iconAdvance;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int codepoint = font.Glyphs[i].Value;
            float advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            if (codepoint is >= 0 and < TableSize)
            {
                _advance[codepoint] = advance;
            }
            else
            {
                _wideAdvance[codepoint] = advance;
            }
        }

        // raylib draws a character it lacks as the first glyph (or '?'), so it is measured as that.
        Fallback = _advance['?'] > 0f ? _advance['?'] : font.BaseSize * 0.5f;
    }

    public Font Font { get; }

    public float BaseSize => Font.BaseSize;

    private float Fallback { get; }

    /// <summary>The characters made at start-up: Latin text with its punctuation, and the few symbols the screens use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2713]);
        return [.. list];
    }

    /// <summary>Loads the font, or raylib's small built-in one (with a warning) when the file is missing or unreadable.</summary>
    public static FontGlyphs Load(string path, int baseSize, Func<int, float> iconAdvance)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                PrepareTexture(ref font);
                return new FontGlyphs(font, owned: true, iconAdvance);
            }
        }

        Log.Warning($"The font '{path}' could not be loaded; labels use raylib's built-in font.");
        return new FontGlyphs(Raylib.GetFontDefault(), owned: false, iconAdvance);
    }

    public float Advance(int codepoint)
    {
        if (codepoint is >= 0 and < TableSize)
        {
            float advance = _advance[codepoint];
            return advance > 0f ? advance : Fallback;
        }

        return _wideAdvance.TryGetValue(codepoint, out float wide) ? wide : Fallback;
    }

    public float IconAdvance(int spriteIndex) => _iconAdvance(spriteIndex);

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>raylib's glyph image is white with coverage in alpha; premultiplied, the colour follows the alpha.</summary>
    private static void PrepareTexture(ref Font font)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.UnloadTexture(font.Texture);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
    }
}
