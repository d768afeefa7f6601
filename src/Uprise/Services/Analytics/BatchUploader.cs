using System.Net;
using System.Text.Json;
using Uprise.Engine;

/// <summary>
/// Sends one stream of the queue to its endpoint from a worker: every upload period, on request, and once
/// more at quit. A batch leaves the queue only when the service took it (2xx) or refused it for good (4xx);
/// 413 halves the batch, and 429, 5xx, timeouts and network errors keep it for a retry after 10 s, doubling up
/// to 5 minutes, with jitter. Each record carries its own insert id, so a retried batch is not counted twice.
/// </summary>
public sealed class BatchUploader : IDisposable
{
    public const int MaxBatchSize = 100;

    private static readonly TimeSpan s_firstRetry = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_longestRetry = TimeSpan.FromMinutes(5);

    private readonly AnalyticsQueue _queue;
    private readonly string _stream;
    private readonly Uri _endpoint;
    private readonly string _apiKey;
    private readonly HttpClient _http;
    private readonly TimeProvider _time;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _lock = new();
    private readonly Func<bool> _allowed;
    private Task? _loop;
    private TimeSpan _period = TimeSpan.FromSeconds(10);
    private TimeSpan _retry;
    private int _batchSize = MaxBatchSize;
    private int _attempts;

    public BatchUploader(AnalyticsQueue queue, string stream, Uri endpoint, string apiKey, HttpMessageHandler? handler = null, TimeProvider? time = null, Func<bool>? allowed = null)
    {
        _queue = queue;
        _allowed = allowed ?? (static () => true);
        _stream = stream;
        _endpoint = endpoint;
        _apiKey = apiKey;
        _time = time ?? TimeProvider.System;
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: handler is null) { Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>Records per request now: 100, halved by every 413.</summary>
    public int BatchSize => Volatile.Read(ref _batchSize);

    /// <summary>The wait before the next try after a failure; zero while uploads succeed.</summary>
    public TimeSpan RetryDelay
    {
        get
        {
            lock (_lock)
            {
                return _retry;
            }
        }
    }

    /// <summary>Batches sent and answered, whatever the answer; tests wait on it instead of on the clock.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    public TimeSpan Period
    {
        get => _period;
        set => _period = value > TimeSpan.Zero ? value : TimeSpan.FromSeconds(1);
    }

    /// <summary>Told, on the worker, each wait it has just begun (a retry, or the upload period); tests move their clock on it.</summary>
    internal Action<TimeSpan>? OnWaiting { get; set; }

    public void Start() => _loop ??= Task.Run(() => RunAsync(_stop.Token));

    /// <summary>Uploads as soon as the worker is free, unless it is waiting out a failure.</summary>
    public void UploadNow()
    {
        try
        {
            if (_wake.CurrentCount == 0)
            {
                _wake.Release();
            }
        }
        catch (Exception e) when (e is SemaphoreFullException or ObjectDisposedException)
        {
            // Already woken, or gone with the app.
        }
    }

    /// <summary>Stops the worker and makes one last upload, giving up after <paramref name="bound"/> in all.</summary>
    public void Stop(TimeSpan bound)
    {
        using var limit = new CancellationTokenSource(bound);
        _stop.Cancel();
        try
        {
            _loop?.Wait(limit.Token);
            Task.Run(() => DrainAsync(limit.Token)).Wait(limit.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or AggregateException)
        {
            // The quit does not wait longer; what was not sent stays queued for the next run.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _http.Dispose();
        _wake.Dispose();
        _stop.Dispose();
    }

    private async Task RunAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TimeSpan retry = RetryDelay;
            try
            {
                if (retry > TimeSpan.Zero)
                {
                    TimeSpan wait = Jittered(retry);
                    Task delay = Task.Delay(wait, _time, stop);
                    OnWaiting?.Invoke(wait);
                    await delay.ConfigureAwait(false);
                }
                else
                {
                    Task woken = _wake.WaitAsync(stop);
                    Task delay = Task.Delay(_period, _time, stop);
                    OnWaiting?.Invoke(_period);
                    await Task.WhenAny(woken, delay).ConfigureAwait(false);
                    stop.ThrowIfCancellationRequested();
                }

                await DrainAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Sends batches until the stream is empty or a try fails.</summary>
    private async Task DrainAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested && _allowed())
        {
            IReadOnlyList<QueuedRecord> batch = await _queue.PeekAsync(_stream, BatchSize).ConfigureAwait(false);
            if (batch.Count == 0)
            {
                return;
            }

            HttpStatusCode? status = await PostAsync(batch, cancel).ConfigureAwait(false);
            Interlocked.Increment(ref _attempts);
            if (!await HandleAsync(batch, status).ConfigureAwait(false))
            {
                return;
            }
        }
    }

    /// <summary>Acts on one answer; true when the next batch may go at once.</summary>
    private async Task<bool> HandleAsync(IReadOnlyList<QueuedRecord> batch, HttpStatusCode? status)
    {
        int code = status is null ? 0 : (int)status;
        if (code is >= 200 and < 300)
        {
            await _queue.DeleteAsync(Ids(batch)).ConfigureAwait(false);
            SetRetry(TimeSpan.Zero);
            return true;
        }

        if (code == 413 && batch.Count > 1)
        {
            Volatile.Write(ref _batchSize, Math.Max(1, batch.Count / 2));
            return true;
        }

        if (code is >= 400 and < 500 and not 429)
        {
            await _queue.DeleteAsync(Ids(batch)).ConfigureAwait(false);
            Log.Warning($"The {_stream} service refused a batch with status {code}: {batch.Count} records were dropped.");
            return true;
        }

        lock (_lock)
        {
            _retry = _retry == TimeSpan.Zero ? s_firstRetry : TimeSpan.FromTicks(Math.Min(_retry.Ticks * 2, s_longestRetry.Ticks));
        }

        return false;
    }

    private async Task<HttpStatusCode?> PostAsync(IReadOnlyList<QueuedRecord> batch, CancellationToken cancel)
    {
        try
        {
            using var content = new ByteArrayContent(Body(batch));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using HttpResponseMessage response = await _http.PostAsync(_endpoint, content, cancel).ConfigureAwait(false);
            return response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // A timeout or no network: the batch stays for the retry.
            return null;
        }
    }

    private byte[] Body(IReadOnlyList<QueuedRecord> batch)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("api_key", _apiKey);
            json.WriteStartArray("events");
            foreach (QueuedRecord record in batch)
            {
                json.WriteRawValue(record.Json, skipInputValidation: true);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    private void SetRetry(TimeSpan value)
    {
        lock (_lock)
        {
            _retry = value;
        }
    }

    private static TimeSpan Jittered(TimeSpan delay) => delay * (0.9 + (Random.Shared.NextDouble() * 0.2));

    private static long[] Ids(IReadOnlyList<QueuedRecord> batch) => [.. batch.Select(static r => r.Id)];
}
