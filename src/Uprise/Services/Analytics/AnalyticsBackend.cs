/// <summary>
/// The analytics backend: its own stream of the shared queue, its own endpoint and key, the dependency check
/// (the queue opens and takes a write) and its predefined event names. Safe to use from worker threads.
/// </summary>
public sealed class AnalyticsBackend
{
    public const string EventAppOpen = "app_open";
    public const string EventLevelUp = "level_up";

    private readonly AnalyticsClient _client;
    private readonly Lock _lock = new();
    private volatile bool _collectionEnabled;
    private string _deviceId = "";
    private long _sessionId;
    private Uri? _endpoint;
    private string _key = "";

    internal AnalyticsBackend(AnalyticsClient client) => _client = client;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>Sets where the backend's records go and with which key; called before the dependency check.</summary>
    public void Configure(Uri? endpoint, string key)
    {
        _endpoint = endpoint;
        _key = key ?? "";
    }

    /// <summary>Checks on a worker that the queue opens and takes a write.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        try
        {
            return await _client.Queue.FlushAsync().ConfigureAwait(false) ? DependencyStatus.Available : DependencyStatus.QueueUnavailable;
        }
        catch (ObjectDisposedException)
        {
            return DependencyStatus.QueueUnavailable;
        }
    });

    /// <summary>The backend's app object: getting it starts the backend's session and its uploader.</summary>
    public object DefaultInstance()
    {
        lock (_lock)
        {
            if (_deviceId.Length == 0)
            {
                _deviceId = _client.Platform.AdvertisingId;
                _sessionId = new DateTimeOffset(_client.Platform.Clock.UtcNow).ToUnixTimeMilliseconds();
                _client.StartUploader(AnalyticsClient.BackendStream, _endpoint, _key, TimeSpan.FromSeconds(10));
            }

            return this;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    /// <summary>Queues one event by name, once collection is enabled.</summary>
    public void LogEvent(string name)
    {
        if (!_collectionEnabled)
        {
            return;
        }

        string deviceId;
        long sessionId;
        lock (_lock)
        {
            deviceId = _deviceId;
            sessionId = _sessionId;
        }

        _client.Append(AnalyticsClient.BackendStream, AnalyticsRecord.Write(name, deviceId, sessionId, _client.Platform.Clock.UtcNow, null, null));
    }
}
