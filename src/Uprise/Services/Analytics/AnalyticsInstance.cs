using System.Text.Json;

/// <summary>
/// One named product-analytics instance: its options, its device and session, and the operations the event
/// catalogue calls. Every event and user-property change becomes one queued record; nothing is recorded before
/// <see cref="Init"/>. User-property changes go as "$identify" records holding "$set", "$add" or "$append".
/// </summary>
public sealed class AnalyticsInstance
{
    public const string IdentifyEvent = "$identify";
    public const string RevenueEvent = "revenue_amount";

    private readonly AnalyticsClient _client;
    private readonly Lock _lock = new();
    private string? _deviceId;
    private long _sessionId = -1;
    private bool _useAdvertisingId;
    private Uri? _serverUrl;
    private string _apiKey = "";
    private BatchUploader? _uploader;

    internal AnalyticsInstance(AnalyticsClient client, string name)
    {
        _client = client;
        Name = name;
        Stream = "analytics/" + name;
    }

    public string Name { get; }

    /// <summary>The queue stream of this instance.</summary>
    public string Stream { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Automatic session events; the game counts its own sessions, so it turns them off.</summary>
    public bool TrackingSessionEvents { get; private set; } = true;

    public int EventUploadPeriodSeconds { get; private set; } = 30;

    public long MinTimeBetweenSessionsMillis { get; private set; } = 300_000;

    public void SetTrackingSessionEvents(bool enabled) => TrackingSessionEvents = enabled;

    public void UseAdvertisingIdForDeviceId() => _useAdvertisingId = true;

    public void SetEventUploadPeriodSeconds(int seconds) => EventUploadPeriodSeconds = Math.Max(1, seconds);

    public void SetMinTimeBetweenSessionsMillis(long millis) => MinTimeBetweenSessionsMillis = millis;

    /// <summary>Where batches go; none keeps them queued on the device.</summary>
    public void SetServerUrl(Uri? url) => _serverUrl = url;

    /// <summary>Starts the instance with the account's key: the device and session are set and uploads begin.</summary>
    public void Init(string apiKey)
    {
        lock (_lock)
        {
            if (IsInitialized)
            {
                return;
            }

            _apiKey = apiKey ?? "";
            _deviceId = _useAdvertisingId ? _client.Platform.AdvertisingId : Guid.NewGuid().ToString("D");
            _sessionId = new DateTimeOffset(_client.Platform.Clock.UtcNow).ToUnixTimeMilliseconds();
            IsInitialized = true;
        }

        _uploader = _client.StartUploader(Stream, _serverUrl, _apiKey, TimeSpan.FromSeconds(EventUploadPeriodSeconds));
    }

    /// <summary>The device id once started; none before.</summary>
    public string? GetDeviceId() => IsInitialized ? _deviceId : null;

    public void LogEvent(string eventType) => Record(eventType, null, null);

    public void LogEvent(string eventType, IReadOnlyDictionary<string, object> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        Record(eventType, json =>
        {
            foreach ((string key, object value) in properties)
            {
                AnalyticsRecord.WriteValue(json, key, value);
            }
        }, null);
    }

    public void AddUserProperty(string property, int value) => Identify("$add", property, value);

    public void AddUserProperty(string property, double value) => Identify("$add", property, value);

    public void AppendUserProperty(string property, string value) => Identify("$append", property, value);

    public void AppendUserProperty(string property, bool value) => Identify("$append", property, value);

    public void SetUserProperty(string property, bool value) => Identify("$set", property, value);

    public void SetUserProperty(string property, string value) => Identify("$set", property, value);

    public void SetUserProperty(string property, int value) => Identify("$set", property, value);

    public void LogRevenue(string productId, int quantity, double price) => Record(RevenueEvent, json =>
    {
        json.WriteString("$productId", productId);
        json.WriteNumber("$quantity", quantity);
        json.WriteNumber("$price", price);
        json.WriteNumber("$revenue", price * quantity);
    }, null);

    /// <summary>Sends what is queued as soon as the uploader is free.</summary>
    public void UploadEvents() => _uploader?.UploadNow();

    private void Identify(string operation, string property, object value) => Record(IdentifyEvent, null, json =>
    {
        json.WriteStartObject(operation);
        AnalyticsRecord.WriteValue(json, property, value);
        json.WriteEndObject();
    });

    private void Record(string eventType, Action<Utf8JsonWriter>? eventProperties, Action<Utf8JsonWriter>? userProperties)
    {
        if (!IsInitialized || !_client.CollectionAllowed)
        {
            return;
        }

        _client.Append(Stream, AnalyticsRecord.Write(eventType, _deviceId!, _sessionId, _client.Platform.Clock.UtcNow, eventProperties, userProperties));
    }
}
