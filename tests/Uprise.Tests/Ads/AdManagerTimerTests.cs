/*
 * Measures the two forms of the interstitial timer: one stage, which clears only the main flag,
 * and two stages, which clear the small and the main flag and set them back in turn. The client is
 * never started, so no start-up step or closed ad can restart a timer during the measurement.
 * Starting a timer replaces the one still running, whichever form it has.
 */
namespace Uprise.Tests;

/// <summary>The interstitial timer in its two forms, on the host's real clock.</summary>
public sealed class AdManagerTimerTests
{
    [Fact]
    public void The_single_stage_timer_runs_interstitial_timer_real_seconds_read_when_it_starts()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        rig.Host.Runtime.Time.TimeScale = 0f;
        RemoteData.interstitial_timer = 10;
        rig.Manager.StartStandartTimer();
        // Changed while the timer runs: were the value read later than the start, the timer would
        // be done long before the 9.9 seconds checked below.
        RemoteData.interstitial_timer = 1;

        Assert.False(rig.Manager.timerIsCompleted);
        rig.Seconds(9.9f);
        Assert.False(rig.Manager.timerIsCompleted);
        rig.Seconds(0.2f);
        Assert.True(rig.Manager.timerIsCompleted);
        Assert.True(rig.Manager.smallTimerIsCompleted);

        // The changed value serves the next timer.
        rig.Manager.StartRewardTimer();
        rig.Seconds(1.05f);
        Assert.True(rig.Manager.timerIsCompleted);
    }

    [Fact]
    public void A_timer_of_zero_seconds_completes_at_once_so_only_loading_limits_interstitials()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        RemoteData.interstitial_timer = 0;
        rig.Manager.StartStandartTimer();
        rig.Step();
        Assert.True(rig.Manager.timerIsCompleted);
    }

    [Fact]
    public void The_two_stage_timer_clears_both_flags_and_sets_them_back_one_stage_after_the_other()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        // The stages add up: the small flag returns after 2 seconds and the main one after 2 + 3 =
        // 5. The checks fall at about 2.05, 4.95 and 5.05 seconds.
        rig.Manager.StartTimer(2f, 3f);
        Assert.False(rig.Manager.smallTimerIsCompleted);
        Assert.False(rig.Manager.timerIsCompleted);

        rig.Seconds(2.05f);
        Assert.True(rig.Manager.smallTimerIsCompleted);
        Assert.False(rig.Manager.timerIsCompleted);
        rig.Seconds(2.9f);
        Assert.False(rig.Manager.timerIsCompleted);
        rig.Seconds(0.1f);
        Assert.True(rig.Manager.timerIsCompleted);
    }

    [Fact]
    public void A_timer_started_in_the_first_stage_of_a_two_stage_one_replaces_it_and_leaves_the_small_flag_false()
    {
        using var rig = new AdRig(c => c.StartsByItself = false);
        rig.Manager.StartTimer(2f, 3f);
        rig.Seconds(1f);
        // Replaces the first timer one second before it would have set the small flag, and a
        // one-stage timer does not touch that flag.
        rig.Manager.StartTimer(1f);

        rig.Seconds(1.05f);
        Assert.True(rig.Manager.timerIsCompleted);
        Assert.False(rig.Manager.smallTimerIsCompleted);
        // Well past the 5 seconds of the replaced timer, so a stage of it that had survived would
        // show.
        rig.Seconds(10f);
        Assert.False(rig.Manager.smallTimerIsCompleted);

        // Only a later two-stage timer's first stage brings it back.
        Assert.False(rig.Manager.ShowInterstitialOnPause());
        rig.Manager.StartTimer(0.5f, 0.5f);
        rig.Seconds(0.55f);
        Assert.True(rig.Manager.smallTimerIsCompleted);
    }
}
