/// <summary>
/// The ad client's notifications. A client raises them through <see cref="Post"/>, which hands each to the
/// engine's main-thread context, so every handler runs on the main thread in a later frame, whichever thread
/// the client worked on.
/// </summary>
public sealed class AdCallbacks
{
    /// <summary>
    /// Only Post goes through this context. Calling a Raise method directly runs the handlers at
    /// once on the calling thread.
    /// </summary>
    private readonly SynchronizationContext _mainThread;

    public AdCallbacks(SynchronizationContext mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        _mainThread = mainThread;
    }

    /// <summary>
    /// AdManager attaches its handlers for the other events while handling this one, so a
    /// notification raised earlier doesn't reach those handlers.
    /// </summary>
    public event Action<AdSdkConfiguration>? SdkInitialized;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdError>? InterstitialLoadFailed;

    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    /// <summary>
    /// This or InterstitialDisplayFailed has to follow InterstitialDisplayed: AdManager clears
    /// interstitialInShowing only in those two handlers, and its load coroutine keeps polling while
    /// the flag is set.
    /// </summary>
    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdError>? RewardedLoadFailed;

    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    /// <summary>
    /// AdManager's rewarded load waits in the same way for this event or RewardedDisplayFailed.
    /// </summary>
    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public event Action<string, AdInfo>? RewardedClicked;

    /// <summary>Runs <paramref name="raise"/> on the main thread in a later frame.</summary>
    public void Post(Action<AdCallbacks> raise)
    {
        // Checked before queuing, so a null fails in the caller and not later on the main thread.
        ArgumentNullException.ThrowIfNull(raise);
        // The closure travels as the state argument, which lets the outer delegate be static.
        // Subscribers are looked up when it runs, so a handler detached after the post is not
        // called.
        _mainThread.Post(static state => ((Action)state!).Invoke(), (Action)(() => raise(this)));
    }

    /// <summary>
    /// Without subscribers nothing happens. Handlers run in subscription order, and one that throws
    /// keeps the later ones from running.
    /// </summary>
    public void RaiseSdkInitialized(AdSdkConfiguration configuration) => SdkInitialized?.Invoke(configuration);

    public void RaiseInterstitialLoaded(AdInfo info) => InterstitialLoaded?.Invoke(info.AdUnitId, info);

    /// <summary>
    /// The unit id is passed by itself because this event carries no AdInfo to take it from.
    /// </summary>
    public void RaiseInterstitialLoadFailed(string adUnitId, AdError error) => InterstitialLoadFailed?.Invoke(adUnitId, error);

    public void RaiseInterstitialDisplayFailed(AdInfo info, AdError error) => InterstitialDisplayFailed?.Invoke(info.AdUnitId, error, info);

    public void RaiseInterstitialDisplayed(AdInfo info) => InterstitialDisplayed?.Invoke(info.AdUnitId, info);

    public void RaiseInterstitialHidden(AdInfo info) => InterstitialHidden?.Invoke(info.AdUnitId, info);

    public void RaiseInterstitialClicked(AdInfo info) => InterstitialClicked?.Invoke(info.AdUnitId, info);

    public void RaiseRewardedLoaded(AdInfo info) => RewardedLoaded?.Invoke(info.AdUnitId, info);

    public void RaiseRewardedLoadFailed(string adUnitId, AdError error) => RewardedLoadFailed?.Invoke(adUnitId, error);

    public void RaiseRewardedDisplayFailed(AdInfo info, AdError error) => RewardedDisplayFailed?.Invoke(info.AdUnitId, error, info);

    public void RaiseRewardedDisplayed(AdInfo info) => RewardedDisplayed?.Invoke(info.AdUnitId, info);

    public void RaiseRewardedHidden(AdInfo info) => RewardedHidden?.Invoke(info.AdUnitId, info);

    /// <summary>
    /// Handlers get the reward before the info: info ("u1", "net") with reward ("coins", 5) arrives
    /// as "u1", reward, info.
    /// </summary>
    public void RaiseRewardedReceivedReward(AdInfo info, AdReward reward) => RewardedReceivedReward?.Invoke(info.AdUnitId, reward, info);

    public void RaiseRewardedClicked(AdInfo info) => RewardedClicked?.Invoke(info.AdUnitId, info);
}
