/// <summary>
/// The game's store pages, opened by the rate-us button. Configuration, not code: a release build passes
/// the real pages to the scene builder; these defaults point at the game's listing.
/// </summary>
public sealed record StoreLinks(string IosLink, string AndroidLink)
{
    public static StoreLinks Default { get; } = new(
        "https://apps.apple.com/app/uprise",
        "https://play.google.com/store/apps/details?id=com.kalvex.uprise");
}
