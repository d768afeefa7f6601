/*
 * Hosts three POST routes on Kestrel that stand in for a game's outside services. StartAsync
 * builds the web application, maps the routes and starts listening before it hands out the server;
 * DisposeAsync ends it. Both batch routes share TakeBatchAsync, which checks a batch and records
 * its outcome in that route's ReceivedEvents, where other code can read it or wait for it. The
 * configuration route keeps the fetch body and answers with the text RemoteConfigAnswer reads.
 * Requests can overlap, so the state they share sits in concurrent queues and in classes with
 * their own locks.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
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

    /// <summary>
    /// 8,388,608 bytes. Kestrel applies it while the body is read, so a larger batch fails before
    /// the checks in TakeBatchAsync and leaves no entry in ReceivedEvents.
    /// </summary>
    private const long MaxBodyBytes = 8 * 1024 * 1024;

    private readonly WebApplication _app;
    private readonly ServicesServerOptions _options;
    private readonly TextWriter _output;
    private readonly RemoteConfigAnswer _remoteConfig;
    private readonly ConcurrentQueue<JsonElement> _fetches = new();

    /// <summary>
    /// Creating the two streams also creates the output folder when one is set, so a folder that
    /// cannot be made fails the start before anything listens.
    /// </summary>
    private ServicesServer(WebApplication app, ServicesServerOptions options, TextWriter output)
    {
        _app = app;
        _options = options;
        _output = output;
        _remoteConfig = new RemoteConfigAnswer(options.RemoteConfigFile, output);
        Analytics = new ReceivedEvents("analytics", options.OutFolder);
        Backend = new ReceivedEvents("backend", options.OutFolder);
    }

    /// <summary>Where the server listens, such as http://127.0.0.1:8765/.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public ReceivedEvents Analytics { get; }

    public ReceivedEvents Backend { get; }

    /// <summary>The bodies of the remote-configuration fetches so far.</summary>
    public IReadOnlyList<JsonElement> Fetches => [.. _fetches];

    /// <summary>
    /// Statuses to answer the next batches with instead of taking them, one each, for trying a client's
    /// retries; a batch answered so is not kept.
    /// </summary>
    public ConcurrentQueue<int> ScriptedBatchStatuses { get; } = new();

    /// <summary>Awaited before each remote-configuration answer, for trying a late answer.</summary>
    public Func<Task>? BeforeRemoteConfigAnswer { get; set; }

    /// <summary>
    /// The server object is made before the routes are mapped because its methods are their
    /// handlers. BaseAddress is filled in last, so it is set by the time a caller gets the server.
    /// </summary>
    public static async Task<ServicesServer> StartAsync(ServicesServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Drops the framework's own log output; what the server reports goes through the options'
        // writer or the console.
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        WebApplication app = builder.Build();
        var server = new ServicesServer(app, options, options.Output ?? Console.Out);
        app.MapPost(AnalyticsPath, context => server.TakeBatchAsync(context, server.Analytics));
        app.MapPost(BackendPath, context => server.TakeBatchAsync(context, server.Backend));
        app.MapPost(RemoteConfigPath, server.AnswerRemoteConfigAsync);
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

    /// <summary>
    /// Stopping first ends listening and gives running requests time to finish before the
    /// application's services are disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The order of checks matters: a malformed batch gets 400 without using up a scripted status,
    /// while a scripted status is used even on a batch over the size limit.
    /// </summary>
    private async Task TakeBatchAsync(HttpContext context, ReceivedEvents into)
    {
        JsonElement events;
        string? apiKey = null;
        try
        {
            using JsonDocument body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
            // The object test must come first, since TryGetProperty throws on any other kind of
            // JSON value.
            if (body.RootElement.ValueKind != JsonValueKind.Object
                || !body.RootElement.TryGetProperty("api_key", out JsonElement key) || key.ValueKind != JsonValueKind.String
                || !body.RootElement.TryGetProperty("events", out events) || events.ValueKind != JsonValueKind.Array)
            {
                await RefuseAsync(context, into, 400, "the body must be {\"api_key\": string, \"events\": [...]}", null).ConfigureAwait(false);
                return;
            }

            // The parsed document is disposed when this block ends, so the events are cloned to
            // outlive it.
            events = events.Clone();
            apiKey = key.GetString();
        }
        catch (JsonException)
        {
            await RefuseAsync(context, into, 400, "the body is not valid JSON", null).ConfigureAwait(false);
            return;
        }

        int count = events.GetArrayLength();
        // Both streams draw from one queue: with 503 and 500 queued, an analytics batch gets 503
        // and a backend batch after it gets 500.
        if (ScriptedBatchStatuses.TryDequeue(out int scripted))
        {
            await RefuseAsync(context, into, scripted, $"scripted answer to a batch of {count}", apiKey).ConfigureAwait(false);
            return;
        }

        // A limit of zero or less means no limit. With a limit of 10, a batch of 10 is taken and
        // one of 11 gets 413.
        if (_options.MaxEventsPerBatch > 0 && count > _options.MaxEventsPerBatch)
        {
            await RefuseAsync(context, into, 413, $"a batch of {count} is over the limit of {_options.MaxEventsPerBatch}", apiKey).ConfigureAwait(false);
            return;
        }

        // Recorded before the reply is written, so a client that has its 200 finds the events
        // already in the snapshot.
        int total = into.Add(events, apiKey);
        _output.WriteLine($"{into.Stream}: batch of {count} events taken ({total} in all)");
        await context.Response.WriteAsJsonAsync(new BatchReply(200, count), ServerJson.Default.BatchReply).ConfigureAwait(false);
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
            // Queued before the wait below, so a test that holds the answer back can already see
            // the fetch. Any valid JSON value is accepted.
            _fetches.Enqueue(body.RootElement.Clone());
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

        // Read after the wait, so an edit made to the file meanwhile is in this answer. The getter
        // reads the file and may report a change, so it is called once per fetch.
        string text = _remoteConfig.Text;
        _output.WriteLine("remote-config: fetch answered");
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text, context.RequestAborted).ConfigureAwait(false);
    }
}
