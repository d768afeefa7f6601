using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Uprise.Server;

/// <summary>
/// The game's outside services on the loopback address, on Kestrel: it takes the analytics and backend batches
/// (POST /analytics, POST /backend) and answers the remote-configuration fetch (POST /remote-config). Tests run
/// it in-process on a free port; designers and CI run it with <c>dotnet run --project src/Uprise.Server</c>.
/// </summary>
public sealed class ServicesServer : IAsyncDisposable
{
    public const string AnalyticsPath = "/analytics";
    public const string BackendPath = "/backend";
    public const string RemoteConfigPath = "/remote-config";

    /// <summary>The most a batch may weigh: a hundred of the game's events take a few dozen kilobytes.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    /// <summary>Requests whose bodies are read at once; the others wait with their bytes still on the wire.</summary>
    public const int MaxRequestsInFlight = 8;

    // A stopping server finishes the batches in hand within this, well inside what a service manager waits.
    private static readonly TimeSpan s_shutdownTimeout = TimeSpan.FromSeconds(3);

    private readonly SemaphoreSlim _inFlight = new(MaxRequestsInFlight);
    private readonly byte[]? _apiKey;

    private readonly WebApplication _app;
    private readonly ServicesServerOptions _options;
    private readonly TextWriter _output;
    private readonly RemoteConfigAnswer _remoteConfig;
    private readonly ConcurrentQueue<JsonElement> _fetches = new();

    private ServicesServer(WebApplication app, ServicesServerOptions options, TextWriter output)
    {
        _app = app;
        _options = options;
        _output = output;
        _remoteConfig = new RemoteConfigAnswer(options.RemoteConfigFile, output);
        _apiKey = options.ApiKey is { } key ? Encoding.UTF8.GetBytes(key) : null;
        Analytics = new ReceivedEvents("analytics", options.OutFolder);
        Backend = new ReceivedEvents("backend", options.OutFolder);
    }

    /// <summary>Where the server listens, such as http://127.0.0.1:8765/.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public ReceivedEvents Analytics { get; }

    public ReceivedEvents Backend { get; }

    /// <summary>The bodies of the latest remote-configuration fetches.</summary>
    public IReadOnlyList<JsonElement> Fetches => [.. _fetches];

    /// <summary>Cancelled once the server begins to stop, whoever asked for it.</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <summary>
    /// Statuses to answer the next batches with instead of taking them, one each, for trying a client's
    /// retries; a batch answered so is not kept.
    /// </summary>
    public ConcurrentQueue<int> ScriptedBatchStatuses { get; } = new();

    /// <summary>Awaited before each remote-configuration answer, for trying a late answer.</summary>
    public Func<Task>? BeforeRemoteConfigAnswer { get; set; }

    public static async Task<ServicesServer> StartAsync(ServicesServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = s_shutdownTimeout);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxConcurrentConnections = 256;
        });
        WebApplication app = builder.Build();
        var server = new ServicesServer(app, options, options.Output ?? Console.Out);
        app.MapPost(AnalyticsPath, context => server.GuardedAsync(context, server.Analytics));
        app.MapPost(BackendPath, context => server.GuardedAsync(context, server.Backend));
        app.MapPost(RemoteConfigPath, context => server.GuardedAsync(context, null));
        await app.StartAsync().ConfigureAwait(false);
        // With port 0 the address Kestrel bound is known only now.
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(bound.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>The lines of <c>services.json</c> that point a game at this server.</summary>
    public string ServicesJson() => $$"""
        {
          "analytics_endpoint": "{{new Uri(BaseAddress, AnalyticsPath.TrimStart('/'))}}",
          "backend_endpoint": "{{new Uri(BaseAddress, BackendPath.TrimStart('/'))}}",
          "remote_config_endpoint": "{{new Uri(BaseAddress, RemoteConfigPath.TrimStart('/'))}}"
        }
        """;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _inFlight.Dispose();
    }

    /// <summary>
    /// Every request passes here: a few at a time, and whatever a client sends ends in a 4xx of its own, never
    /// in a 500 that a client would retry for ever.
    /// </summary>
    private async Task GuardedAsync(HttpContext context, ReceivedEvents? into)
    {
        try
        {
            await _inFlight.WaitAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        try
        {
            await (into is null ? AnswerRemoteConfigAsync(context) : TakeBatchAsync(context, into)).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            // Kestrel's own limits: a body over the size limit is a 413, a broken one a 400.
            string stream = into?.Stream ?? "remote-config";
            _output.WriteLine($"{stream}: answered {e.StatusCode}: {e.Message}");
            into?.Answered(e.StatusCode, null);
            context.Response.StatusCode = e.StatusCode;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        finally
        {
            _inFlight.Release();
        }
    }

    private async Task TakeBatchAsync(HttpContext context, ReceivedEvents into)
    {
        JsonElement[] accepted;
        string? apiKey;
        try
        {
            using JsonDocument body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
            if (body.RootElement.ValueKind != JsonValueKind.Object
                || !body.RootElement.TryGetProperty("api_key", out JsonElement key) || key.ValueKind != JsonValueKind.String
                || !body.RootElement.TryGetProperty("events", out JsonElement events) || events.ValueKind != JsonValueKind.Array
                || events.EnumerateArray().Any(static e => e.ValueKind != JsonValueKind.Object))
            {
                await RefuseAsync(context, into, 400, "the body must be {\"api_key\": string, \"events\": [{...}, ...]}", null).ConfigureAwait(false);
                return;
            }

            apiKey = key.GetString();
            int count = events.GetArrayLength();
            if (_apiKey is not null && !CryptographicOperations.FixedTimeEquals(_apiKey, Encoding.UTF8.GetBytes(apiKey!)))
            {
                await RefuseAsync(context, into, 401, "the api_key is not the one configured", null).ConfigureAwait(false);
                return;
            }

            if (ScriptedBatchStatuses.TryDequeue(out int scripted))
            {
                await RefuseAsync(context, into, scripted, $"scripted answer to a batch of {count}", apiKey).ConfigureAwait(false);
                return;
            }

            if (count > _options.MaxEventsPerBatch)
            {
                await RefuseAsync(context, into, 413, $"a batch of {count} is over the limit of {_options.MaxEventsPerBatch}", apiKey).ConfigureAwait(false);
                return;
            }

            accepted = [.. events.EnumerateArray().Select(static e => RequireText(e).Clone())];
        }
        catch (JsonException)
        {
            await RefuseAsync(context, into, 400, "the body is not valid JSON", null).ConfigureAwait(false);
            return;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Escapes or bytes that are no text (a lone surrogate, invalid UTF-8) in the key or an event.
            await RefuseAsync(context, into, 400, "the body holds text that is not valid UTF-8", null).ConfigureAwait(false);
            return;
        }

        long total;
        try
        {
            total = into.Add(accepted, apiKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not received until written: the client keeps the batch and sends it again.
            await RefuseAsync(context, into, 503, $"the batch could not be written ({e.Message})", apiKey).ConfigureAwait(false);
            return;
        }

        _output.WriteLine($"{into.Stream}: batch of {accepted.Length} events taken ({total} in all)");
        await context.Response.WriteAsJsonAsync(new BatchReply(200, accepted.Length), ServerJson.Default.BatchReply).ConfigureAwait(false);
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> for a name or string that is no Unicode text.</summary>
    private static JsonElement RequireText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                _ = e.GetString();
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray())
                {
                    _ = RequireText(item);
                }

                break;
            case JsonValueKind.Object:
                foreach (JsonProperty property in e.EnumerateObject())
                {
                    _ = property.Name;
                    _ = RequireText(property.Value);
                }

                break;
        }

        return e;
    }

    /// <summary>
    /// Puts the status in both the HTTP response and the body's code, with zero events ingested.
    /// The status code has to be set before the body is written, because writing sends the headers.
    /// </summary>
    private async Task RefuseAsync(HttpContext context, ReceivedEvents stream, int status, string why, string? apiKey)
    {
        _output.WriteLine($"{stream.Stream}: answered {status}: {why}");
        stream.Answered(status, apiKey);
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new BatchReply(status, 0), ServerJson.Default.BatchReply).ConfigureAwait(false);
    }

    private async Task AnswerRemoteConfigAsync(HttpContext context)
    {
        try
        {
            using JsonDocument body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
            _fetches.Enqueue(body.RootElement.Clone());
            while (_fetches.Count > ReceivedEvents.WindowEvents)
            {
                _fetches.TryDequeue(out _);
            }
        }
        catch (JsonException)
        {
            _output.WriteLine("remote-config: answered 400: the fetch is not valid JSON");
            context.Response.StatusCode = 400;
            return;
        }

        if (BeforeRemoteConfigAnswer is { } wait)
        {
            await wait().ConfigureAwait(false);
        }

        string text = _remoteConfig.Text;
        _output.WriteLine("remote-config: fetch answered");
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text, context.RequestAborted).ConfigureAwait(false);
    }
}
