/*
 * Plays the app through AdGameRun with taps and stepped time, checking when interstitials appear,
 * what lies beneath them, and when a rewarded ad pays. Each test boots from the loading scene,
 * steps the host's clock past the interstitial timer or the ad's own countdown, and then reads the
 * overlay, the screens and the stored levels. Time moves only when the host steps, so waits are
 * exact and the order of steps decides the outcome.
 */
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>The ads as a player meets them: interstitials on restart, and the rewarded upgrade of the start screen.</summary>
public sealed class AdGameTests
{
    [Fact]
    public void A_restart_after_the_timer_ran_out_shows_an_interstitial_that_counts_down_before_it_can_be_closed()
    {
        using var run = new AdGameRun();
        run.Boot();

        // The first game scene starts the timer within a quarter second, so backing out then shows nothing.
        run.Host.StepSeconds(0.3f);
        run.PlayAndRestart();
        Assert.False(run.Overlay.IsFullWindowUp);

        // Half a second beyond the timer, so the next restart finds it run out.
        run.Host.StepSeconds(RemoteData.interstitial_timer + 0.5f);
        run.PlayAndRestart();
        HouseAdOverlay ad = run.Overlay;
        Assert.True(ad.IsInterstitialUp);
        Assert.Equal("You can close this ad in 5", ad.View.Countdown.Text);
        Assert.False(ad.View.CloseButton.SceneObject.ActiveSelf);

        // The fresh start screen lies under the ad and hears nothing of a tap on its play button, or of Escape.
        run.Tap(run.StartScreen._startGameButton);
        run.Host.KeyDown(Key.Escape);
        run.Host.Step();
        run.Host.KeyUp(Key.Escape);
        Assert.True(run.StartScreen.IsScreenOpened());
        Assert.False(run.GameScreen.IsScreenOpened());
        Assert.True(ad.IsInterstitialUp);

        // The countdown showed 5, so five seconds bring the close button into view; before that it
        // is inactive and cannot be tapped.
        run.Host.StepSeconds(5f);
        Assert.True(ad.View.CloseButton.SceneObject.ActiveSelf);
        run.Tap(ad.View.CloseButton);
        run.Host.Step();
        Assert.False(ad.IsFullWindowUp);
        // Closing the ad starts the timer again, so it no longer counts as run out.
        Assert.False(run.Ads.timerIsCompleted);
        Assert.True(run.StartScreen.IsScreenOpened());
    }

    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.5f, true)]
    public void A_tap_just_after_an_interstitial_closes_reaches_nothing_beneath(float afterClose, bool settingsOpen)
    {
        using var run = new AdGameRun();
        run.Boot();
        run.Host.StepSeconds(RemoteData.interstitial_timer + 0.5f);
        run.PlayAndRestart();
        HouseAdOverlay ad = run.Overlay;
        Assert.True(ad.IsInterstitialUp);
        run.Host.StepSeconds(5f);

        run.Tap(ad.View.CloseButton);
        Assert.False(ad.IsFullWindowUp);
        // A tap takes two frames, one to press and one to release, so the wait is shortened by
        // 2/60 s to make the release land at afterClose. For 0.15 that is a wait of about 0.117 s,
        // and the tap is still swallowed; for 0.5 it is about 0.467 s, and the settings open.
        run.Host.StepSeconds(afterClose - (2f / 60f));
        run.Tap(run.StartScreen._settingsButton);

        Assert.Equal(settingsOpen, run.Screens.GetWindowByType<SettingsWindow>().IsWindowOpened());
    }

    [Fact]
    public void A_rewarded_upgrade_grants_the_army_level_once_and_its_close_holds_the_next_interstitial_back()
    {
        using var run = new AdGameRun();
        // Set before Boot, so the start screen is built for this level.
        LevelsData.CurrentLevel = 1;
        run.Boot();
        run.Host.StepSeconds(RemoteData.interstitial_timer + 0.5f);
        // The timer has run out, so an interstitial would be due at the next restart. Only the
        // rewarded ad's close can account for none appearing at the end.
        Assert.True(run.Ads.timerIsCompleted);
        Assert.True(run.StartScreen._unitsUpgradeButton._rewardedIconGameobject.ActiveSelf);
        Assert.True(run.StartScreen._upgradeStartUnitsButton.Interactable);

        run.Tap(run.StartScreen._upgradeStartUnitsButton);
        HouseAdOverlay ad = run.Overlay;
        Assert.True(ad.IsRewardedUp);
        // Opening the ad grants nothing yet.
        Assert.Equal(0, LevelsData.CurrentUserUpgrade);

        // Paid when the ring completes: the upgrade is granted and the scene built anew under the ad.
        run.Host.StepSeconds(15.1f);
        Assert.Equal(1, LevelsData.CurrentUserUpgrade);
        // The overlay taken before the reward is still up after the scene was rebuilt, so it does
        // not belong to the scene.
        Assert.True(ad.IsRewardedUp);
        run.Tap(ad.View.CloseButton);
        Assert.False(ad.IsFullWindowUp);
        run.Host.StepSeconds(1f);
        // Still 1 after the close and another second: the reward is paid when the ring completes
        // and not again on closing.
        Assert.Equal(1, LevelsData.CurrentUserUpgrade);
        Assert.Equal(1, AdManager.watchedRewardedPerSession);

        // An interstitial is loaded, but the closed rewarded ad restarted the timer.
        Assert.True(run.Ads.isInterstitialLoaded);
        run.PlayAndRestart();
        Assert.False(run.Overlay.IsFullWindowUp);
    }

    [Fact]
    public void A_rewarded_income_upgrade_is_granted_once_without_a_new_scene_and_the_button_shows_it()
    {
        using var run = new AdGameRun();
        LevelsData.CurrentLevel = 1;
        run.Boot();
        // Kept from before the ad so that Assert.Same can show the scene was not rebuilt, unlike
        // after the army upgrade.
        StartScreen start = run.StartScreen;
        Assert.Equal("10/h", start._offlineEarningsButton._currentEarningsText.Text);

        run.Tap(start._upgradeEarningsButton);
        Assert.True(run.Overlay.IsRewardedUp);
        run.Host.StepSeconds(15.1f);
        run.Tap(run.Overlay.View.CloseButton);
        run.Host.StepSeconds(1f);

        Assert.Equal(2, LevelsData.CurrentOfflineEarningsUpgrade);
        Assert.Same(start, run.StartScreen);
        Assert.Equal("20/h", start._offlineEarningsButton._currentEarningsText.Text);
        // The reward raises the hourly rate from 10 to 20 but adds no coins by itself.
        Assert.Equal(0UL, run.Coins);
    }

    /// <summary>
    /// A fill rate of 1.0 leaves an ad ready and the button live; 0.0 leaves none, so the button
    /// turns grey and cannot be pressed.
    /// </summary>
    [Theory]
    [InlineData(1.0, UIMaterial.Default, true)]
    [InlineData(0.0, UIMaterial.Greyscale, false)]
    public void The_rewarded_upgrade_button_greys_out_while_no_rewarded_ad_is_ready(double fillRate, UIMaterial look, bool pressable)
    {
        using var run = new AdGameRun(AdSettings.Defaults with { FillRate = fillRate });
        LevelsData.CurrentLevel = 1;
        run.Boot();
        run.Host.StepSeconds(0.3f);

        UnitsUpgradeButton view = run.StartScreen._unitsUpgradeButton;
        Assert.Equal(look, view.GetComponent<Image>()!.Material);
        Assert.Equal(pressable, run.StartScreen._upgradeStartUnitsButton.Interactable);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_asks_first_and_then_pays_nothing()
    {
        using var run = new AdGameRun();
        LevelsData.CurrentLevel = 1;
        run.Boot();
        run.Tap(run.StartScreen._upgradeStartUnitsButton);
        HouseAdOverlay ad = run.Overlay;
        // Far short of the 15 seconds that earn the reward, so closing has to ask.
        run.Host.StepSeconds(3f);

        run.Tap(ad.View.CloseButton);
        Assert.True(ad.IsAskingToConfirm);
        // Resuming drops the question and keeps the ad, so the close button must be tapped again
        // before confirming.
        run.Tap(ad.View.ResumeButton);
        Assert.False(ad.IsAskingToConfirm);
        run.Tap(ad.View.CloseButton);
        run.Tap(ad.View.ConfirmCloseButton);

        Assert.False(ad.IsFullWindowUp);
        // Longer than a whole rewarded ad, so a countdown still running after the close would have
        // paid by now.
        run.Host.StepSeconds(20f);
        Assert.Equal(0, LevelsData.CurrentUserUpgrade);
        Assert.Equal(0, AdManager.watchedRewardedPerSession);
    }
}
