/*
 * Runs the analytics manager in a headless app and drives it with a manual clock, focus and pause
 * changes, and frame steps. Sessions are judged from the queued events and from the values kept in
 * the settings. The test-group report also uses a JSON file in the data folder that lists the ids
 * already reported. Two kinds of time are involved: Clock.Advance moves the time sessions are
 * measured with, while the wait for remote values is passed by stepping the host.
 */
using System.Globalization;
using Uprise.Engine;

namespace Uprise.Tests.Services;

/// <summary>Session counting and the test-group report, on the analytics manager alone in a headless app.</summary>
public sealed class SessionTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    private Runtime Runtime => _app.Runtime;

    private ManualClock Clock => _app.Host.Clock;

    private string TestsFilePath => AmplitudeExtensions.TestsFile.PathIn(Runtime.Platform.DataFolder);

    /// <summary>
    /// Loading the scene is enough to count the first session; no step is needed. What has to be in
    /// place at start, such as a tests file, must be written before this call.
    /// </summary>
    private void StartManager()
    {
        _app.Host.RegisterScene("Boot", static _ => new SceneObject(nameof(AmplitudeManager)).AddComponent<AmplitudeManager>());
        _app.Host.LoadScene("Boot");
    }

    [Fact]
    public void The_first_run_counts_session_one_and_starts_the_days_since_install()
    {
        StartManager();

        var events = QueuedEvents.Analytics(Runtime);
        // The first login sets the days to 0 instead of adding to them, which gives later $add
        // operations a base.
        Assert.Equal(["$add Number of Sessions=1", "$set Days Since Install=0"], events.Identifies());
        Assert.Equal("Custom Session Start", events.Types()[^1]);
        Assert.Equal(1, events[^1].GetProperty("event_properties").GetProperty("sessions_number").GetInt32());
        Assert.Equal(1, _app.Settings.GetInt(AnalyticsGlobalParametres.NumberOfSessionKey));
        Assert.Equal(Clock.UtcNow, AnalyticsGlobalParametres.s_TimeOfLastLogin);
        Assert.Equal(Clock.UtcNow, Events.timeOfLastEvent);
    }

    [Fact]
    public void Returns_within_a_minute_count_nothing_and_focus_with_resume_count_one_session()
    {
        StartManager();
        Clock.Advance(TimeSpan.FromSeconds(59));
        Runtime.SetFocus(true);
        Runtime.SetPaused(false);
        // At 59 seconds neither signal counts, so the session from the start is still the only
        // one.
        Assert.Single(QueuedEvents.Analytics(Runtime).Types(), "Custom Session Start");

        Clock.Advance(TimeSpan.FromSeconds(2));
        Runtime.SetFocus(true);
        // Now 61 seconds after the start. This passes the minute only because the return at 59
        // seconds did not restart the measure. Focus counts the session, and the resume at the
        // same instant finds it just begun and adds none.
        Runtime.SetPaused(false);

        Assert.Equal(2, QueuedEvents.Analytics(Runtime).Types().Count(static t => t == "Custom Session Start"));
        Assert.Equal(2, AnalyticsGlobalParametres.s_NumberOfSession);

        // Losing focus or pausing counts nothing, however long it lasts.
        Clock.Advance(TimeSpan.FromMinutes(10));
        Runtime.SetFocus(false);
        Runtime.SetPaused(true);
        Assert.Equal(2, AnalyticsGlobalParametres.s_NumberOfSession);
    }

    [Fact]
    public void Ten_minutes_of_play_then_a_brief_switch_away_and_back_start_a_new_session()
    {
        StartManager();
        Clock.Advance(TimeSpan.FromMinutes(10));
        Runtime.SetFocus(false);
        Clock.Advance(TimeSpan.FromSeconds(3));
        // Only 3 seconds were spent away, so the minute is not measured from the loss of focus.
        // The ten minutes of play before it are what make this return a new session.
        Runtime.SetFocus(true);

        Assert.Equal(2, AnalyticsGlobalParametres.s_NumberOfSession);
        Assert.Equal(2, QueuedEvents.Analytics(Runtime)[^1].GetProperty("event_properties").GetProperty("sessions_number").GetInt32());
    }

    [Fact]
    public void A_session_a_day_after_the_last_login_adds_a_day_since_install()
    {
        StartManager();
        Clock.Advance(TimeSpan.FromHours(23));
        // A session, but only 23 hours after the last login, so no day is added although the date
        // has changed. It must leave the login time alone as well, or the next return would be
        // measured as 1 hour and not as 24.
        Runtime.SetPaused(false);
        Clock.Advance(TimeSpan.FromHours(1));
        Runtime.SetPaused(false);

        Assert.Equal(
            ["$add Number of Sessions=1", "$set Days Since Install=0", "$add Number of Sessions=1", "$add Number of Sessions=1", "$add Days Since Install=1"],
            QueuedEvents.Analytics(Runtime).Identifies());
        // The login time moves only now, together with the added day, and the next day is measured
        // from here.
        Assert.Equal(Clock.UtcNow, AnalyticsGlobalParametres.s_TimeOfLastLogin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_id_is_reported_once_per_value_when_the_values_arrive_or_after_four_seconds(bool valuesArrive)
    {
        StartManager();
        _app.Host.Step();
        if (valuesArrive)
        {
            // The value is set before the event is raised, as it would be when remote data has
            // loaded.
            RemoteData.test_id = "blue";
            RemoteConfigManager.OnLoadedRemoteData?.Invoke();
            _app.Host.Step();
        }
        else
        {
            _app.Host.StepSeconds(3.9f);
            // Together with the next step this brackets the fallback: nothing is written at 3.9
            // seconds, and at 4.1 the id "default" is reported.
            Assert.False(File.Exists(TestsFilePath));
            _app.Host.StepSeconds(0.2f);
        }

        string id = valuesArrive ? "blue" : "default";
        Assert.Contains($"$append test_id=\"{id}\"", QueuedEvents.Analytics(Runtime).Identifies());
        Assert.Equal($"[\"{id}\"]", File.ReadAllText(TestsFilePath));

        // Later raises and the fallback's time change nothing: the report is made once per run.
        RemoteConfigManager.OnLoadedRemoteData?.Invoke();
        _app.Host.StepSeconds(5f);
        // In the first case the fallback's four seconds pass only here, and in the second the
        // values arrive only now. Neither may add a second report.
        Assert.Single(QueuedEvents.Analytics(Runtime).Identifies(), l => l.StartsWith("$append", StringComparison.Ordinal));
    }

    [Fact]
    public void A_test_id_already_in_the_file_is_not_reported_again()
    {
        File.WriteAllText(TestsFilePath, """["green","default"]""");
        StartManager();
        // No remote values arrive, so the fallback id "default" comes up after four seconds. The
        // file lists it already, so nothing is sent and the text stays as it was, order included.
        _app.Host.StepSeconds(4.1f);

        Assert.DoesNotContain(QueuedEvents.Analytics(Runtime).Identifies(), l => l.StartsWith("$append", StringComparison.Ordinal));
        Assert.Equal("""["green","default"]""", File.ReadAllText(TestsFilePath));
    }

    /// <summary>
    /// Covers an object in place of an array, an array with a number, an array with a null, and
    /// text that is no JSON. One bad element spoils the whole file: "a" is not rescued.
    /// </summary>
    [Theory]
    [InlineData("""{"default": true}""")]
    [InlineData("""["a", 2]""")]
    [InlineData("""["a", null]""")]
    [InlineData("not json")]
    public void A_tests_file_that_is_not_an_array_of_strings_is_moved_aside_and_read_as_empty(string text)
    {
        File.WriteAllText(TestsFilePath, text);
        using var log = new LogRecorder();
        StartManager();
        _app.Host.StepSeconds(4.1f);

        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("tests_file.json", StringComparison.Ordinal));
        // Read as empty, the list does not hold "default", so that id is reported and a new file
        // is written with it alone. The old text survives unchanged under the other name.
        Assert.Equal("""["default"]""", File.ReadAllText(TestsFilePath));
        string aside = Assert.Single(Directory.GetFiles(Runtime.Platform.DataFolder, "tests_file.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Stored_times_read_back_the_same_in_another_culture_and_unreadable_ones_count_as_never()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        StartManager();
        string stored = _app.Settings.GetString(AnalyticsGlobalParametres.TimeOfLastLoginKey);
        // The stored text is UTC in a fixed format, so it does not depend on the culture set
        // above.
        Assert.Equal("2026-01-01T12:00:00Z", stored);

        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Assert.Equal(Clock.UtcNow, AnalyticsGlobalParametres.s_TimeOfLastLogin);

        // A text from an older build in a local format: taken as never, so the first-login branch runs again.
        _app.Settings.SetString(AnalyticsGlobalParametres.TimeOfLastLoginKey, "12/31/2025 11:00:00 PM");
        _app.Settings.SetString(Events.TimeOfLastEventKey, "31.12.2025 23:00:00");
        // The clock has not moved since the start, so this resume would normally count nothing. It
        // counts a session because the stored times read as never, and the days are set to 0 again
        // instead of added to.
        Runtime.SetPaused(false);
        Assert.Equal(["$add Number of Sessions=1", "$set Days Since Install=0", "$add Number of Sessions=1", "$set Days Since Install=0"], QueuedEvents.Analytics(Runtime).Identifies());
        // An unreadable last event must not turn into centuries of play time, so nothing is added.
        Assert.Equal(TimeSpan.Zero, AnalyticsGlobalParametres.s_SpentInGameTimeInMinutes);
    }

    [Fact]
    public void The_install_tests_are_true_without_an_install_time_and_follow_it_once_set()
    {
        // With no install time stored, both tests answer true, as if the install were long past.
        Assert.True(AnalyticsGlobalParametres.IsExpired24HoursSinceInstall());
        Assert.True(AnalyticsGlobalParametres.IsExpired48HoursSinceInstall());

        // Thirty hours lies between the two limits, so one test is true and the other false.
        AnalyticsGlobalParametres.s_TimeOfInstall = Clock.UtcNow - TimeSpan.FromHours(30);
        Assert.True(AnalyticsGlobalParametres.IsExpired24HoursSinceInstall());
        Assert.False(AnalyticsGlobalParametres.IsExpired48HoursSinceInstall());

        AnalyticsGlobalParametres.s_SpentInGameTimeInMinutes = TimeSpan.FromMinutes(75);
        // Despite the name, the value is a TimeSpan stored as hours, minutes and seconds: 75
        // minutes becomes 01:15:00.
        Assert.Equal("01:15:00", _app.Settings.GetString(AnalyticsGlobalParametres.SpentInGameTimeKey));
    }
}
