using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Microsoft.Extensions.Time.Testing;
using Uprise.Engine;
using Uprise.Server;

namespace Uprise.Tests.Services;

/// <summary>
/// The services server on a free loopback port and an analytics client pointed at it, with a fake clock for the
/// upload periods and retries. Waits are on completion signals with generous limits, never on the clock.
/// </summary>
public sealed class LoopbackServices : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-loopback-").FullName;
    private readonly Channel<TimeSpan> _waits = Channel.CreateUnbounded<TimeSpan>();
    private readonly StringWriter _output = new();

    private LoopbackServices()
    {
        Platform = new Platform(Path.Combine(_folder, "data")) { Clock = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)) };
        Consent = new PrivacyConsent(Settings);
        Client = new AnalyticsClient(Platform, Consent, Time);
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public ServicesServer? Server { get; private set; }

    public Platform Platform { get; }

    public MemoryStoredSettings Settings { get; } = new();

    public PrivacyConsent Consent { get; }

    public AnalyticsClient Client { get; }

    public int Port { get; private set; }

    public string OutFolder => Path.Combine(_folder, "out");

    public static async Task<LoopbackServices> StartAsync(int maxEventsPerBatch = ServicesServerOptions.DefaultMaxEventsPerBatch, bool serverUp = true)
    {
        var services = new LoopbackServices();
        services.Port = FreePort();
        if (serverUp)
        {
            await services.StartServerAsync(maxEventsPerBatch);
        }

        return services;
    }

    public async Task StartServerAsync(int maxEventsPerBatch = ServicesServerOptions.DefaultMaxEventsPerBatch) =>
        Server = await ServicesServer.StartAsync(new ServicesServerOptions
        {
            Port = Port,
            OutFolder = OutFolder,
            MaxEventsPerBatch = maxEventsPerBatch,
            Output = TextWriter.Synchronized(_output),
        });

    public Uri Endpoint(string path) => new($"http://127.0.0.1:{Port}{path}");

    /// <summary>The product-analytics instance, started against the server, its uploader's waits reported here.</summary>
    public AnalyticsInstance StartInstance(string name = "Vostrelle")
    {
        AnalyticsInstance instance = Client.Instance(name);
        instance.SetServerUrl(Endpoint(ServicesServer.AnalyticsPath));
        instance.SetEventUploadPeriodSeconds(10);
        instance.UseAdvertisingIdForDeviceId();

        // Before the uploader starts, so not even its first wait goes unseen.
        Client.UploaderWaiting = wait => _waits.Writer.TryWrite(wait);
        instance.Init("0123456789abcdef0123456789abcdef");
        return instance;
    }

    /// <summary>The next wait the uploader began, once it has begun it.</summary>
    public async Task<TimeSpan> NextWaitAsync() => await _waits.Reader.ReadAsync().AsTask().WaitAsync(Patience);

    /// <summary>Waits for the uploader's next wait to begin, then moves the fake clock past it; returns its length.</summary>
    public async Task<TimeSpan> PassNextWaitAsync()
    {
        TimeSpan wait = await NextWaitAsync();
        Time.Advance(wait + TimeSpan.FromSeconds(1));
        return wait;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
