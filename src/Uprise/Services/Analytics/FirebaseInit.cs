using Uprise.Engine;

/// <summary>
/// Starts the analytics backend once per run, off the main thread: its dependency check first, and only
/// when that finds everything available, its start-up and app-open event. <see cref="isCheckedAndFixedDependenses"/>
/// is published last, so a reader that sees it true also sees the backend started.
/// </summary>
public sealed class FirebaseInit : ToSingleton<FirebaseInit>
{
    /// <summary>Raised on a worker thread once the backend has started.</summary>
    public static Action? OnFirebaseCheckAndFixDependences;

    /// <summary>The account and endpoints, handed over by the boot objects.</summary>
    internal AnalyticsSettings _settings = AnalyticsSettings.Defaults;

    private int _ready;
    private volatile bool _stopped;
    private AnalyticsBackend? _backend;

    /// <summary>The backend may receive events.</summary>
    public bool isCheckedAndFixedDependenses => Volatile.Read(ref _ready) == 1;

    /// <summary>The start-up flow, for waiting on it; null before the first frame.</summary>
    internal Task? StartUp { get; private set; }

    public void LogEvent(string eventName) => _backend?.LogEvent(eventName);

    protected override void Start()
    {
        AnalyticsBackend backend = AnalyticsClient.For(Runtime).Backend;
        backend.Configure(_settings.BackendEndpoint, _settings.BackendKey);
        _backend = backend;
        StartUp = backend.CheckAndFixDependenciesAsync().ContinueWith(OnChecked, backend, TaskScheduler.Default);
    }

    protected override void OnApplicationQuit()
    {
        _stopped = true;
        base.OnApplicationQuit();
    }

    protected override void OnDestroy() => _stopped = true;

    private void OnChecked(Task<DependencyStatus> check, object? state)
    {
        var backend = (AnalyticsBackend)state!;
        try
        {
            // A check that ends after the app has quit found the queue closed by the quit: nothing to report.
            DependencyStatus status = check.Result;
            if (_stopped)
            {
                return;
            }

            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all Firebase dependencies: {status}");
                return;
            }

            _ = backend.DefaultInstance();
            Task.Run(() => InitializeFirebase(backend)).Wait();
            OnFirebaseCheckAndFixDependences?.Invoke();
            Volatile.Write(ref _ready, 1);
        }
        catch (Exception)
        {
            // The backend is optional: a failed start leaves it idle for this run and the game unchanged.
        }
    }

    private static void InitializeFirebase(AnalyticsBackend backend)
    {
        backend.SetAnalyticsCollectionEnabled(true);
        backend.LogEvent(AnalyticsBackend.EventAppOpen);
        backend.SetSessionTimeoutDuration(new TimeSpan(0, 1, 0));
    }
}
