/*
 * Checks how the ad manager reacts to the client's answers: loaded, failed, displayed, paid and
 * closed. The tests use an AdRig, whose scripted client fails, fills or withholds a load as told,
 * and whose clock moves only through Step and Seconds. An answer reaches the manager on a later
 * frame, which is why a Step follows nearly every client action. Listeners are attached to static
 * AdManager events, and what they hear is compared with the manager's flags and the client's
 * recorded calls.
 */
namespace Uprise.Tests;

/// <summary>Loads, their 3-second retries, the readiness broadcast and the callback handlers' state changes.</summary>
public sealed class AdManagerLoadingTests
{
    [Theory]
    [InlineData(false, "LoadInterstitial")]
    [InlineData(true, "LoadRewardedAd")]
    public void A_failed_load_is_retried_three_real_seconds_later_every_time(bool rewarded, string load)
    {
        using var rig = new AdRig(c =>
        {
            c.InterstitialLoads = ScriptedLoad.Fails;
            c.RewardedLoads = ScriptedLoad.Fails;
        });
        // With game time stopped, a retry can only come from a wait on real time.
        rig.Host.Runtime.Time.TimeScale = 0f;
        // One frame for the request and one for the failed answer, after which the 3-second wait
        // runs.
        rig.Step(2);
        Assert.Equal(1, rig.Client.Count(load));

        rig.Seconds(2.9f);
        Assert.Equal(1, rig.Client.Count(load));
        rig.Seconds(0.2f);
        Assert.Equal(2, rig.Client.Count(load));

        // No limit and no growing delay: a try every 3 s plus the frame each answer takes to arrive.
        rig.Seconds(30f);
        // About 33.1 seconds have passed by now. Tries exactly 3 seconds apart would fall at 0, 3
        // and so on up to 33, making 12, but the extra frame per answer adds up and can push the
        // last one out, leaving 11.
        Assert.InRange(rig.Client.Count(load), 11, 12);
        Assert.False(rewarded ? rig.Manager.isRewardedReady : rig.Manager.isInterstitialLoaded);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_is_lost_and_loaded_again_after_three_seconds()
    {
        using var rig = new AdRig(c => c.InterstitialDisplays = false);
        rig.Step(2);
        Assert.True(rig.Manager.ShowInterstitialOnFinish());
        rig.Step();
        Assert.False(rig.Manager.isInterstitialLoaded);
        Assert.False(rig.Manager.interstitialInShowing);
        // No new load yet: a failed display waits 3 seconds here, unlike a failed rewarded
        // display, which reloads at once.
        Assert.Equal(1, rig.Client.Count("LoadInterstitial"));
        rig.Seconds(3.05f);
        Assert.Equal(2, rig.Client.Count("LoadInterstitial"));
    }

    [Fact]
    public void A_closed_interstitial_restarts_the_timer_loads_the_next_at_once_and_tells_its_listeners()
    {
        using var rig = new AdRig();
        int told = 0;
        AdManager.OnInterstitialShowed += () => told++;
        rig.Step(2);
        Assert.True(rig.Manager.ShowInterstitialOnFinish());
        rig.Step();
        Assert.True(rig.Manager.interstitialInShowing);

        rig.Client.CloseShowing(rewarded: false);
        rig.Step();
        Assert.False(rig.Manager.interstitialInShowing);
        Assert.False(rig.Manager.timerIsCompleted);
        // The second load is already there one frame after the close, so no 3-second wait lies
        // between them.
        Assert.Equal(2, rig.Client.Count("LoadInterstitial"));
        Assert.Equal(1, told);
        rig.Step();
        Assert.True(rig.Manager.isInterstitialLoaded);
    }

    [Fact]
    public void A_rewarded_ad_counts_its_reward_and_on_closing_restarts_the_timer_and_reloads_once_its_showing_flag_clears()
    {
        using var rig = new AdRig();
        rig.Step(2);
        Assert.True(rig.Manager.CheckRewardedReady());

        rig.Manager.ShowReward();
        rig.Step();
        Assert.True(rig.Manager.rewardedInShowing);
        rig.Client.PayReward();
        rig.Step();
        Assert.Equal(1, AdManager.watchedRewardedPerSession);

        // Listening starts only after the reward, so the first entry is the news that comes with
        // the close, and it must say not ready.
        var heard = new List<bool>();
        AdManager.OnRewardedAdChangedStatus += heard.Add;
        rig.Client.CloseShowing(rewarded: true);
        rig.Step();
        Assert.False(heard[0]);
        Assert.False(rig.Manager.rewardedInShowing);
        Assert.False(rig.Manager.timerIsCompleted);
        Assert.Equal(2, rig.Client.Count("LoadRewardedAd"));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_reloads_at_once()
    {
        using var rig = new AdRig(c => c.RewardedDisplays = false);
        rig.Step(2);
        rig.Manager.ShowReward();
        rig.Step();
        Assert.False(rig.Manager.isRewardedReady);
        Assert.Equal(2, rig.Client.Count("LoadRewardedAd"));
        // A display that failed does not count as an ad seen, so the interstitial timer is not
        // restarted.
        Assert.True(rig.Manager.timerIsCompleted);
    }

    [Fact]
    public void ShowReward_asks_the_client_and_does_nothing_when_it_has_no_ad_ready()
    {
        using var rig = new AdRig(c => c.RewardedLoads = ScriptedLoad.Waits);
        rig.Step(2);
        // Forces the manager's flag to disagree with the client, whose load is still unanswered.
        // ShowReward must follow the client, or it would ask for an ad that does not exist.
        rig.Manager.isRewardedReady = true;
        rig.Manager.ShowReward();
        Assert.Equal(0, rig.Client.Count("ShowRewardedAd"));
    }

    [Fact]
    public void The_readiness_is_broadcast_at_once_and_then_every_real_second_whether_or_not_it_changed()
    {
        using var rig = new AdRig(c => c.RewardedLoads = ScriptedLoad.Waits);
        var heard = new List<(float At, bool Ready)>();
        AdManager.OnRewardedAdChangedStatus += ready => heard.Add((rig.Host.Time.UnscaledTime, ready));
        rig.Host.Runtime.Time.TimeScale = 0f;
        // The first broadcast comes in this frame, so its time is the zero point for the ones that
        // follow.
        rig.Step();
        float start = rig.Host.Time.UnscaledTime;

        rig.Seconds(3.05f);
        // Broadcasts at 0, 1, 2 and 3 seconds make four within 3.05 seconds, though the value
        // never changed.
        Assert.Equal([false, false, false, false], heard.Select(h => h.Ready));
        // The broadcast with index i is due i seconds after the start. It may be about a frame
        // late, and the tiny negative bound only absorbs float rounding.
        Assert.All(heard.Select((h, i) => h.At - start - i), d => Assert.InRange(d, -0.001f, 0.02f));

        rig.Client.AnswerRewardedLoad(fills: true);
        rig.Step();
        Assert.True(heard[^1].Ready);
        rig.Seconds(1f);
        // After the four false entries come the news raised by the load itself and the next
        // regular broadcast.
        Assert.Equal([true, true], heard.Skip(4).Select(h => h.Ready));
    }

    [Fact]
    public void The_loaded_handler_raises_the_news_before_it_sets_the_flag()
    {
        using var rig = new AdRig(c => c.RewardedLoads = ScriptedLoad.Waits);
        rig.Step();
        var seen = new List<(bool Argument, bool Ready)>();
        AdManager.OnRewardedAdChangedStatus += ready => seen.Add((ready, rig.Manager.CheckRewardedReady()));
        rig.Client.AnswerRewardedLoad(fills: true);
        rig.Step();

        // The listener is told true while the manager still answers false. Code reacting to this
        // event has to use the argument, since asking the manager inside the handler gives the old
        // state. The last entry is taken because regular broadcasts may come before it.
        Assert.Equal((true, false), seen[^1]);
        Assert.True(rig.Manager.CheckRewardedReady());
    }

    [Fact]
    public void A_load_asked_for_while_an_interstitial_shows_waits_for_it_to_close()
    {
        using var rig = new AdRig();
        rig.Step(2);
        rig.Manager.ShowInterstitialOnFinish();
        rig.Step();

        // A failed load's retry falls due while the ad is up.
        rig.Client.AnswerInterstitialLoad(fills: false);
        // Five seconds is past the 3-second retry, so only the showing flag is holding the load
        // back.
        rig.Seconds(5f);
        Assert.Equal(1, rig.Client.Count("LoadInterstitial"));

        // The flag is cleared by hand because a real close would ask for a load of its own and
        // hide whether the waiting one went through.
        rig.Manager.interstitialInShowing = false;
        rig.Seconds(0.3f);
        Assert.Equal(2, rig.Client.Count("LoadInterstitial"));
    }
}
