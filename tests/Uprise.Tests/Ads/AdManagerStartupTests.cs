/*
 * Follows the ad manager from its creation through the client's start-up to the first game start,
 * and checks what the noads switch stops. Most tests hold the client back with StartsByItself and
 * release it with FinishStartup, to separate what happens at creation from what waits.
 * AdManager.CanLoadBanner is the static signal that a game has started; it releases the timer and,
 * if RemoteData.enable_banner allows, the banner. The order of the client's recorded calls matters
 * as much as their number.
 */
namespace Uprise.Tests;

/// <summary>Start-up of the ad client, the banner's release and the ads switch at start.</summary>
public sealed class AdManagerStartupTests
{
    [Fact]
    public void The_client_is_set_up_and_started_at_creation_and_the_rest_waits_for_its_start_up()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        // No frame has passed yet, so these three calls come from creating the component itself,
        // in this order.
        Assert.Equal(["SetDataProcessingOptions 0", "SetSdkKey " + AdSettings.Defaults.SdkKey, "InitializeSdk"], rig.Client.Calls);

        // A client that never finishes its start-up leaves everything waiting: no load, nothing ready.
        rig.Seconds(30f);
        Assert.Equal(3, rig.Client.Calls.Count);
        Assert.False(rig.Manager.CheckRewardedReady());

        rig.Client.FinishStartup();
        rig.Step();
        Assert.True(rig.Manager.isInitialized);
        // The privacy answers must reach the client before the first load, so that no ad is
        // requested without them.
        Assert.Equal(
            ["SetHasUserConsent True", "SetIsAgeRestrictedUser False", "SetDoNotSell False", "LoadRewardedAd " + AdSettings.Defaults.RewardedAdUnitId, "LoadInterstitial " + AdSettings.Defaults.InterstitialAdUnitId],
            rig.Client.Calls.Skip(3));
    }

    [Fact]
    public void Personalised_ads_switched_off_tell_the_client_there_is_no_consent_at_once_and_at_the_next_start()
    {
        // The first rig is disposed before the second is built, because the manager keeps static
        // state that two live rigs would share.
        using (var rig = new AdRig())
        {
            rig.Step();
            // A stored 1 means personalised ads are switched off. Refresh makes the running app
            // read it again, and the client hears of the change without a restart.
            rig.Test.Settings.SetInt(PrivacyConsent.KeyOf(PrivacyConsent.PersonalisedAdsSwitch), 1);
            PrivacyConsent.For(rig.Test.Runtime).Refresh();

            Assert.Equal(["SetHasUserConsent True", "SetHasUserConsent False"], rig.Client.Calls.Where(static c => c.StartsWith("SetHasUserConsent", StringComparison.Ordinal)));
            Assert.Equal("SetDoNotSell True", rig.Client.Calls.Last(static c => c.StartsWith("SetDoNotSell", StringComparison.Ordinal)));
        }

        using var next = new AdRig(c => c.StartsByItself = false);
        // Written after the client was created but before its start-up ends, which works because
        // consent is read only when start-up finishes. The client must therefore never hear True
        // first.
        next.Test.Settings.SetInt(PrivacyConsent.KeyOf(PrivacyConsent.PersonalisedAdsSwitch), 1);
        next.Client.FinishStartup();
        next.Step();
        Assert.Equal(["SetHasUserConsent False", "SetIsAgeRestrictedUser False", "SetDoNotSell True"], next.Client.Calls.Skip(3).Take(3));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_game_start_releases_the_timer_and_with_the_remote_switch_the_banner(bool enableBanner, bool bannerShown)
    {
        using var rig = new AdRig();
        RemoteData.enable_banner = enableBanner;
        // Until a game starts, the timer keeps its completed state and no banner is made, however
        // long the app waits.
        rig.Seconds(5f);
        Assert.True(rig.Manager.timerIsCompleted);
        Assert.Equal(0, rig.Client.Count("CreateBanner"));

        AdManager.CanLoadBanner = true;
        // The signal is polled, and a quarter of a second is enough for it to be noticed.
        rig.Seconds(0.25f);
        Assert.False(rig.Manager.timerIsCompleted);
        Assert.Equal(bannerShown ? 1 : 0, rig.Client.Count("CreateBanner"));
        Assert.Equal(bannerShown ? 1 : 0, rig.Client.Count("ShowBanner"));

        // Read at that moment only: switching it on later brings no banner.
        RemoteData.enable_banner = true;
        rig.Seconds(2f);
        rig.Manager.ShowBanner();
        // With a banner created, this call adds a second show to the first. Without one there is
        // nothing to show, so the count stays 0.
        Assert.Equal(bannerShown ? 2 : 0, rig.Client.Count("ShowBanner"));
    }

    [Fact]
    public void A_game_started_before_the_client_passes_the_wait_as_soon_as_start_up_finishes()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        AdManager.CanLoadBanner = true;
        rig.Seconds(3f);
        // The game has started but the client has not, and the timer is released only when both
        // are true.
        Assert.True(rig.Manager.timerIsCompleted);

        rig.Client.FinishStartup();
        rig.Step();
        Assert.False(rig.Manager.timerIsCompleted);
    }

    [Fact]
    public void A_banner_asked_for_before_start_up_waits_and_only_the_last_wait_survives()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        rig.Manager.ShowBanner();
        rig.Manager.ShowBanner();
        // Set by hand so that the surviving wait finds a banner to show. Two requests end in one
        // show because the second replaces the first one's wait.
        rig.Manager.bannerCreated = true;

        rig.Client.FinishStartup();
        rig.Seconds(1f);
        Assert.Equal(1, rig.Client.Count("ShowBanner"));
    }

    [Fact]
    public void With_noads_at_start_no_banner_or_interstitial_is_loaded_and_the_timer_keeps_its_first_state_but_rewarded_ads_go_on()
    {
        using var rig = new AdRig(noAds: true);
        RemoteData.enable_banner = true;
        AdManager.CanLoadBanner = true;
        rig.Seconds(2f);

        Assert.Equal(0, rig.Client.Count("LoadInterstitial"));
        Assert.Equal(0, rig.Client.Count("CreateBanner"));
        // The timer was never started, so it still holds its initial completed state; rewarded ads
        // load regardless.
        Assert.True(rig.Manager.timerIsCompleted);
        Assert.True(rig.Manager.CheckRewardedReady());

        rig.Manager.ShowReward();
        rig.Step();
        rig.Client.CloseShowing(rewarded: true);
        rig.Step();
        Assert.Equal(1, rig.Client.Count("ShowRewardedAd"));
        // Closing a rewarded ad normally restarts the timer, but not while ads are switched off.
        Assert.True(rig.Manager.timerIsCompleted);

        rig.Manager.CreateMREC();
        rig.Manager.ShowMREC();
        Assert.Equal(0, rig.Client.Count("CreateMRec") + rig.Client.Count("ShowMRec"));
    }

    [Fact]
    public void Noads_written_after_the_banner_showed_keeps_the_banner_and_stops_the_rest()
    {
        using var rig = new AdRig();
        RemoteData.enable_banner = true;
        AdManager.CanLoadBanner = true;
        rig.Seconds(1f);
        Assert.Equal(1, rig.Client.Count("ShowBanner"));
        // With the timer done and an ad loaded, the noads switch is the only thing left that can
        // refuse the interstitial below.
        rig.Manager.timerIsCompleted = true;
        Assert.True(rig.Manager.isInterstitialLoaded);

        rig.NoAds = true;
        Assert.False(rig.Manager.ShowInterstitialOnFinish());
        rig.Manager.CreateMREC();
        rig.Manager.ShowBanner();
        Assert.Equal(0, rig.Client.Count("DestroyBanner") + rig.Client.Count("HideBanner") + rig.Client.Count("CreateMRec"));
        // The switch does not reach a banner that already exists: it is neither hidden nor
        // destroyed, and it can be shown again.
        Assert.Equal(2, rig.Client.Count("ShowBanner"));

        // A rewarded ad closed now leaves the timer alone.
        rig.Manager.ShowReward();
        rig.Step();
        rig.Client.CloseShowing(rewarded: true);
        rig.Step();
        Assert.True(rig.Manager.timerIsCompleted);
    }
}
