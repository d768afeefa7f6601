using System.Globalization;
using Uprise.Engine;

/// <summary>
/// The analytics values kept in the stored settings directly. Times are in the game's one culture-free stored
/// form; a text that does not read is taken as absent. Every write is saved at once, so a counter survives the app being killed.
/// </summary>
internal static class AnalyticsStore
{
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
        return StoredTime.TryParse(text, out DateTime time)
            ? time
            : StoredValueReader.Unreadable(key, text, "a time (taking it as never set)", DateTime.MinValue);
    }

    public static void SetTime(string key, DateTime value) => SetString(key, StoredTime.Format(value));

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
