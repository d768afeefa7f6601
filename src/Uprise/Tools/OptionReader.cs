using System.Globalization;

namespace Uprise.Tools;

/// <summary>Walks the options of a tool's command line one at a time, with the checks every tool's options share.</summary>
internal sealed class OptionReader(IReadOnlyList<string> args, string usage)
{
    private int _next;

    /// <summary>The option being read.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Moves to the next option; false at the end of the line.</summary>
    public bool Next()
    {
        if (_next >= args.Count)
        {
            return false;
        }

        Name = args[_next++];
        return true;
    }

    /// <summary>The value after the option; another option in its place is a missing value.</summary>
    public string Value() => _next < args.Count && !args[_next].StartsWith("--", StringComparison.Ordinal)
        ? args[_next++]
        : throw new FormatException($"{Name} needs a value. {usage}");

    /// <summary>The option's value as a whole number of at least <paramref name="min"/>.</summary>
    public int Number(int min)
    {
        string text = Value();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new FormatException($"{Name} is a whole number{(min > int.MinValue ? $" from {min}" : "")}, not \"{text}\".");
    }

    /// <summary>A range A..B of whole numbers with A at most B, a lone A standing for A..A; null when the text is none.</summary>
    public static (int First, int Last)? Range(string text, NumberStyles styles)
    {
        ArgumentNullException.ThrowIfNull(text);
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        string first = dots < 0 ? text : text[..dots];
        string last = dots < 0 ? text : text[(dots + 2)..];
        return int.TryParse(first, styles, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(last, styles, CultureInfo.InvariantCulture, out int b) && b >= a
            ? (a, b)
            : null;
    }
}
