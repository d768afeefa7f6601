/*
 * Starts the backend component in a headless scene and checks both outcomes of its dependency
 * check. The component begins its work on the first step after the scene loads and exposes it as
 * the StartUp task, which runs off the main thread, so tests wait on that task before looking at
 * flags, logs or the queue. The failure tests block the queue before the scene is loaded.
 */
using Uprise.Engine;

namespace Uprise.Tests.Services;

/// <summary>The backend's start-up off the main thread, and its one error line when its queue cannot be used.</summary>
public sealed class FirebaseInitTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Loads the scene, checks that no work has begun, then takes one step to begin it. StartUp is
    /// null until that step, so waiting on it any earlier would have no task to wait for.
    /// </summary>
    private FirebaseInit Start()
    {
        _app.Host.RegisterScene("Boot", static _ => new SceneObject(nameof(FirebaseInit)).AddComponent<FirebaseInit>());
        _app.Host.LoadScene("Boot");
        FirebaseInit backend = FirebaseInit.Instance!;
        Assert.Null(backend.StartUp);
        _app.Host.Step();
        Signals.WaitFor(backend.StartUp, "the backend start-up");
        return backend;
    }

    [Fact]
    public void The_app_open_event_goes_once_from_a_worker_after_the_check_and_the_flag_follows()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int raisedOn = -1;
        // Subscribed before Start, since the event is raised during start-up and a later handler
        // would miss it.
        FirebaseInit.OnFirebaseCheckAndFixDependences += () => raisedOn = Environment.CurrentManagedThreadId;

        FirebaseInit backend = Start();

        Assert.True(backend.isCheckedAndFixedDependenses);
        Assert.NotEqual(mainThread, raisedOn);
        Assert.Equal(["app_open"], QueuedEvents.Of(_app.Runtime, AnalyticsClient.BackendStream).Types());
        Assert.Equal(TimeSpan.FromMinutes(1), AnalyticsClient.For(_app.Runtime).Backend.SessionTimeout);
        _app.Host.Step(10);
        // Ten more steps must not queue app_open again.
        Assert.Single(QueuedEvents.Of(_app.Runtime, AnalyticsClient.BackendStream));
    }

    [Fact]
    public void A_queue_that_cannot_be_used_gives_one_error_naming_why_and_the_backend_stays_idle()
    {
        // A directory standing where the queue file belongs keeps the file from being opened,
        // which forces the failure on any platform.
        Directory.CreateDirectory(Path.Combine(_app.Runtime.Platform.DataFolder, AnalyticsQueue.FileName));
        using var log = new LogRecorder();

        FirebaseInit backend = Start();
        _app.Host.Step(10);

        Assert.False(backend.isCheckedAndFixedDependenses);
        Assert.Equal(["Could not resolve all Firebase dependencies: QueueUnavailable"], log.Messages(LogLevel.Error));
        Events.Initialize();
        Events.LogAdEvent(AdEvent.LevelUp, once: false, logAmplitude: false);
        // An event logged while the backend is idle is dropped without an exception, and reading
        // the unusable queue gives an empty list.
        Assert.Empty(QueuedEvents.Of(_app.Runtime, AnalyticsClient.BackendStream));
    }

    [Fact]
    public void A_check_that_ends_after_the_app_quit_reports_nothing()
    {
        Directory.CreateDirectory(Path.Combine(_app.Runtime.Platform.DataFolder, AnalyticsQueue.FileName));
        _app.Host.RegisterScene("Boot", static _ => new SceneObject(nameof(FirebaseInit)).AddComponent<FirebaseInit>());
        _app.Host.LoadScene("Boot");
        FirebaseInit backend = FirebaseInit.Instance!;
        using var log = new LogRecorder();

        // Quit comes before the step that begins the check. The blocked queue would cause an error
        // line in a running app, so an empty log shows that the result was discarded because of
        // the quit.
        _app.Runtime.Quit();
        _app.Host.Step();
        Signals.WaitFor(backend.StartUp, "the backend start-up");

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.False(backend.isCheckedAndFixedDependenses);
    }
}
