/*
 * Exercises the static remote values through direct writes, a reset and the text summary. The
 * values live in static fields shared by the whole process, so a test reads back exactly what it
 * or ResetToDefaults last wrote. xUnit creates a new instance for each test, which gives each one
 * its own GameTestHost and disposes it afterwards.
 */
using System.Globalization;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class RemoteDataTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Defaults_hold_until_values_are_applied_and_come_back_on_reset()
    {
        // Every field is first moved off its default, so a field that the reset skipped would fail
        // its own assertion below.
        RemoteData.test_id = "B";
        RemoteData.enable_minimap = false;
        RemoteData.enable_offline_earnings = false;
        RemoteData.enable_banner = true;
        RemoteData.enable_rewarded_on_buttons = false;
        RemoteData.current_level_pack = 2;
        RemoteData.current_units_upgrades = 3;
        RemoteData.default_mode = 0;
        RemoteData.interstitial_timer = 5;

        RemoteData.ResetToDefaults();

        Assert.Equal("default", RemoteData.test_id);
        Assert.True(RemoteData.enable_minimap);
        Assert.True(RemoteData.enable_offline_earnings);
        Assert.False(RemoteData.enable_banner);
        Assert.True(RemoteData.enable_rewarded_on_buttons);
        Assert.Equal(0, RemoteData.current_level_pack);
        Assert.Equal(0, RemoteData.current_units_upgrades);
        Assert.Equal(GameMode.Levels, (GameMode)RemoteData.default_mode);
        Assert.Equal(50, RemoteData.interstitial_timer);
        // The labels and values are joined without separators. The rewarded, mode and interstitial
        // values do not appear in the text.
        Assert.Equal(
            "Current test id: defaultEnable minimap: TrueEnable offline earnings: TrueEnable banner: FalseCurrent level pack: 0Current units upgrades: 0",
            RemoteData.PrintMessage());
    }

    [Fact]
    public void The_summary_follows_the_applied_values_and_is_logged_by_print()
    {
        // Swedish writes negative numbers with a true minus sign (U+2212).
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        RemoteData.test_id = "group_7";
        RemoteData.enable_minimap = false;
        RemoteData.enable_banner = true;
        RemoteData.current_level_pack = 12;
        // The expected text has a plain hyphen before the 3, so the number must be formatted
        // independently of the current culture.
        RemoteData.current_units_upgrades = -3;
        // Changed as well, although the summary must come out without it.
        RemoteData.interstitial_timer = 99;
        using var log = new LogRecorder();

        RemoteData.Print();

        Assert.Equal(
            ["Current test id: group_7Enable minimap: FalseEnable offline earnings: TrueEnable banner: TrueCurrent level pack: 12Current units upgrades: -3"],
            log.Messages(LogLevel.Info));
    }
}
