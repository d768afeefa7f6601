namespace Uprise.Content;

/// <summary>The partners' privacy pages the privacy panel lists, from <c>content/privacy.json</c>.</summary>
public sealed record PrivacyLinks(IReadOnlyList<string> AdvertisingLinks, IReadOnlyList<string> AnalyticsLinks)
{
    public static PrivacyLinks None { get; } = new([], []);
}
