/*
 * Exercises the static Events catalogue and reads back what it queued, through QueuedEvents,
 * rather than mocking a client. Events.Initialize builds the tables, and calls made before it have
 * no effect, so most tests start with it. Once-only milestones leave a mark in the settings under
 * a name ending in "Logged", which the tests check beside the queue. Product analytics and the
 * backend have separate streams, and the backend's fills only after its start-up has finished.
 */
using Uprise.Engine;

namespace Uprise.Tests.Services;

/// <summary>The event catalogue's guard, once-only milestones and revenue rules, read back from the durable queue.</summary>
public sealed class EventsTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public EventsTests()
    {
        AmplitudeManager.AmplitudeInstance.Init("0123456789abcdef0123456789abcdef");
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Covers the product-analytics stream only; what goes to the backend has to be read from its
    /// own stream.
    /// </summary>
    private List<string> Sent() => QueuedEvents.Analytics(_app.Runtime).Types();

    [Fact]
    public void Before_the_tables_are_built_nothing_is_sent_and_the_last_event_time_stays_unset()
    {
        Events.LogEvent(Event.GameLevelStart);
        Events.LogAdEvent(AdEvent.TotalLevels3Completed, once: true, logAmplitude: true);
        Events.SetUserProperty(UserProperty.TestId, "x");
        Events.LogEventWithErrorCode(Event.BannerImpressionLoadFailed, "timeout");

        Assert.Empty(Sent());
        Assert.Equal(DateTime.MinValue, Events.timeOfLastEvent);
        // The early call must not use up the once-only milestone: had the mark been set here, the
        // milestone would be lost although nothing was sent.
        Assert.False(_app.Settings.HasKey("TotalLevel3ComLogged"));
    }

    [Fact]
    public void Events_go_under_their_names_with_their_properties_and_values_outside_the_tables_are_ignored()
    {
        Events.Initialize();
        Events.LogEvent(Event.RewardedImpressionRecievedReward);
        Events.LogEventWithErrorCode(Event.BannerImpressionLoadFailed, "no fill");
        Events.LogEventWithRevenue(Event.InterstitialImpressionFinish, 0.25);
        // Casting 99 gives a value that no table holds. It must be skipped without an exception,
        // so the list below has three events and not four.
        Events.LogEvent((Event)99);
        Events.AddUserProperty((UserProperty)99, 1);

        var events = QueuedEvents.Analytics(_app.Runtime);
        Assert.Equal(["Rewarded Impression Recieved Reward", "Banner Impression Load Failed", "Interstitial Impression Finish"], events.Types());
        // The colon is part of the property's key as it is sent, so the lookup needs it too.
        Assert.Equal("no fill", events[1].GetProperty("event_properties").GetProperty("error_code:").GetString());
        Assert.Equal(0.25, events[2].GetProperty("event_properties").GetProperty("Revenue").GetDouble());
        Assert.Equal(_app.Host.Clock.UtcNow, Events.timeOfLastEvent);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.5)]
    public void Revenue_of_zero_or_below_sends_nothing(double revenue)
    {
        Events.Initialize();
        Events.LogEventWithRevenue(Event.RewardedImpressionFinish, revenue);
        Events.LogRevenue(UserProperty.AdRewardedRevenue, revenue);

        // Both revenue paths are covered, the event with a revenue property and the plain revenue
        // record. Neither lets 0 or a negative amount through.
        Assert.Empty(Sent());
    }

    [Fact]
    public void Revenue_goes_with_the_property_name_as_product_and_leaves_the_last_event_time()
    {
        Events.Initialize();
        Events.LogRevenue(UserProperty.AdMRECRevenue, 0.5);

        var revenue = Assert.Single(QueuedEvents.Analytics(_app.Runtime));
        Assert.Equal(AnalyticsInstance.RevenueEvent, revenue.GetProperty("event_type").GetString());
        Assert.Equal("Ad MREC Revenue", revenue.GetProperty("event_properties").GetProperty("$productId").GetString());
        Assert.Equal(1, revenue.GetProperty("event_properties").GetProperty("$quantity").GetInt32());
        // Unlike LogEvent, a revenue record does not move the time of the last event, so it is
        // still unset although something was sent.
        Assert.Equal(DateTime.MinValue, Events.timeOfLastEvent);
    }

    [Fact]
    public void A_once_only_milestone_with_the_backend_not_ready_is_marked_and_never_sent_later()
    {
        Events.Initialize();
        Events.LogAdEvent(AdEvent.Total3Levelscompletedonafirstsession, once: true, logAmplitude: false);
        // The first call sends nothing because logAmplitude is false, yet it sets the mark. This
        // second call would be allowed to send, but finds the mark and stops.
        Events.LogAdEvent(AdEvent.Total3Levelscompletedonafirstsession, once: true, logAmplitude: true);

        Assert.Empty(Sent());
        Assert.Equal("t", _app.Settings.GetString("Total3LevelComFSLogged"));
    }

    [Fact]
    public void A_repeatable_milestone_is_sent_every_time_and_never_marked()
    {
        Events.Initialize();
        Events.LogAdEvent(AdEvent.Minutes10spentinthegameonafirstsession, once: false, logAmplitude: true);
        Events.LogAdEvent(AdEvent.Minutes10spentinthegameonafirstsession, once: false, logAmplitude: true);

        Assert.Equal(["Min10FS", "Min10FS"], Sent());
        // With once false no mark is written, which is why the second call above goes out as well.
        Assert.False(_app.Settings.HasKey("Min10FSLogged"));
    }

    [Fact]
    public void The_level_up_milestone_is_the_backends_own_name_and_reaches_the_backend_once_it_is_ready()
    {
        _app.Host.RegisterScene("Boot", static _ => new SceneObject(nameof(FirebaseInit)).AddComponent<FirebaseInit>());
        _app.Host.LoadScene("Boot");
        Events.Initialize();
        // Logged before the backend's first step, so it is not ready yet. This event is dropped
        // and not held back: the backend stream below has a single level_up, the one logged after
        // start-up.
        Events.LogAdEvent(AdEvent.LevelUp, once: false, logAmplitude: false);
        _app.Host.Step();
        Signals.WaitFor(FirebaseInit.Instance!.StartUp, "the backend start-up");

        Events.LogAdEvent(AdEvent.LevelUp, once: true, logAmplitude: true);

        Assert.Equal(["app_open", "level_up"], QueuedEvents.Of(_app.Runtime, AnalyticsClient.BackendStream).Types());
        // Only the second call had logAmplitude true, so product analytics also gets one level_up.
        Assert.Equal(["level_up"], Sent());
        Assert.Equal("t", _app.Settings.GetString("level_upLogged"));
    }
}
