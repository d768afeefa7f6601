using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// The device's analytics: the named product-analytics instances and the analytics backend, over one durable
/// queue in the data folder with an uploader per stream. It obeys the privacy panel: with "Analytics" off
/// nothing is queued or sent and the queue is emptied. One per runtime, kept beside it.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string BackendStream = "backend";

    /// <summary>Longest the quit waits for the last uploads.</summary>
    public static readonly TimeSpan QuitBound = TimeSpan.FromSeconds(2);

    private static readonly ConditionalWeakTable<Runtime, AnalyticsClient> s_clients = new();

    private readonly Platform _platform;
    private readonly IPrivacyConsent _consent;
    private readonly HttpMessageHandler? _handler;
    private readonly Dictionary<string, AnalyticsInstance> _instances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BatchUploader> _uploaders = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private AnalyticsQueue? _queue;
    private bool _shutDown;

    public AnalyticsClient(Platform platform, IPrivacyConsent consent, TimeProvider? time = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(consent);
        _platform = platform;
        _consent = consent;
        _handler = handler;
        Time = time ?? TimeProvider.System;
        Backend = new AnalyticsBackend(this);
        _consent.Changed += OnConsentChanged;
    }

    public AnalyticsBackend Backend { get; }

    /// <summary>Drives the upload periods and retries.</summary>
    public TimeProvider Time { get; }

    /// <summary>Whether records may be queued and sent now.</summary>
    public bool CollectionAllowed => _consent.Analytics && !_shutDown;

    /// <summary>The queue, opened in the data folder on first use (not after <see cref="Shutdown"/>).</summary>
    public AnalyticsQueue Queue
    {
        get
        {
            lock (_lock)
            {
                // Never opened anew once shut down: the app is gone, and so may be its data folder.
                ObjectDisposedException.ThrowIf(_shutDown && _queue is null, this);
                return _queue ??= AnalyticsQueue.Open(_platform.DataFolder);
            }
        }
    }

    internal Platform Platform => _platform;

    /// <summary>Handed to every uploader before it starts: told each wait it begins. Tests move their clock on it.</summary>
    internal Action<TimeSpan>? UploaderWaiting { get; set; }

    /// <summary>The client of a runtime, made on first use with that runtime's consent.</summary>
    public static AnalyticsClient For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_clients.GetValue(runtime, static r => new AnalyticsClient(r.Platform, PrivacyConsent.For(r)));
    }

    /// <summary>Shuts the runtime's client down if it has one, for hosts that end an app without its quit hooks' owner.</summary>
    public static void ShutdownFor(Runtime runtime)
    {
        if (s_clients.TryGetValue(runtime, out AnalyticsClient? client))
        {
            client.Shutdown();
        }
    }

    /// <summary>Puts a client made elsewhere (with a test clock or handler) beside a runtime.</summary>
    public static void Use(Runtime runtime, AnalyticsClient client) => s_clients.AddOrUpdate(runtime, client);

    /// <summary>The product-analytics instance of that name ("" is the default one), made on first use.</summary>
    public AnalyticsInstance Instance(string name)
    {
        lock (_lock)
        {
            if (!_instances.TryGetValue(name, out AnalyticsInstance? instance))
            {
                instance = new AnalyticsInstance(this, name);
                _instances.Add(name, instance);
            }

            return instance;
        }
    }

    /// <summary>Empties every stream of the queue on this device; sends nothing anywhere.</summary>
    public Task RemoveLocalDataAsync() => Queue.ClearAsync();

    /// <summary>Stops the uploaders after one last upload (within <see cref="QuitBound"/>) and closes the queue.</summary>
    public void Shutdown()
    {
        BatchUploader[] uploaders;
        lock (_lock)
        {
            if (_shutDown)
            {
                return;
            }

            uploaders = [.. _uploaders.Values];
        }

        var bound = System.Diagnostics.Stopwatch.StartNew();
        foreach (BatchUploader uploader in uploaders)
        {
            TimeSpan left = QuitBound - bound.Elapsed;
            uploader.Stop(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            uploader.Dispose();
        }

        lock (_lock)
        {
            _shutDown = true;
            _uploaders.Clear();
            _queue?.Dispose();
        }
    }

    public void Dispose() => Shutdown();

    /// <summary>Queues one record of a stream, unless the player turned analytics off.</summary>
    internal void Append(string stream, string json)
    {
        if (CollectionAllowed)
        {
            Queue.Append(stream, json);
        }
    }

    /// <summary>Starts the uploader of a stream once it has an endpoint; none is made without one.</summary>
    internal BatchUploader? StartUploader(string stream, Uri? endpoint, string key, TimeSpan period)
    {
        if (endpoint is null)
        {
            return null;
        }

        lock (_lock)
        {
            if (_shutDown)
            {
                return null;
            }

            if (!_uploaders.TryGetValue(stream, out BatchUploader? uploader))
            {
                uploader = new BatchUploader(Queue, stream, endpoint, key, _handler, Time, () => CollectionAllowed) { Period = period, OnWaiting = UploaderWaiting };
                _uploaders.Add(stream, uploader);
                uploader.Start();
            }

            return uploader;
        }
    }

    internal BatchUploader? UploaderOf(string stream)
    {
        lock (_lock)
        {
            return _uploaders.GetValueOrDefault(stream);
        }
    }

    private void OnConsentChanged()
    {
        if (!_consent.Analytics && !_shutDown)
        {
            _ = Queue.ClearAsync();
        }
    }
}
