using System.Globalization;
using Uprise.Engine;

/// <summary>
/// Reads a stored value that may have been written as another kind than the caller asks for (by an older build,
/// a tool or a hand edit). It converts where the conversion is exact (the integer 123 is the text "123"), and
/// otherwise gives the caller's default with one warning naming the key. It never writes: the stored value
/// stays as it is until the game writes a real new value for the key.
/// </summary>
internal static class StoredValueReader
{
    // One warning per key and stored value: a value read every frame must not flood the log.
    private static readonly HashSet<string> s_warned = [];

    public static void ForgetWarnings()
    {
        lock (s_warned)
        {
            s_warned.Clear();
        }
    }

    public static int ToInt(string key, object? raw, int defaultValue) => raw switch
    {
        null => defaultValue,
        int i => i,
        float f when float.IsInteger(f) && f >= int.MinValue && f <= int.MaxValue => (int)f,
        string s when int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) => i,
        _ => Unreadable(key, raw, "a whole number", defaultValue),
    };

    public static float ToFloat(string key, object? raw, float defaultValue) => raw switch
    {
        null => defaultValue,
        float f => f,

        // Beyond 2^24 a float no longer holds every whole number, so the conversion would not be exact.
        int i when Math.Abs((long)i) <= 1 << 24 => i,
        string s when float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) => f,
        _ => Unreadable(key, raw, "a number", defaultValue),
    };

    public static string ToText(object? raw, string defaultValue) => raw switch
    {
        null => defaultValue,
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => defaultValue,
    };

    /// <summary>The default for a value that cannot be read as the caller's kind, with a warning naming the key once.</summary>
    public static T Unreadable<T>(string key, object? raw, string wanted, T defaultValue)
    {
        string shown = raw is string s ? $"\"{s}\"" : Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
        lock (s_warned)
        {
            if (s_warned.Add(key + "\n" + shown))
            {
                Log.Warning($"Stored {key} {shown} is not {wanted}; reading it as {defaultValue} and keeping the stored value until the next write.");
            }
        }

        return defaultValue;
    }
}
