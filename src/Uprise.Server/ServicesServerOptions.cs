namespace Uprise.Server;

/// <summary>How the services server runs: its port, the remote-configuration answer and where batches are written.</summary>
public sealed record ServicesServerOptions
{
    public const int DefaultPort = 8765;

    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>A JSON object of remote keys and values, answered to every fetch and re-read when it changes; none answers "{}".</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Where the accepted batches are written as JSON lines, one file per stream; none keeps them in memory only.</summary>
    public string? OutFolder { get; init; }

    /// <summary>The game sends at most this many events in a batch.</summary>
    public const int DefaultMaxEventsPerBatch = 100;

    /// <summary>Batches with more events than this are answered 413, as a hosted service does with a large payload.</summary>
    public int MaxEventsPerBatch { get; init; } = DefaultMaxEventsPerBatch;

    /// <summary>The one api_key batches are taken with, others answered 401; none takes any key.</summary>
    public string? ApiKey { get; init; }

    /// <summary>Where the one line per batch goes; the console when null.</summary>
    public TextWriter? Output { get; init; }
}
