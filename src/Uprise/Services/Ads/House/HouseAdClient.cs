using Uprise.Engine;

/// <summary>
/// The desktop's ad client: it serves the game's own promotions, drawn in the game's style on a layer of its
/// own above everything. Loads take a set real-time delay and fill at a set rate; every callback reaches the
/// ad manager through the main-thread context. The SDK key and ad unit ids it is given stay with it.
/// </summary>
public sealed class HouseAdClient : IAdClient
{
    private const string HouseNetwork = "House";
    private static readonly AdError s_noFill = new(204, "No fill");
    private static readonly AdError s_notReady = new(-24, "Ad not ready");
    private static readonly AdReward s_reward = new("reward", 1);

    private readonly Runtime _runtime;
    private readonly AdSettings _settings;
    private readonly Func<string, Sprite> _sprites;

    // Seeded, so a headless run with a partial fill rate plays the same every time.
    private readonly Random _fill = new(1);
    private HouseAdOverlay? _overlay;
    private bool _interstitialReady;
    private bool _rewardedReady;
    private bool _started;
    private int _nextPromo;
    private HousePromo? _banner;
    private HousePromo? _mrec;

    public HouseAdClient(Runtime runtime, AdSettings settings, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sprites);
        _runtime = runtime;
        _settings = settings;
        _sprites = sprites;
        Callbacks = new AdCallbacks(runtime.MainThread);
    }

    public AdCallbacks Callbacks { get; }

    public bool IsShowingFullWindow => _overlay != null && _overlay.IsFullWindowUp;

    /// <summary>The layer the ads are drawn on; made when the client starts.</summary>
    internal HouseAdOverlay? Overlay => _overlay;

    // House ads use no partner network, so these only have to be accepted.
    public void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
    }

    public void SetSdkKey(string sdkKey)
    {
    }

    public void SetHasUserConsent(bool hasUserConsent)
    {
    }

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser)
    {
    }

    public void SetDoNotSell(bool doNotSell)
    {
    }

    public void InitializeSdk()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        HouseAdView view = HouseAdLayout.Build(_sprites);
        _overlay = view.Canvas.SceneObject.AddComponent<HouseAdOverlay>(o => o._view = view);
        Callbacks.Post(static c => c.RaiseSdkInitialized(new AdSdkConfiguration(true)));
    }

    public void CreateBanner(string adUnitId, AdViewPosition position) => _banner = NextPromo();

    public void ShowBanner(string adUnitId) => Overlay?.SetBanner(_banner, _banner is not null);

    public void HideBanner(string adUnitId) => Overlay?.SetBanner(null, false);

    public void DestroyBanner(string adUnitId)
    {
        _banner = null;
        Overlay?.SetBanner(null, false);
    }

    public void CreateMRec(string adUnitId, AdViewPosition position) => _mrec = NextPromo();

    public void ShowMRec(string adUnitId) => Overlay?.SetMrec(_mrec, _mrec is not null);

    public void HideMRec(string adUnitId) => Overlay?.SetMrec(null, false);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, rewarded: false);

    public bool IsInterstitialReady(string adUnitId) => _interstitialReady && !IsShowingFullWindow;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, rewarded: true);

    public bool IsRewardedAdReady(string adUnitId) => _rewardedReady && !IsShowingFullWindow;

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, rewarded: true);

    // One full-window ad at a time; a show without a loaded ad fails to display, as a partner's would.
    private void Show(string adUnitId, bool rewarded)
    {
        var info = new AdInfo(adUnitId, HouseNetwork);
        bool ready = rewarded ? IsRewardedAdReady(adUnitId) : IsInterstitialReady(adUnitId);
        if (_overlay == null || !ready)
        {
            Callbacks.Post(rewarded ? c => c.RaiseRewardedDisplayFailed(info, s_notReady) : c => c.RaiseInterstitialDisplayFailed(info, s_notReady));
            return;
        }

        if (rewarded)
        {
            _rewardedReady = false;
            _overlay.ShowRewarded(
                NextPromo(),
                _settings.RewardedSeconds,
                () => Callbacks.Post(c => c.RaiseRewardedReceivedReward(info, s_reward)),
                () => Callbacks.Post(c => c.RaiseRewardedHidden(info)));
            Callbacks.Post(c => c.RaiseRewardedDisplayed(info));
        }
        else
        {
            _interstitialReady = false;
            _overlay.ShowInterstitial(NextPromo(), _settings.InterstitialCloseSeconds, () => Callbacks.Post(c => c.RaiseInterstitialHidden(info)));
            Callbacks.Post(c => c.RaiseInterstitialDisplayed(info));
        }
    }

    // The load takes its delay in real time on the overlay, then fills or not at the set rate.
    private void Load(string adUnitId, bool rewarded)
    {
        if (_overlay == null)
        {
            Callbacks.Post(c => (rewarded ? (Action<string, AdError>)c.RaiseRewardedLoadFailed : c.RaiseInterstitialLoadFailed)(adUnitId, s_notReady));
            return;
        }

        _overlay.Invoke(rewarded ? "LoadRewarded" : "LoadInterstitial", () => FinishLoad(adUnitId, rewarded), _settings.LoadSeconds, realtime: true);
    }

    private void FinishLoad(string adUnitId, bool rewarded)
    {
        bool fills = _settings.FillRate >= 1.0 || _fill.NextDouble() < _settings.FillRate;
        var info = new AdInfo(adUnitId, HouseNetwork);
        if (rewarded)
        {
            _rewardedReady |= fills;
            Callbacks.Post(fills ? c => c.RaiseRewardedLoaded(info) : c => c.RaiseRewardedLoadFailed(adUnitId, s_noFill));
        }
        else
        {
            _interstitialReady |= fills;
            Callbacks.Post(fills ? c => c.RaiseInterstitialLoaded(info) : c => c.RaiseInterstitialLoadFailed(adUnitId, s_noFill));
        }
    }

    private HousePromo NextPromo()
    {
        HousePromo promo = HousePromo.All[_nextPromo];
        _nextPromo = (_nextPromo + 1) % HousePromo.All.Count;
        return promo;
    }
}
