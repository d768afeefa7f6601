using System.Collections;
using Uprise.Engine;

/// <summary>The rewarded ad: loading and its retry, readiness and its once-a-second broadcast, and the show.</summary>
public sealed partial class AdManager
{
    private const float BroadcastSeconds = 1f;
    private const string LoadRewardedName = "LoadRewarded";

    [NonSerialized]
    private readonly WaitForSecondsRealtime _broadcastWait = new(BroadcastSeconds);

    /// <summary>True exactly when the client has started and a rewarded ad is loaded; the client is not asked.</summary>
    public bool CheckRewardedReady() => isInitialized && isRewardedReady;

    /// <summary>
    /// Shows the rewarded ad if the client has one ready; otherwise nothing. The caller hears the outcome only
    /// through the client's reward callback and <see cref="OnRewardedAdChangedStatus"/>. The ads switch does not apply.
    /// </summary>
    public void ShowReward()
    {
        if (isInitialized && Client.IsRewardedAdReady(rewardedAdUnitId))
        {
            Client.ShowRewardedAd(rewardedAdUnitId);
        }
    }

    private void LoadRewarded() => StartRoutine(RewardedLoadIEnum());

    private IEnumerator RewardedLoadIEnum()
    {
        while (rewardedInShowing)
        {
            yield return _poll;
        }

        if (isInitialized)
        {
            Client.LoadRewardedAd(rewardedAdUnitId);
        }
    }

    // Raised every second even without a change, so a subscriber sees the same value again and again.
    private IEnumerator CheckRewardedLoad()
    {
        while (true)
        {
            OnRewardedAdChangedStatus?.Invoke(CheckRewardedReady());
            yield return _broadcastWait;
        }
    }

    // Raised before the flag is set: a subscriber must read the argument, not CheckRewardedReady, in that call.
    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        OnRewardedAdChangedStatus?.Invoke(true);
        isRewardedReady = true;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        OnRewardedAdChangedStatus?.Invoke(false);
        isRewardedReady = false;
        Invoke(LoadRewardedName, LoadRewarded, RetrySeconds, realtime: true);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => rewardedInShowing = true;

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        rewardedInShowing = false;
        isRewardedReady = false;
        OnRewardedAdChangedStatus?.Invoke(false);
        LoadRewarded();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        OnRewardedAdChangedStatus?.Invoke(false);
        isRewardedReady = false;
        rewardedInShowing = false;
        if (AdsOn)
        {
            StartRewardTimer();
        }

        LoadRewarded();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) => watchedRewardedPerSession++;

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }
}
