/*
 * Checks the saved progress behind the static LevelsData properties: the counters and the time of
 * the last offline payout. Values go through the settings of the test host, so every test needs
 * its own host even where it only touches LevelsData. Many tests read the raw key as well, which
 * pins the stored format and not just the round trip.
 */
using System.Globalization;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class LevelsDataTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_fresh_install_starts_at_the_first_level_with_offline_level_one_and_never_settled()
    {
        Assert.Equal(0, LevelsData.CurrentLevelLabel);
        Assert.Equal(0, LevelsData.CurrentLevel);
        Assert.Equal(0, LevelsData.CurrentUserUpgrade);
        Assert.Equal(1, LevelsData.CurrentOfflineEarningsUpgrade);
        // DateTime.MinValue stands for "never settled".
        Assert.Equal(DateTime.MinValue, LevelsData.LastOfflineEarningsTime);
    }

    [Fact]
    public void Counters_are_stored_under_their_keys_and_saved_on_every_write()
    {
        LevelsData.CurrentLevelLabel = 11;
        LevelsData.CurrentLevel = 2;
        LevelsData.CurrentUserUpgrade = 3;
        LevelsData.CurrentOfflineEarningsUpgrade = 4;

        // The fallback of -1 would show up if a value had been stored under another key.
        Assert.Equal(11, _app.Settings.GetInt("CurrentLevelLabel", -1));
        Assert.Equal(2, _app.Settings.GetInt("CurrentLevel", -1));
        Assert.Equal(3, _app.Settings.GetInt("CurrentUserUpgrade", -1));
        Assert.Equal(4, _app.Settings.GetInt("CurrentOfflineEarningsUpgrade", -1));
        // Four separate writes make four flushes; reading adds none.
        Assert.Equal(4, _app.Settings.FlushCount);
        Assert.Equal(4, LevelsData.CurrentOfflineEarningsUpgrade);
    }

    [Fact]
    public void The_time_reads_back_as_the_same_utc_instant_without_the_fraction_of_a_second()
    {
        // Moves the clock to just short of the next second: the fraction is cut off, since
        // rounding would give 12:00:01.
        _app.Host.Clock.Advance(TimeSpan.FromMilliseconds(987.6));
        DateTime now = _app.Runtime.Platform.Clock.UtcNow;

        LevelsData.LastOfflineEarningsTime = now;
        DateTime read = LevelsData.LastOfflineEarningsTime;

        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(1, _app.Settings.FlushCount);
    }

    [Fact]
    public void Never_written_explicitly_reads_back_as_never()
    {
        LevelsData.LastOfflineEarningsTime = DateTime.MinValue;

        Assert.Equal(DateTime.MinValue, LevelsData.LastOfflineEarningsTime);
    }

    /// <summary>
    /// The default calendars of ar-SA and th-TH are not Gregorian, so text formatted by culture
    /// would carry another year; th-TH would write 2569 for 2026.
    /// </summary>
    [Theory]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    public void The_stored_text_is_the_same_whatever_the_device_culture(string culture)
    {
        var time = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        LevelsData.LastOfflineEarningsTime = time;

        Assert.Equal("2026-03-04T05:06:07Z", _app.Settings.GetString("LastOfflineEarnings"));
        // Reading under a different culture than the one that wrote shows that parsing ignores the
        // culture too.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(time, LevelsData.LastOfflineEarningsTime);
    }

    /// <summary>
    /// Text in a regional format is refused like plain words, and so is the right format with a
    /// month of 13. The stored text is left as it was.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("3/4/2026 5:06:07 AM")]
    [InlineData("2026-13-04T05:06:07Z")]
    public void A_stored_time_that_does_not_parse_reads_as_never_with_a_warning(string stored)
    {
        _app.Settings.SetString("LastOfflineEarnings", stored);
        using var log = new LogRecorder();

        Assert.Equal(DateTime.MinValue, LevelsData.LastOfflineEarningsTime);

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("LastOfflineEarnings", warning, StringComparison.Ordinal);
        Assert.Equal(stored, _app.Settings.GetString("LastOfflineEarnings"));
    }
}
