/*
 * Runs the analytics client against a server on the loopback port and checks what reaches it. A
 * typical test starts the services and an instance, logs records into the queue, flushes it, asks
 * for an upload and then reads the events and answers the server recorded. The uploader runs
 * beside the test, so the tests keep in step with it through its waits: the first NextWaitAsync
 * shows that it is idle, and a later one that it has finished a round. Retry delays pass on a
 * clock the test moves itself.
 */
using System.Text.Json;
using Uprise.Engine;
using Uprise.Server;

namespace Uprise.Tests.Services;

/// <summary>The analytics client against the real services server on a loopback port.</summary>
public sealed class UploadTests
{
    /// <summary>
    /// The first test expects the server to have received this very key, so StartInstance has to
    /// initialise with it too.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Three calls make three records, stored in call order: the event itself, then one identify
    /// event for the added property and one for the appended property. The indices 0 to 2 below
    /// rely on that order.
    /// </summary>
    [Fact]
    public async Task A_batch_arrives_in_the_batch_form_with_every_field()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        AnalyticsInstance instance = services.StartInstance();
        // Taken before anything is logged, so the uploader is already waiting when the upload is
        // requested. Its length is the normal upload period, checked below as ten seconds.
        TimeSpan period = await services.NextWaitAsync();

        instance.LogEvent("Custom Session Start", new Dictionary<string, object> { ["sessions_number"] = 3 });
        instance.AddUserProperty("Number of Sessions", 1);
        instance.AppendUserProperty("test_id", "default");
        // The records must be in the queue before the upload is asked for, or a batch could leave
        // with fewer than three.
        await services.Client.Queue.FlushAsync();
        instance.UploadEvents();
        await services.Server!.Analytics.WaitUntilAsync(static r => r.Snapshot().Count == 3, LoopbackServices.Patience);

        // The uploader's next wait begins once it has acted on the answer.
        await services.NextWaitAsync();
        Assert.Equal(TimeSpan.FromSeconds(10), period);
        Assert.Equal(Key, services.Server.Analytics.LastApiKey);
        IReadOnlyList<JsonElement> events = services.Server.Analytics.Snapshot();
        JsonElement session = events[0];
        Assert.Equal("Custom Session Start", session.GetProperty("event_type").GetString());
        Assert.Equal(services.Platform.AdvertisingId, session.GetProperty("device_id").GetString());
        // Equality to the millisecond holds only while the platform clock stands still between the
        // logging and this line. The session event is expected to carry the same number as its
        // session_id.
        long expectedTime = new DateTimeOffset(services.Platform.Clock.UtcNow).ToUnixTimeMilliseconds();
        Assert.Equal(expectedTime, session.GetProperty("time").GetInt64());
        Assert.Equal(expectedTime, session.GetProperty("session_id").GetInt64());
        Assert.True(Guid.TryParseExact(session.GetProperty("insert_id").GetString(), "D", out _));
        Assert.Equal(3, session.GetProperty("event_properties").GetProperty("sessions_number").GetInt32());

        Assert.Equal(AnalyticsInstance.IdentifyEvent, events[1].GetProperty("event_type").GetString());
        // Adding to a property travels as an "$add" operation inside user_properties, and
        // appending as "$append", so the service does the arithmetic and not the client.
        Assert.Equal(1, events[1].GetProperty("user_properties").GetProperty("$add").GetProperty("Number of Sessions").GetInt32());
        Assert.Equal("default", events[2].GetProperty("user_properties").GetProperty("$append").GetProperty("test_id").GetString());

        // The server writes what it took as JSON lines, one event a line.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(services.OutFolder, "analytics.jsonl")).Length);
        // A record leaves the queue only after the answer is handled, which is later than its
        // arrival at the server. The second wait above is what makes this count dependable.
        Assert.Equal(0, await services.Client.Queue.CountAsync(instance.Stream));
    }

    /// <summary>
    /// Two scripted failures are followed by the server's ordinary 200, so the same five records
    /// are sent three times but must be recorded once.
    /// </summary>
    [Fact]
    public async Task A_failed_batch_is_kept_retried_after_ten_seconds_and_each_record_arrives_once()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        // The statuses are used up in order, one a batch, so both must be in place before the
        // upload is requested.
        services.Server!.ScriptedBatchStatuses.Enqueue(500);
        services.Server.ScriptedBatchStatuses.Enqueue(503);

        for (int i = 0; i < 5; i++)
        {
            instance.LogEvent("Game Level Start", new Dictionary<string, object> { ["i"] = i });
        }

        await services.Client.Queue.FlushAsync();
        instance.UploadEvents();
        // Each call gives the length of the wait that follows a failure and lets it pass, which
        // sets off the next attempt without ten real seconds going by.
        TimeSpan firstRetry = await services.PassNextWaitAsync();
        TimeSpan secondRetry = await services.PassNextWaitAsync();
        await services.Server.Analytics.WaitUntilAsync(static r => r.Snapshot().Count == 5, LoopbackServices.Patience);
        await services.NextWaitAsync();

        // The delay doubles with each failure in a row: about 10 seconds after the 500, then about
        // 20 after the 503. The ranges leave a tenth either way, 10 ± 1 and 20 ± 2.
        Assert.InRange(firstRetry.TotalSeconds, 9, 11);
        Assert.InRange(secondRetry.TotalSeconds, 18, 22);
        Assert.Equal([500, 503, 200], services.Server.Analytics.Answers);
        IReadOnlyList<JsonElement> events = services.Server.Analytics.Snapshot();
        Assert.Equal([0, 1, 2, 3, 4], events.Select(static e => e.GetProperty("event_properties").GetProperty("i").GetInt32()));
        // Five different insert ids show that each record has its own, not one shared by the
        // batch.
        Assert.Equal(5, events.Select(static e => e.GetProperty("insert_id").GetString()).Distinct().Count());
        Assert.Equal(0, await services.Client.Queue.CountAsync(instance.Stream));
        // A batch that is taken clears the delay, so the failures before it no longer count.
        Assert.Equal(TimeSpan.Zero, services.Client.UploaderOf(instance.Stream)!.RetryDelay);
    }

    /// <summary>
    /// The batch size ends at 25 after two halvings, so it goes 100, 50, 25. The server takes at
    /// most 30, which refuses the first two sizes. The 120 events then go as four batches of 25 and
    /// one of 20, giving the five 200 answers.
    /// </summary>
    [Fact]
    public async Task A_413_halves_the_batch_until_the_service_takes_it()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync(maxEventsPerBatch: 30);
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        for (int i = 0; i < 120; i++)
        {
            instance.LogEvent("Game Level Progress", new Dictionary<string, object> { ["i"] = i });
        }

        await services.Client.Queue.FlushAsync();
        instance.UploadEvents();
        await services.Server!.Analytics.WaitUntilAsync(static r => r.Snapshot().Count == 120, LoopbackServices.Patience);

        Assert.Equal([413, 413, 200, 200, 200, 200, 200], services.Server.Analytics.Answers);
        // The smaller size is kept after the batches that succeed; it does not grow back during
        // the upload.
        Assert.Equal(25, services.Client.UploaderOf(instance.Stream)!.BatchSize);
        // Comparing with the full range in order shows that halving neither loses, repeats nor
        // reorders events at the batch borders.
        Assert.Equal(Enumerable.Range(0, 120), services.Server.Analytics.Snapshot().Select(static e => e.GetProperty("event_properties").GetProperty("i").GetInt32()));
    }

    [Fact]
    public async Task Offline_records_queue_and_are_delivered_once_the_service_comes_up()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync(serverUp: false);
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        instance.LogEvent("Custom Session Start");
        instance.LogEvent("Game Level Start");
        await services.Client.Queue.FlushAsync();

        instance.UploadEvents();
        // With no server to reach, the attempt fails and this wait is the retry delay. Both
        // records must still be queued at this point.
        TimeSpan retry = await services.NextWaitAsync();
        Assert.Equal(2, await services.Client.Queue.CountAsync(instance.Stream));

        await services.StartServerAsync();
        // The extra second carries the clock clearly past the end of the wait, for example 11
        // seconds for a delay of 10. The server has to be up first, or the retry would fail as
        // well.
        services.Time.Advance(retry + TimeSpan.FromSeconds(1));
        await services.Server!.Analytics.WaitUntilAsync(static r => r.Snapshot().Count == 2, LoopbackServices.Patience);

        Assert.InRange(retry.TotalSeconds, 9, 11);
        Assert.Equal(["Custom Session Start", "Game Level Start"], services.Server.Analytics.Snapshot().Select(static e => e.GetProperty("event_type").GetString()));
    }

    /// <summary>
    /// Unlike a 500 or 503, these statuses are not retried: the batch is removed from the queue and
    /// the loss is reported in the log.
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    public async Task A_batch_refused_for_good_is_dropped_with_one_warning_that_shows_no_record(int status)
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        services.Server!.ScriptedBatchStatuses.Enqueue(status);
        // The property and the event are one record each, hence the "2 records" in the warning.
        // The property's value is a marker to search for, as no record content may reach the log.
        instance.SetUserProperty("Dashboard Visitor Url", "https://private.example/visitor");
        instance.LogEvent("Game Level Start");
        await services.Client.Queue.FlushAsync();
        using var log = new LogRecorder();

        instance.UploadEvents();
        // Once the uploader waits again it has handled the refusal, so both the warning and the
        // emptied queue can be checked.
        await services.NextWaitAsync();

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains($"status {status}", warning, StringComparison.Ordinal);
        Assert.Contains("2 records", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("private.example", warning, StringComparison.Ordinal);
        Assert.Equal(0, await services.Client.Queue.CountAsync(instance.Stream));
        Assert.Empty(services.Server.Analytics.Snapshot());
    }

    /// <summary>
    /// Nothing here flushes the queue, requests an upload or moves the clock, so Shutdown alone has
    /// to store the event and send it.
    /// </summary>
    [Fact]
    public async Task Quitting_uploads_once_more_without_waiting_for_the_period()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        instance.LogEvent("Game Level Finish");

        // The server is read directly after this call, so Shutdown must not return before the last
        // upload is done.
        services.Client.Shutdown();

        Assert.Equal("Game Level Finish", Assert.Single(services.Server!.Analytics.Snapshot()).GetProperty("event_type").GetString());
    }

    [Fact]
    public async Task What_the_quit_could_not_send_waits_in_the_queue_for_the_next_run()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync(serverUp: false);
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        instance.LogEvent("Game Level Finish");
        instance.LogEvent("Game Level Close");

        // The last upload cannot succeed, yet Shutdown has to return and leave both records on
        // disk.
        services.Client.Shutdown();

        using AnalyticsQueue next = AnalyticsQueue.Open(services.Platform.DataFolder);
        // The queue is opened anew on the same data folder, as the next run would do. Ten is more
        // than the two records stored, so a surplus or a repeat would show.
        Assert.Equal(["Game Level Finish", "Game Level Close"], (await next.PeekAsync(instance.Stream, 10)).Select(static r => System.Text.Json.JsonDocument.Parse(r.Json).RootElement.GetProperty("event_type").GetString()));
    }

    [Fact]
    public async Task With_no_endpoint_records_queue_and_nothing_is_sent()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        // The instance is taken from the client and only given a key, without StartInstance, so it
        // has no endpoint to send to.
        AnalyticsInstance instance = services.Client.Instance("Vostrelle");
        instance.Init(Key);
        instance.LogEvent("Custom Session Start");
        instance.UploadEvents();
        await services.Client.Queue.FlushAsync();

        // No uploader exists for the stream, so the upload request has nothing to act on and the
        // record stays queued.
        Assert.Null(services.Client.UploaderOf(instance.Stream));
        Assert.Equal(1, await services.Client.Queue.CountAsync(instance.Stream));
        Assert.Empty(services.Server!.Analytics.Answers);
    }

    [Fact]
    public async Task With_analytics_switched_off_the_queue_is_emptied_and_nothing_is_sent()
    {
        await using LoopbackServices services = await LoopbackServices.StartAsync();
        AnalyticsInstance instance = services.StartInstance();
        await services.NextWaitAsync();
        instance.LogEvent("Game Level Start");
        await services.Client.Queue.FlushAsync();

        // The stored value is inverted: 1 means that the switch is off. It is written past the
        // consent object, which learns of it only through the Refresh below.
        services.Settings.SetInt(PrivacyConsent.KeyOf(PrivacyConsent.AnalyticsSwitch), 1);
        services.Consent.Refresh();
        instance.LogEvent("Game Level Finish");
        instance.UploadEvents();
        await services.NextWaitAsync();

        // Zero covers two rules at once: the event queued before the switch is removed, and the
        // one logged after it is not taken.
        Assert.Equal(0, await services.Client.Queue.CountAsync(instance.Stream));
        Assert.Empty(services.Server!.Analytics.Answers);
    }
}
