/*
 * Answers width questions from the raw bytes of a font file, with no native call. Load reads the
 * whole file and the constructor locates the tables once, keeping their offsets. Each Advance call
 * then maps the character to a glyph number through the character map, looks up that glyph's width
 * and scales it. Nothing changes after construction, and icon widths come from the caller's
 * function.
 */
using System.Buffers.Binary;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Character widths read straight from a TrueType file, as the window's font loader measures them (advance
/// widths scaled to the pixel height and cut to whole pixels), so text can be laid out where no window is.
/// </summary>
internal sealed class TrueTypeMetrics : IGlyphMetrics
{
    private readonly byte[] _font;
    private readonly int _cmap;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly float _scale;
    private readonly Func<int, float> _iconAdvance;

    private TrueTypeMetrics(byte[] font, float baseSize, Func<int, float> iconAdvance)
    {
        // Must be stored first, because Table, U16 and I16 read through this field.
        _font = font;
        BaseSize = baseSize;
        _iconAdvance = iconAdvance;
        int hhea = Table("hhea");
        _hmtx = Table("hmtx");
        _cmap = UnicodeMap(Table("cmap"));
        _metricCount = U16(hhea + 34);
        // Ascender minus descender (usually negative) is the height in font units that maps to
        // baseSize: 800 and -200 at size 40 give 0.04, so an advance of 510 becomes 20.4 and is
        // cut to 20.
        _scale = baseSize / (I16(hhea + 4) - I16(hhea + 6));
    }

    public float BaseSize { get; }

    /// <exception cref="InvalidDataException">The file is no TrueType font with a Unicode character map.</exception>
    public static TrueTypeMetrics Load(string path, float baseSize, Func<int, float> iconAdvance)
    {
        try
        {
            return new TrueTypeMetrics(File.ReadAllBytes(path), baseSize, iconAdvance);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"{path} is cut short.", e);
        }
    }

    /// <summary>
    /// Glyphs past the last full width record share its advance, hence the Math.Min; a character
    /// without a glyph gets the width of glyph 0.
    /// </summary>
    public float Advance(int codepoint) => MathF.Floor(U16(_hmtx + (4 * Math.Min(Glyph(codepoint), _metricCount - 1))) * _scale);

    public float IconAdvance(int spriteIndex) => _iconAdvance(spriteIndex);

    private int Table(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (16 * i);
            if (_font[record] == tag[0] && _font[record + 1] == tag[1] && _font[record + 2] == tag[2] && _font[record + 3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(record + 8));
            }
        }

        throw new InvalidDataException($"The font has no {tag} table.");
    }

    // The Windows Unicode map (platform 3, encoding 1) or a Unicode-platform one, in the common segment format 4.
    private int UnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (8 * i);
            int platform = U16(record);
            int encoding = U16(record + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(record + 4));
            if (((platform == 3 && encoding == 1) || platform == 0) && U16(table) == 4)
            {
                return table;
            }
        }

        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private int Glyph(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }

        int segments = U16(_cmap + 6) / 2;
        int ends = _cmap + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        int starts = ends + (2 * segments) + 2;
        int deltas = starts + (2 * segments);
        int ranges = deltas + (2 * segments);
        for (int i = 0; i < segments; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after the character
            // is the only candidate.
            if (U16(ends + (2 * i)) < codepoint)
            {
                continue;
            }

            int start = U16(starts + (2 * i));
            if (start > codepoint)
            {
                return 0;
            }

            int delta = I16(deltas + (2 * i));
            int rangeAt = ranges + (2 * i);
            int range = U16(rangeAt);
            if (range == 0)
            {
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                return (codepoint + delta) & 0xFFFF;
            }

            // A non-zero range is a byte offset from its own position in the file, leading to a
            // glyph list; a 0 found there means no glyph and takes no delta.
            int glyph = U16(rangeAt + range + (2 * (codepoint - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_font.AsSpan(at));
}
