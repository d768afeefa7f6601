using System.Text.RegularExpressions;

/// <summary>
/// Where the two analytics clients send their batches, and with which account values. With no endpoint the
/// records still queue on the device (under the cap) and nothing is sent. The keys never leave this record
/// except in an upload's body, so <see cref="ToString"/> leaves them out.
/// </summary>
public sealed partial record AnalyticsSettings
{
    public const string EndpointField = "analytics_endpoint";
    public const string ApiKeyField = "analytics_api_key";
    public const string BackendEndpointField = "backend_endpoint";
    public const string BackendKeyField = "backend_key";

    public static AnalyticsSettings Defaults { get; } = new();

    /// <summary>The product-analytics batch address; null sends nothing.</summary>
    public Uri? Endpoint { get; init; }

    /// <summary>The product-analytics account's key: 32 lowercase hexadecimal digits, or empty.</summary>
    public string ApiKey { get; init; } = "";

    /// <summary>The analytics backend's batch address; null sends nothing.</summary>
    public Uri? BackendEndpoint { get; init; }

    public string BackendKey { get; init; } = "";

    public static AnalyticsSettings From(ServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        return new AnalyticsSettings
        {
            Endpoint = ServiceEndpoint.Read(configuration, EndpointField),
            ApiKey = configuration.String(ApiKeyField, "", static k => ApiKeyPattern().IsMatch(k)),
            BackendEndpoint = ServiceEndpoint.Read(configuration, BackendEndpointField),
            BackendKey = configuration.String(BackendKeyField, "", static k => k.Length <= 256 && !k.Any(char.IsControl)),
        };
    }

    public override string ToString() =>
        $"AnalyticsSettings {{ Endpoint = {Endpoint}, BackendEndpoint = {BackendEndpoint} }}";

    [GeneratedRegex("^[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex ApiKeyPattern();
}
