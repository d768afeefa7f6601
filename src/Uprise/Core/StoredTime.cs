using System.Globalization;

/// <summary>
/// The one culture-free form in which the game stores a moment: UTC to the whole second, so a text a device
/// wrote reads back the same after the player changes the phone's language or region.
/// </summary>
internal static class StoredTime
{
    private const string Pattern = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Format(DateTime value)
    {
        // Every writer passes UTC; an unmarked time is taken as UTC too rather than shifted by the local zone.
        DateTime utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        return utc.ToString(Pattern, CultureInfo.InvariantCulture);
    }

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time);
}
