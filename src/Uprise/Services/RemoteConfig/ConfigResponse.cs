/// <summary>What a fetch delivered: where the settings came from and how the request went.</summary>
public readonly record struct ConfigResponse(ConfigOrigin requestOrigin, ConfigRequestStatus status);
