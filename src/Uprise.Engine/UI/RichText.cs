using System.Globalization;
using System.Text;

namespace Uprise.Engine;

/// <summary>
/// Splits rich text into runs. Understood tags: <c>&lt;sprite index=N&gt;</c> (or <c>&lt;sprite=N&gt;</c>) for an
/// inline icon, and <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or <c>&lt;color=name&gt;</c> up to a
/// matching <c>&lt;/color&gt;</c>; colours nest. Anything else that looks like a tag, and any tag that does not
/// read cleanly, stays in the text as typed, so a typo shows on screen rather than eating words.
/// </summary>
public static class RichText
{
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        var pending = new StringBuilder();
        List<Color>? colors = null;
        Color? current = null;
        Color? pendingColor = null;

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                Append(text[i]);
                i++;
                continue;
            }

            ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1).Trim();
            if (TryReadSprite(tag, out int index))
            {
                Flush();
                runs.Add(TextRun.OfSprite(index, current));
            }
            else if (TryReadColor(tag, out Color color))
            {
                (colors ??= []).Add(color);
                current = color;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors is { Count: > 0 })
            {
                colors.RemoveAt(colors.Count - 1);
                current = colors.Count > 0 ? colors[^1] : null;
            }
            else
            {
                // Not ours: keep the '<' as a character and read on from just after it.
                Append('<');
                i++;
                continue;
            }

            i = close + 1;
        }

        Flush();

        void Append(char c)
        {
            if (pending.Length > 0 && pendingColor != current)
            {
                Flush();
            }

            pendingColor = current;
            pending.Append(c);
        }

        void Flush()
        {
            if (pending.Length > 0)
            {
                runs.Add(TextRun.OfText(pending.ToString(), pendingColor));
                pending.Clear();
            }
        }
    }

    private static bool TryReadSprite(ReadOnlySpan<char> tag, out int index)
    {
        index = -1;
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        ReadOnlySpan<char> rest = tag["sprite".Length..].TrimStart();
        if (rest.StartsWith("index", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest["index".Length..].TrimStart();
        }

        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        return int.TryParse(Unquote(rest[1..]), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    private static bool TryReadColor(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        if (!tag.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        ReadOnlySpan<char> rest = tag["color".Length..].TrimStart();
        return rest.Length > 0 && rest[0] == '=' && Color.TryParse(Unquote(rest[1..]), out color);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        return value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
    }
}
