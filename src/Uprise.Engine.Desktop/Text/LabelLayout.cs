using System.Text;

namespace Uprise.Engine.Desktop;

/// <summary>
/// A label's text broken into lines and pieces, with its UTF-8 bytes ready for the native text call. It is
/// built again only when the label's text (or, for wrapped text, the wrapping width) changes, so a label that
/// stays the same costs no encoding and no native string per frame.
/// </summary>
internal sealed class LabelLayout
{
    private readonly List<TextPiece> _pieces = [];
    private readonly List<float> _lineWidths = [];
    private byte[] _bytes = new byte[64];
    private int _byteCount;
    private string? _text;
    private float _wrapWidth = float.NaN;
    private bool _rich;
    private string? _fitText;
    private float _fitWidth;
    private float _fitHeight;
    private float _fitFontSize;
    private float _fitted;

    /// <summary>How many times the text has been encoded; stays put while the text does.</summary>
    public int EncodeCount { get; private set; }

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Width of each line at the base size.</summary>
    public IReadOnlyList<float> LineWidths => _lineWidths;

    public int LineCount => _lineWidths.Count;

    /// <summary>The encoded text: every text piece's bytes end in a zero byte.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _byteCount);

    /// <summary>The bytes as the native call wants them; stable until the next rebuild.</summary>
    public byte[] Buffer => _bytes;

    /// <summary>Lays out plain text, breaking lines at '\n' and wrapping words at the width (base-size pixels; 0 or less: no wrapping).</summary>
    public void SetPlain(string text, float wrapWidth, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        float wrap = wrapWidth > 0f ? wrapWidth : 0f;
        if (!_rich && string.Equals(_text, text, StringComparison.Ordinal) && MathF.Abs(wrap - _wrapWidth) < 0.5f)
        {
            return;
        }

        Begin(text, wrap, rich: false);
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddWrapped(text.AsSpan(lineStart, i - lineStart), wrap, metrics);
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Lays out rich-text runs on lines broken only at '\n'; <paramref name="text"/> is the source the runs came from.</summary>
    public void SetRich(string text, IReadOnlyList<TextRun> runs, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        if (_rich && string.Equals(_text, text, StringComparison.Ordinal))
        {
            return;
        }

        Begin(text, 0f, rich: true);
        _lineWidths.Add(0f);
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            if (run.Kind == TextRunKind.Sprite)
            {
                float width = metrics.IconAdvance(run.SpriteIndex);
                _pieces.Add(new TextPiece(_lineWidths.Count - 1, _lineWidths[^1], width, -1, run.SpriteIndex, run.Color, run.HasColor));
                _lineWidths[^1] += width;
                continue;
            }

            ReadOnlySpan<char> rest = run.Text.AsSpan();
            while (true)
            {
                int newline = rest.IndexOf('\n');
                ReadOnlySpan<char> part = newline < 0 ? rest : rest[..newline];
                if (part.Length > 0)
                {
                    float width = Measure(part, metrics);
                    _pieces.Add(new TextPiece(_lineWidths.Count - 1, _lineWidths[^1], width, Encode(part), -1, run.Color, run.HasColor));
                    _lineWidths[^1] += width;
                }

                if (newline < 0)
                {
                    break;
                }

                _lineWidths.Add(0f);
                rest = rest[(newline + 1)..];
            }
        }
    }

    /// <summary>The size <see cref="LabelFit"/> found for this text in a box of this size, if it was the last one asked.</summary>
    public bool TryGetFit(string text, float width, float height, float fontSize, out float fitted)
    {
        fitted = _fitted;
        return string.Equals(_fitText, text, StringComparison.Ordinal) && width == _fitWidth && height == _fitHeight && fontSize == _fitFontSize;
    }

    public void SetFit(string text, float width, float height, float fontSize, float fitted)
    {
        (_fitText, _fitWidth, _fitHeight, _fitFontSize, _fitted) = (text, width, height, fontSize, fitted);
    }

    private void Begin(string text, float wrap, bool rich)
    {
        _text = text;
        _wrapWidth = wrap;
        _rich = rich;
        _pieces.Clear();
        _lineWidths.Clear();
        _byteCount = 0;
        EncodeCount++;
    }

    /// <summary>Greedy word wrap: a line takes words while they fit; a word longer than the line stands alone.</summary>
    private void AddWrapped(ReadOnlySpan<char> line, float wrap, IGlyphMetrics metrics)
    {
        line = line.TrimEnd('\r');
        if (wrap <= 0f || Measure(line, metrics) <= wrap)
        {
            AddLine(line, metrics);
            return;
        }

        float space = metrics.Advance(' ');
        int start = 0;
        int end = 0;
        float width = 0f;
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && line[i] == ' ')
            {
                i++;
            }

            int wordStart = i;
            while (i < line.Length && line[i] != ' ')
            {
                i++;
            }

            if (wordStart == i)
            {
                break;
            }

            float word = Measure(line[wordStart..i], metrics);

            // A word longer than the line, such as a web address, breaks after a slash where one fits.
            for (int cut; word > wrap && (cut = LastBreakWithin(line[wordStart..i], wrap, metrics)) > 0;)
            {
                if (end > start)
                {
                    AddLine(line[start..end], metrics);
                }

                AddLine(line[wordStart..(wordStart + cut)], metrics);
                wordStart += cut;
                start = end = wordStart;
                width = 0f;
                word = Measure(line[wordStart..i], metrics);
            }

            if (end > start && width + space + word > wrap)
            {
                AddLine(line[start..end], metrics);
                start = wordStart;
                width = word;
            }
            else
            {
                width += end > start ? space + word : word;
                if (end == start)
                {
                    start = wordStart;
                }
            }

            end = i;
        }

        AddLine(line[start..end], metrics);
    }

    /// <summary>How many characters of <paramref name="word"/>, up to and including a slash, fit in <paramref name="wrap"/>; 0 if none.</summary>
    private static int LastBreakWithin(ReadOnlySpan<char> word, float wrap, IGlyphMetrics metrics)
    {
        int cut = 0;
        float width = 0f;
        for (int j = 0; j < word.Length - 1; j++)
        {
            width += metrics.Advance(word[j]);
            if (width > wrap)
            {
                break;
            }

            if (word[j] == '/')
            {
                cut = j + 1;
            }
        }

        return cut;
    }

    private void AddLine(ReadOnlySpan<char> line, IGlyphMetrics metrics)
    {
        float width = Measure(line, metrics);
        _pieces.Add(new TextPiece(_lineWidths.Count, 0f, width, Encode(line), -1, default, false));
        _lineWidths.Add(width);
    }

    private int Encode(ReadOnlySpan<char> text)
    {
        int start = _byteCount;
        int needed = start + Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            Array.Resize(ref _bytes, Math.Max(needed, _bytes.Length * 2));
        }

        _byteCount += Encoding.UTF8.GetBytes(text, _bytes.AsSpan(start));
        _bytes[_byteCount++] = 0;
        return start;
    }

    private static float Measure(ReadOnlySpan<char> text, IGlyphMetrics metrics)
    {
        float width = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            width += metrics.Advance(rune.Value);
        }

        return width;
    }
}
