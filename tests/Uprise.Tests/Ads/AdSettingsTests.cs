/*
 * Checks how ad settings are read from configuration values, a file and the environment, and that
 * account values stay out of logs and printed text. AdSettings.From takes a ServicesConfiguration
 * and falls back to the default of a field it cannot accept, with a warning. Results are compared
 * as whole values, so a field changed by mistake fails a test too. The last test boots the game
 * with no ad client at all.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class AdSettingsTests
{
    /// <summary>
    /// 40 + 2 + 44 = 86 characters, including an underscore and a hyphen, which the reader has to
    /// accept.
    /// </summary>
    private static readonly string s_key = new string('k', 40) + "_-" + new string('7', 44);

    [Fact]
    public void Every_field_is_read_from_the_configuration()
    {
        AdSettings ads = AdSettings.From(ServicesConfiguration.FromValues(new Dictionary<string, string>
        {
            ["ads_client"] = "NONE",
            ["ads_sdk_key"] = s_key,
            ["ads_interstitial_unit"] = "0123456789abcdef",
            ["ads_rewarded_unit"] = "fedcba9876543210",
            ["ads_banner_unit"] = "00000000000000aa",
            ["ads_mrec_unit"] = "00000000000000bb",
            ["ads_fill_rate"] = "0.25",
            ["ads_load_seconds"] = "2",
            ["ads_interstitial_close_seconds"] = "3",
            ["ads_rewarded_seconds"] = "4",
        }));

        Assert.Equal(
            AdSettings.Defaults with
            {
                Client = AdSettings.NoClient,
                SdkKey = s_key,
                InterstitialAdUnitId = "0123456789abcdef",
                RewardedAdUnitId = "fedcba9876543210",
                BannerAdUnitId = "00000000000000aa",
                MrecAdUnitId = "00000000000000bb",
                FillRate = 0.25,
                LoadSeconds = 2f,
                InterstitialCloseSeconds = 3f,
                RewardedSeconds = 4f,
            },
            ads);
    }

    /// <summary>
    /// The rows are a key that is too short, a unit id in capitals, one of 17 characters instead of
    /// 16, a fill rate above 1 and an unknown client name.
    /// </summary>
    [Theory]
    [InlineData("ads_sdk_key", "short-key")]
    [InlineData("ads_rewarded_unit", "0123456789ABCDEF")]
    [InlineData("ads_banner_unit", "0123456789abcdef0")]
    [InlineData("ads_fill_rate", "2")]
    [InlineData("ads_client", "max")]
    public void A_malformed_field_warns_by_name_without_its_value_and_keeps_the_default(string field, string value)
    {
        using var log = new LogRecorder();
        AdSettings ads = AdSettings.From(ServicesConfiguration.FromValues(new Dictionary<string, string> { [field] = value }));

        Assert.Equal(AdSettings.Defaults, ads);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(field, warning, StringComparison.Ordinal);
        // This is a plain text search, so for the fill rate row the digit 2 may not appear
        // anywhere in the warning. Keep that in mind when rewording the message.
        Assert.DoesNotContain(value, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void The_printed_settings_carry_no_account_value()
    {
        // Both values differ from the defaults, so finding either in the text means ToString
        // printed the field.
        AdSettings ads = AdSettings.Defaults with { SdkKey = s_key, RewardedAdUnitId = "fedcba9876543210" };
        Assert.DoesNotContain(s_key, ads.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("fedcba9876543210", ads.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_environment_overrides_the_file()
    {
        string folder = Directory.CreateTempSubdirectory("uprise-ads-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, ServicesConfiguration.FileName), """{ "ads_fill_rate": 0.5, "ads_load_seconds": 1 }""");
            // The lookup answers only for the fill rate and returns null otherwise. The result is
            // 0 from the environment instead of the file's 0.5, while the load time of 1 still
            // comes from the file.
            AdSettings ads = ServicesSettings.From(ServicesConfiguration.Load(folder, n => n == "ads_fill_rate" ? "0" : null)).Ads;
            Assert.Equal((0.0, 1f), (ads.FillRate, ads.LoadSeconds));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void With_no_ad_client_the_app_has_no_ad_manager_and_every_ad_step_is_skipped()
    {
        using var run = new AdGameRun(AdSettings.Defaults with { Client = AdSettings.NoClient });
        run.Boot();
        // Code that uses the instance has to cope with null here, and the restart below passes
        // through the places where an ad could be shown.
        Assert.Null(AdManager.Instance);
        run.Host.StepSeconds(0.5f);
        run.PlayAndRestart();
        Assert.True(run.StartScreen.IsScreenOpened());
    }
}
