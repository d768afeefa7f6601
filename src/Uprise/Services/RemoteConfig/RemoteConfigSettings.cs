/// <summary>
/// The remote-configuration service: its fetch address and the account's environment id. With no endpoint
/// the fetch reports at once from the cached values, so nobody waits for an answer that cannot come.
/// </summary>
public sealed record RemoteConfigSettings
{
    public const string EndpointField = "remote_config_endpoint";
    public const string EnvironmentIdField = "environment_id";

    public static RemoteConfigSettings Defaults { get; } = new();

    public Uri? Endpoint { get; init; }

    /// <summary>The account's environment, a UUID in its 36-character form; empty when not configured.</summary>
    public string EnvironmentId { get; init; } = "";

    /// <summary>How long one fetch may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Draw what the fetch brought in the top-left corner of the window (<c>--debug-overlay</c>).</summary>
    public bool ShowDebug { get; init; }

    public static RemoteConfigSettings From(ServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        return new RemoteConfigSettings
        {
            Endpoint = ServiceEndpoint.Read(configuration, EndpointField),
            EnvironmentId = configuration.String(EnvironmentIdField, "", static t => t.Length == 36 && Guid.TryParseExact(t, "D", out _)),
        };
    }

    public override string ToString() => $"RemoteConfigSettings {{ Endpoint = {Endpoint} }}";
}
