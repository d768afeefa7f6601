using System.Text.Json.Serialization;

namespace Uprise.Server;

/// <summary>The reply to a batch, in the form hosted analytics services give.</summary>
public sealed record BatchReply(
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("events_ingested")] int EventsIngested);
