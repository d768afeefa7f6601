using System.Globalization;
using System.Text;
using System.Text.Json;
using Uprise.Engine;

/// <summary>
/// The remote-configuration service's client: one POST per fetch, off the main thread, with a time limit;
/// a JSON object of keys and values back. A fresh answer is cached in the stored settings; a failed fetch
/// falls back to that cache, or to nothing. The completion is delivered on the thread that asked, through its
/// synchronization context (the frame loop's), and the typed reads keep the caller's default for a value of
/// another type, with one warning naming the key.
/// <para>
/// An answer is small by nature (the game reads nine keys): one over <see cref="MaxAnswerBytes"/>, with more
/// than <see cref="MaxAnswerKeys"/> keys, is ignored like a failed fetch, a value over
/// <see cref="MaxValueBytes"/> is left out, and only the keys the game reads are kept and cached, so no
/// answer can make the game or its saves grow.
/// </para>
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    public const string CacheKey = "RemoteConfigCache";
    public const int MaxAnswerBytes = 64 * 1024;
    public const int MaxAnswerKeys = 256;
    public const int MaxValueBytes = 4 * 1024;

    private readonly RemoteConfigSettings _settings;
    private readonly IStoredSettings _store;
    private readonly HttpClient _http;
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private string _userId = "";
    private string _environmentId = "";

    public RemoteConfigClient(RemoteConfigSettings settings, IStoredSettings store, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _store = store;
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>Raised on the asking thread once a fetch has been answered, has failed, or could not be made.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The last fetch's request, for waiting on it; null before the first.</summary>
    internal Task? Fetching { get; private set; }

    public void SetCustomUserId(string userId) => _userId = userId ?? "";

    public void SetEnvironmentId(string environmentId) => _environmentId = environmentId ?? "";

    public void FetchConfigs(RemoteConfigManager.UserAttributes user, RemoteConfigManager.AppAttributes app)
    {
        SynchronizationContext? caller = SynchronizationContext.Current;
        if (_settings.Endpoint is not { } endpoint)
        {
            // Nothing to ask: report the cache at once, so no one waits for an answer that cannot come. No request
            // was made, so none failed.
            Deliver(caller, null, ConfigRequestStatus.None);
            return;
        }

        byte[] body = RequestBody(user, app);
        Fetching = Task.Run(async () => Deliver(caller, await RequestAsync(endpoint, body).ConfigureAwait(false), ConfigRequestStatus.Failed));
    }

    public string GetString(string key, string defaultValue) => Read(key, defaultValue, JsonValueKind.String, static e => e.GetString()!);

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out JsonElement value))
        {
            return defaultValue;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        WarnType(key, "true or false");
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        if (_values.TryGetValue(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
        {
            return number;
        }

        if (_values.ContainsKey(key))
        {
            WarnType(key, "a whole number");
        }

        return defaultValue;
    }

    public void Dispose() => _http.Dispose();

    private T Read<T>(string key, T defaultValue, JsonValueKind kind, Func<JsonElement, T> get)
    {
        if (!_values.TryGetValue(key, out JsonElement value))
        {
            return defaultValue;
        }

        if (value.ValueKind == kind)
        {
            return get(value);
        }

        WarnType(key, "a string");
        return defaultValue;
    }

    private static void WarnType(string key, string expected) =>
        Log.Warning($"Remote Config: \"{key}\" is not {expected}; its current value is kept.");

    private byte[] RequestBody(RemoteConfigManager.UserAttributes user, RemoteConfigManager.AppAttributes app)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("user_id", _userId);
            json.WriteString("environment_id", _environmentId);
            json.WriteStartObject("user_attributes");
            json.WriteNumber(nameof(user.firstTime), user.firstTime);
            json.WriteString(nameof(user.lastFetchedTestId), user.lastFetchedTestId);
            json.WriteEndObject();
            json.WriteStartObject("app_attributes");
            json.WriteString(nameof(app.appVersion), app.appVersion);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The answer's text when it came back in time with a 2xx status; null otherwise.</summary>
    private async Task<string?> RequestAsync(Uri endpoint, byte[] body)
    {
        using var limit = new CancellationTokenSource(_settings.Timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Remote Config: the service answered {(int)response.StatusCode}."));
                return null;
            }

            if (await ReadLimitedAsync(response.Content, limit.Token).ConfigureAwait(false) is { } text)
            {
                return text;
            }

            Log.Warning($"Remote Config: the answer is larger than {MaxAnswerBytes / 1024} KB; it is ignored.");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Log.Info(e is OperationCanceledException ? "Remote Config: the fetch timed out." : "Remote Config: the service cannot be reached.");
            return null;
        }
    }

    /// <summary>The body as text, or null once it passes <see cref="MaxAnswerBytes"/>: no more than that is ever read.</summary>
    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }

        using Stream body = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        byte[] buffer = new byte[MaxAnswerBytes + 1];
        int length = 0;
        for (int read; length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0;)
        {
            length += read;
        }

        return length > MaxAnswerBytes ? null : Encoding.UTF8.GetString(buffer, 0, length);
    }

    private void Deliver(SynchronizationContext? caller, string? answer, ConfigRequestStatus withoutAnswer)
    {
        if (caller is null)
        {
            Complete(answer, withoutAnswer);
        }
        else
        {
            caller.Post(static state =>
            {
                var (client, text, status) = ((RemoteConfigClient, string?, ConfigRequestStatus))state!;
                client.Complete(text, status);
            }, (this, answer, withoutAnswer));
        }
    }

    /// <summary>On the asking thread: takes the answer (or the cache, reported with <paramref name="withoutAnswer"/>) and tells the listeners.</summary>
    private void Complete(string? answer, ConfigRequestStatus withoutAnswer)
    {
        ConfigResponse response;
        if (answer is not null && Parse(answer, "the answer") is { } fresh)
        {
            _values = fresh;
            _store.SetString(CacheKey, CacheText(fresh));
            _store.Flush();
            response = new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success);
        }
        else
        {
            Dictionary<string, JsonElement>? cached = ReadCache();
            _values = cached ?? new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            response = new ConfigResponse(cached is null ? ConfigOrigin.Default : ConfigOrigin.Cached, withoutAnswer);
        }

        FetchCompleted?.Invoke(response);
    }

    /// <summary>The cached values; a cache above the answer's limit (kept by an older build) is dropped.</summary>
    private Dictionary<string, JsonElement>? ReadCache()
    {
        if (!_store.HasKey(CacheKey))
        {
            return null;
        }

        string cache = _store.GetString(CacheKey);
        if (cache.Length > MaxAnswerBytes)
        {
            Log.Warning($"Remote Config: the cache is larger than {MaxAnswerBytes / 1024} KB; it is dropped.");
            _store.DeleteKey(CacheKey);
            _store.Flush();
            return null;
        }

        return Parse(cache, "the cache");
    }

    /// <summary>The keys the game reads, within the limits; null with one warning for what is no answer at all.</summary>
    private static Dictionary<string, JsonElement>? Parse(string text, string what)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote Config: {what} is not a JSON object of keys and values; it is ignored.");
                return null;
            }

            if (document.RootElement.EnumerateObject().Count() > MaxAnswerKeys)
            {
                Log.Warning($"Remote Config: {what} has more than {MaxAnswerKeys} keys; it is ignored.");
                return null;
            }

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!RemoteData.Keys.Contains(property.Name))
                {
                    continue;
                }

                if (property.Value.GetRawText().Length > MaxValueBytes)
                {
                    Log.Warning($"Remote Config: \"{property.Name}\" is longer than {MaxValueBytes / 1024} KB; its current value is kept.");
                    continue;
                }

                values[property.Name] = property.Value.Clone();
            }

            return values;
        }
        catch (JsonException)
        {
            Log.Warning($"Remote Config: {what} is not a JSON object of keys and values; it is ignored.");
            return null;
        }
    }

    private static string CacheText(Dictionary<string, JsonElement> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach ((string key, JsonElement value) in values)
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
