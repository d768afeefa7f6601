using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>The offline earnings window as a returning player meets it, through taps on its buttons.</summary>
public sealed class OfflineEarningsTests
{
    private static readonly TimeSpan s_away = new(2, 3, 4, 5);

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Coming_back_in_levels_mode_after_the_threshold_opens_the_window_only_with_a_rewarded_ad_ready(bool sandbox, bool adReady, bool opens)
    {
        using var run = new AdGameRun(AdSettings.Defaults with { FillRate = adReady ? 1.0 : 0.0 });
        GameManager.GameMode = sandbox ? GameMode.Sandbox : GameMode.Levels;
        DateTime settled = run.Host.Clock.UtcNow - s_away;
        LevelsData.LastOfflineEarningsTime = settled;
        run.Boot();

        Assert.Equal(opens, run.OfflineWindow.IsWindowOpened());
        if (!opens)
        {
            // The absence keeps counting towards a later start.
            Assert.Equal(settled, LevelsData.LastOfflineEarningsTime);
        }
    }

    [Fact]
    public void A_short_absence_leaves_the_window_shut()
    {
        using var run = new AdGameRun();
        LevelsData.LastOfflineEarningsTime = run.Host.Clock.UtcNow - TimeSpan.FromMinutes(20);
        run.Boot();
        Assert.False(run.OfflineWindow.IsWindowOpened());
    }

    [Theory]
    [InlineData("close")]
    [InlineData("nothanks")]
    public void Closing_pays_ten_coins_and_settles_the_earnings_now(string way)
    {
        using var run = Returning();
        OfflineEarningsWindow window = run.OfflineWindow;
        Assert.Equal("<sprite index=1><sprite index=0> 10", window._rewardedText.Text);

        // Hours without a day part, counting up each real second.
        Assert.StartsWith("51hr:4m:", window._timeText.Text, StringComparison.Ordinal);
        string shown = window._timeText.Text;
        run.Host.StepSeconds(1f);
        Assert.NotEqual(shown, window._timeText.Text);

        ulong before = run.Coins;
        run.Tap(way == "close" ? window._closeButton : window._nothanksButton);
        Assert.Equal(before + 10, run.Coins);
        AssertSettledNow(run);
    }

    [Fact]
    public void A_paid_ad_with_the_needle_in_the_centre_band_pays_forty_once()
    {
        using var run = Returning();
        OfflineEarningsWindow window = run.OfflineWindow;
        MultiplyWithNeedleUpright(run);
        HouseAdOverlay ad = run.Overlay;
        Assert.True(ad.IsRewardedUp);

        run.Host.StepSeconds(15.1f);
        Assert.Equal(4, window.GetCurrentMultiplier());
        Assert.Equal("<sprite index=1><sprite index=0> 40", window._rewardedText.Text);
        Assert.Equal("00hr:00m:00s", window._timeText.Text);
        Assert.True(window._continueButton.SceneObject.ActiveSelf);
        Assert.False(window._closeButton.SceneObject.ActiveSelf || window._nothanksButton.SceneObject.ActiveSelf || window._multiplyButton.SceneObject.ActiveSelf);

        // A second reward for the same show pays nothing more.
        AdInfo info = new(AdSettings.Defaults.RewardedAdUnitId, "House");
        run.Ads.Callbacks!.Post(c => c.RaiseRewardedReceivedReward(info, new AdReward("reward", 1)));
        run.Host.Step();

        run.Tap(ad.View.CloseButton);
        run.Host.Step();
        ulong before = run.Coins;

        // Continue pressed twice pays once: the window is closed by the first press.
        window._continueButton.Press();
        window._continueButton.Press();
        Assert.Equal(before + 40, run.Coins);
        AssertSettledNow(run);
    }

    [Fact]
    public void An_ad_closed_without_paying_leaves_the_plain_payout()
    {
        using var run = Returning();
        OfflineEarningsWindow window = run.OfflineWindow;
        MultiplyWithNeedleUpright(run);
        run.Host.StepSeconds(1f);
        run.Tap(run.Overlay.View.CloseButton);
        run.Tap(run.Overlay.View.ConfirmCloseButton);

        // Taps reach the window again a moment after the ad has gone.
        run.Host.StepSeconds(HouseAdOverlay.AfterCloseSeconds);
        ulong before = run.Coins;
        run.Tap(window._nothanksButton);
        Assert.Equal(before + 10, run.Coins);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_window_is_gone_changes_nothing_and_throws_nothing()
    {
        using var run = Returning();
        MultiplyWithNeedleUpright(run);

        // The scene is built anew while the ad runs, so the window that asked for it is gone.
        run.App.LoadGameScene();
        run.Host.Step();
        ulong coins = run.Coins;
        DateTime settled = LevelsData.LastOfflineEarningsTime;

        using var log = new LogRecorder();
        run.Host.StepSeconds(15.1f);
        run.Tap(run.Overlay.View.CloseButton);
        run.Host.StepSeconds(1f);

        Assert.Equal(coins, run.Coins);
        Assert.Equal(settled, LevelsData.LastOfflineEarningsTime);

        // The fresh scene's window, opened again by its own check, did not ask for that ad.
        Assert.Equal("<sprite index=1><sprite index=0> 10", run.OfflineWindow._rewardedText.Text);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Keys_work_the_ad_over_the_window_and_the_window_only_once_the_ad_is_gone()
    {
        using var run = Returning();
        OfflineEarningsWindow window = run.OfflineWindow;
        MultiplyWithNeedleUpright(run);
        HouseAdOverlay ad = run.Overlay;
        run.Host.StepSeconds(1f);

        // Escape before the reward asks first, and asks no more on a second Escape; the window stays open.
        Press(run, Key.Escape);
        Assert.True(ad.IsAskingToConfirm);
        Press(run, Key.Escape);
        Assert.False(ad.IsAskingToConfirm);
        Assert.True(window.IsWindowOpened());

        run.Host.StepSeconds(15f);
        ulong before = run.Coins;

        // Enter presses the ad's close button, the one selected; then Escape takes the window's way out, continue.
        Press(run, Key.Enter);
        run.Host.Step(2);
        Assert.False(ad.IsFullWindowUp);
        Assert.True(window.IsWindowOpened());
        Assert.Equal(before, run.Coins);
        Press(run, Key.Escape);
        Assert.Equal(before + 40, run.Coins);
        Assert.False(window.IsWindowOpened());
    }

    [Theory]
    [InlineData(30f, 2)]
    [InlineData(-30f, 2)]
    [InlineData(-10f, 3)]
    [InlineData(5f, 4)]
    [InlineData(-5f, 4)]
    [InlineData(25f, 2)]
    [InlineData(8f, 3)]
    [InlineData(-8f, 3)]
    public void The_needle_angle_picks_the_multiplier_by_band(float degrees, int multiplier)
    {
        using var run = Returning();
        OfflineEarningsWindow window = run.OfflineWindow;
        window._closeButton.Press();
        window._arrowPivot.LocalRotationZ = degrees;
        Assert.Equal(multiplier, window.GetCurrentMultiplier());
    }

    [Theory]
    [InlineData(330f, -30f)]
    [InlineData(355f, -5f)]
    [InlineData(270f, 270f)]
    [InlineData(30f, 30f)]
    public void Angles_above_270_read_as_negative(float angle, float read) => Assert.Equal(read, OfflineEarningsWindow.GetAngle(angle));

    // Closed, with the payout time stored (to the second) as now.
    private static void AssertSettledNow(AdGameRun run)
    {
        Assert.False(run.OfflineWindow.IsWindowOpened());
        Assert.InRange(run.Host.Clock.UtcNow - LevelsData.LastOfflineEarningsTime, TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    private static void Press(AdGameRun run, Key key)
    {
        run.Host.KeyDown(key);
        run.Host.Step();
        run.Host.KeyUp(key);
        run.Host.Step();
    }

    /// <summary>A player in levels mode who settled the earnings 2 days, 3 hours, 4 minutes and 5 seconds ago (stored to the second).</summary>
    private static AdGameRun Returning()
    {
        var run = new AdGameRun();
        LevelsData.LastOfflineEarningsTime = run.Host.Clock.UtcNow - s_away;
        run.Boot();
        Assert.True(run.OfflineWindow.IsWindowOpened());
        return run;
    }

    // The press lands while the needle is within a few degrees of upright, so the release a frame later is too.
    private static void MultiplyWithNeedleUpright(AdGameRun run)
    {
        RectTransform needle = run.OfflineWindow._arrowPivot;
        Assert.True(run.Host.RunUntil(() => MathF.Abs(needle.LocalRotationZ) < 3f, maxFrames: 300));
        run.Tap(run.OfflineWindow._multiplyButton);
        Assert.InRange(MathF.Abs(needle.LocalRotationZ), 0f, 8f);
    }
}
