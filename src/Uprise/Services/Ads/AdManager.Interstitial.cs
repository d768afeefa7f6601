using System.Collections;
using Uprise.Engine;

/// <summary>The interstitial: loading and its retry, the show rules and the timer that spaces interstitials out.</summary>
public sealed partial class AdManager
{
    private const float RetrySeconds = 3f;
    private const string LoadInterstitialName = "LoadInterstitial";

    /// <summary>Shown when a game is restarted, if one is loaded and the timer has run out.</summary>
    public bool ShowInterstitialOnFinish() => TryShowInterstitial(timerIsCompleted);

    /// <summary>Limited only by the first stage of the two-stage timer.</summary>
    public bool ShowInterstitialOnPause() => TryShowInterstitial(smallTimerIsCompleted);

    /// <summary>Shown whenever one is loaded, whatever the timer.</summary>
    public void ExtraInterstitial() => TryShowInterstitial(timerAllows: true);

    public void StartStandartTimer() => StartTimer(RemoteData.interstitial_timer);

    public void StartRewardTimer() => StartTimer(RemoteData.interstitial_timer);

    /// <summary>Replaces whichever timer runs with a single-stage one of <paramref name="time"/> real seconds.</summary>
    public void StartTimer(float time)
    {
        StopRoutine(timerCoroutine);
        timerCoroutine = StartRoutine(Timer(time));
    }

    /// <summary>Replaces whichever timer runs with a two-stage one: <paramref name="smalltime"/>, then <paramref name="time"/> more.</summary>
    public void StartTimer(float smalltime, float time)
    {
        StopRoutine(timerCoroutine);
        timerCoroutine = StartRoutine(Timer(smalltime, time));
    }

    // A failing test leaves everything as it was; the show itself neither starts the timer nor asks for the
    // next load: both follow when the interstitial closes.
    private bool TryShowInterstitial(bool timerAllows)
    {
        if (!AdsOn || !isInitialized || !isInterstitialLoaded || !timerAllows || !Client.IsInterstitialReady(interstitialAdUnitId))
        {
            return false;
        }

        Client.ShowInterstitial(interstitialAdUnitId);
        isInterstitialLoaded = false;
        return true;
    }

    private void LoadInterstitial()
    {
        if (AdsOn && !isInterstitialLoaded)
        {
            StartRoutine(InterstitialLoadIEnum());
        }
    }

    private IEnumerator InterstitialLoadIEnum()
    {
        while (interstitialInShowing)
        {
            yield return _poll;
        }

        if (!isInterstitialLoaded)
        {
            Client.LoadInterstitial(interstitialAdUnitId);
        }
    }

    private IEnumerator Timer(float time)
    {
        timerIsCompleted = false;
        yield return new WaitForSecondsRealtime(time);
        timerIsCompleted = true;
    }

    private IEnumerator Timer(float smalltime, float time)
    {
        smallTimerIsCompleted = false;
        timerIsCompleted = false;
        yield return new WaitForSecondsRealtime(smalltime);
        smallTimerIsCompleted = true;
        yield return new WaitForSecondsRealtime(time);
        timerIsCompleted = true;
    }

    private void RetryInterstitialLater() => Invoke(LoadInterstitialName, LoadInterstitial, RetrySeconds, realtime: true);

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => isInterstitialLoaded = true;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        isInterstitialLoaded = false;
        RetryInterstitialLater();
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo) => interstitialInShowing = true;

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        interstitialInShowing = false;
        isInterstitialLoaded = false;
        RetryInterstitialLater();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialInShowing = false;
        isInterstitialLoaded = false;
        StartStandartTimer();
        LoadInterstitial();
        OnInterstitialShowed?.Invoke();
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }
}
