using System.Globalization;
using Uprise.Engine;

/// <summary>
/// The analytics values kept in the stored settings directly. Times are written in one culture-free UTC form,
/// so a text a device wrote reads back the same after the player changes language or region; a text that does
/// not read is taken as absent. Every write is saved at once, so a counter survives the app being killed.
/// </summary>
internal static class AnalyticsStore
{
    private const string TimePattern = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static IStoredSettings Settings => Runtime.Current?.Settings
        ?? throw new InvalidOperationException("Analytics values are used before the app's runtime exists.");

    public static IClock Clock => Runtime.Current?.Platform.Clock ?? new SystemClock();

    /// <summary>The stored UTC time, or <see cref="DateTime.MinValue"/> when absent or unreadable.</summary>
    public static DateTime GetTime(string key)
    {
        IStoredSettings settings = Settings;
        if (!settings.HasKey(key))
        {
            return DateTime.MinValue;
        }

        string text = settings.GetString(key);
        if (DateTime.TryParseExact(text, TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime time))
        {
            return time;
        }

        Log.Warning($"Analytics: stored \"{key}\" is not a time; it is taken as never set.");
        return DateTime.MinValue;
    }

    public static void SetTime(string key, DateTime value)
    {
        DateTime utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        SetString(key, utc.ToString(TimePattern, CultureInfo.InvariantCulture));
    }

    public static TimeSpan GetSpan(string key)
    {
        string text = Settings.GetString(key, "");
        return TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out TimeSpan span) ? span : TimeSpan.Zero;
    }

    public static void SetSpan(string key, TimeSpan value) => SetString(key, value.ToString("c", CultureInfo.InvariantCulture));

    public static int GetInt(string key) => Settings.GetInt(key, 0);

    public static void SetInt(string key, int value)
    {
        IStoredSettings settings = Settings;
        settings.SetInt(key, value);
        settings.Flush();
    }

    public static void SetString(string key, string value)
    {
        IStoredSettings settings = Settings;
        settings.SetString(key, value);
        settings.Flush();
    }

    /// <summary>Seconds between two times, whichever is later.</summary>
    public static double SecondsBetween(DateTime a, DateTime b) => Math.Abs((a - b).TotalSeconds);
}
