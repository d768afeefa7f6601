/// <summary>
/// The ad mediation client as the ad manager uses it: start-up, privacy flags, banner, MREC, interstitial and
/// rewarded ads. Every callback of <see cref="Callbacks"/> arrives on the main thread.
/// </summary>
public interface IAdClient
{
    AdCallbacks Callbacks { get; }

    /// <summary>Whether an interstitial or rewarded ad covers the game now, so the game's own keys rest.</summary>
    bool IsShowingFullWindow { get; }

    void SetDataProcessingOptions(IReadOnlyList<string> options);

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the client; <see cref="AdCallbacks.SdkInitialized"/> follows once, later.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool hasUserConsent);

    void SetIsAgeRestrictedUser(bool isAgeRestrictedUser);

    void SetDoNotSell(bool doNotSell);

    void CreateBanner(string adUnitId, AdViewPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);

    void ShowMRec(string adUnitId);

    void HideMRec(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
