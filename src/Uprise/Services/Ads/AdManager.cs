using System.Collections;
using Uprise.Engine;

/// <summary>
/// The game's one gateway to the ad client, alive for the whole run on a boot object: it starts the client,
/// passes the privacy flags, owns the banner, the MREC, the interstitial and the rewarded ad, and tells the
/// game when a rewarded ad is ready. The "noads" switch is read from the stored settings at every decision.
/// </summary>
public sealed partial class AdManager : ToSingleton<AdManager>
{
    private const string NoAdsKey = "noads";
    private const float PollSeconds = 0.25f;

    // Set-up values of the boot template: the client to use and the account values it is given.
    internal IAdClient? _client;
    internal AdSettings _settings = AdSettings.Defaults;

    internal bool isInterstitialLoaded;
    internal bool smallTimerIsCompleted = true;
    internal bool timerIsCompleted = true;
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private string bannerAdUnitId = "";
    private string mrecAdUnitId = "";

    /// <summary>Rewards received during this run of the app.</summary>
    public static int watchedRewardedPerSession;

    /// <summary>Whether the ad client has reported that its start-up finished.</summary>
    public bool isInitialized;

    internal bool rewardedInShowing;
    internal bool interstitialInShowing;
    internal bool isRewardedReady;
    internal bool bannerCreated;
    internal bool mrecCreated;

    /// <summary>Whether a rewarded ad is ready: raised on changes and once a second whatever the state.</summary>
    public static Action<bool>? OnRewardedAdChangedStatus;

    /// <summary>Raised after an interstitial has closed.</summary>
    public static Action? OnInterstitialShowed;

    /// <summary>Set by the game manager each time a game scene starts; it releases the banner and the first timer.</summary>
    public static bool CanLoadBanner;

    // The client's ad notifications, hooked once its start-up has finished and unhooked with this object. Its
    // handlers are bound to this very object, so a copy must never take them.
    [NonSerialized]
    private HubSubscriptions? _clientHubs;

    private Routine? timerCoroutine;
    private Routine? waitForInitBanner;

    [NonSerialized]
    private readonly WaitForSecondsRealtime _poll = new(PollSeconds);

    /// <summary>The client's notifications, for the screens that grant a reward themselves; null without a client.</summary>
    public AdCallbacks? Callbacks => _client?.Callbacks;

    /// <summary>Whether an interstitial or rewarded ad covers the game now.</summary>
    public bool IsShowingFullWindowAd => _client?.IsShowingFullWindow == true;

    private IAdClient Client => _client ?? throw new InvalidOperationException("The ad manager was made without an ad client.");

    // Read at every decision, never kept: nothing in the game writes it, but the player's store may.
    private bool AdsOn => Runtime.Settings.GetString(NoAdsKey, "") != "true";

    /// <summary>Puts the run-wide statics back to their state at app start.</summary>
    internal static void ResetForNewRun()
    {
        watchedRewardedPerSession = 0;
        OnRewardedAdChangedStatus = null;
        OnInterstitialShowed = null;
        CanLoadBanner = false;
    }

    public void Initialize()
    {
        (_clientHubs ??= ClientSubscriptions(Client.Callbacks)).Attach();

        StartRoutine(CheckRewardedLoad());
        LoadRewarded();

        // With ads off no interstitial is ever loaded in this run and the first timer never starts.
        if (AdsOn)
        {
            StartRoutine(WaitForLoadingBanner());
            LoadInterstitial();
        }
    }

    public void ShowBanner()
    {
        if (isInitialized)
        {
            if (bannerCreated)
            {
                Client.ShowBanner(bannerAdUnitId);
            }

            return;
        }

        StopRoutine(waitForInitBanner);
        waitForInitBanner = StartRoutine(WaitForInitBanner());
    }

    public void HideBanner()
    {
        if (bannerCreated && isInitialized)
        {
            Client.HideBanner(bannerAdUnitId);
        }
    }

    public void DestroyBanner()
    {
        if (bannerCreated && isInitialized)
        {
            Client.DestroyBanner(bannerAdUnitId);
            bannerCreated = false;
        }
    }

    public void StopLoadingBanner() => StopRoutine(waitForInitBanner);

    public void CreateMREC()
    {
        if (!AdsOn)
        {
            return;
        }

        Client.CreateMRec(mrecAdUnitId, AdViewPosition.CenterRight);
        mrecCreated = true;
    }

    public void ShowMREC()
    {
        if (AdsOn && isInitialized && mrecCreated)
        {
            Client.ShowMRec(mrecAdUnitId);
        }
    }

    public void HideMREC()
    {
        if (isInitialized && mrecCreated)
        {
            Client.HideMRec(mrecAdUnitId);
        }
    }

    protected override void Awake()
    {
        interstitialAdUnitId = _settings.InterstitialAdUnitId;
        rewardedAdUnitId = _settings.RewardedAdUnitId;
        bannerAdUnitId = _settings.BannerAdUnitId;
        mrecAdUnitId = _settings.MrecAdUnitId;

        IAdClient client = Client;
        client.Callbacks.SdkInitialized += OnSdkInitialized;
        client.SetDataProcessingOptions([]);
        client.SetSdkKey(_settings.SdkKey);
        client.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (_client is null)
        {
            return;
        }

        PrivacyConsent.For(Runtime).Changed -= SetPrivacy;
        _client.Callbacks.SdkInitialized -= OnSdkInitialized;
        _clientHubs?.Detach();
    }

    private HubSubscriptions ClientSubscriptions(AdCallbacks c) => new HubSubscriptions()
        .On<Action<string, AdInfo>>(h => c.InterstitialLoaded += h, h => c.InterstitialLoaded -= h, OnInterstitialLoadedEvent)
        .On<Action<string, AdError>>(h => c.InterstitialLoadFailed += h, h => c.InterstitialLoadFailed -= h, OnInterstitialLoadFailedEvent)
        .On<Action<string, AdError, AdInfo>>(h => c.InterstitialDisplayFailed += h, h => c.InterstitialDisplayFailed -= h, OnInterstitialDisplayFailedEvent)
        .On<Action<string, AdInfo>>(h => c.InterstitialHidden += h, h => c.InterstitialHidden -= h, OnInterstitialHiddenEvent)
        .On<Action<string, AdInfo>>(h => c.InterstitialDisplayed += h, h => c.InterstitialDisplayed -= h, OnInterstitialDisplayedEvent)
        .On<Action<string, AdInfo>>(h => c.InterstitialClicked += h, h => c.InterstitialClicked -= h, OnInterstitialClickedEvent)
        .On<Action<string, AdInfo>>(h => c.RewardedLoaded += h, h => c.RewardedLoaded -= h, OnRewardedAdLoadedEvent)
        .On<Action<string, AdError>>(h => c.RewardedLoadFailed += h, h => c.RewardedLoadFailed -= h, OnRewardedAdLoadFailedEvent)
        .On<Action<string, AdError, AdInfo>>(h => c.RewardedDisplayFailed += h, h => c.RewardedDisplayFailed -= h, OnRewardedAdFailedToDisplayEvent)
        .On<Action<string, AdInfo>>(h => c.RewardedDisplayed += h, h => c.RewardedDisplayed -= h, OnRewardedAdDisplayedEvent)
        .On<Action<string, AdInfo>>(h => c.RewardedHidden += h, h => c.RewardedHidden -= h, OnRewardedAdHiddenEvent)
        .On<Action<string, AdReward, AdInfo>>(h => c.RewardedReceivedReward += h, h => c.RewardedReceivedReward -= h, OnRewardedAdReceivedRewardEvent)
        .On<Action<string, AdInfo>>(h => c.RewardedClicked += h, h => c.RewardedClicked -= h, OnRewardedAdClickedEvent);

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        isInitialized = true;
        SetPrivacy();
        PrivacyConsent.For(Runtime).Changed += SetPrivacy;
        Initialize();
    }

    // The player's "Personalised ads" switch decides consent; the client hears it again whenever it changes.
    private void SetPrivacy()
    {
        bool consent = PrivacyConsent.For(Runtime).PersonalisedAds;
        IAdClient client = Client;
        client.SetHasUserConsent(consent);
        client.SetIsAgeRestrictedUser(false);
        client.SetDoNotSell(!consent);
    }

    // Runs once per run: the first game start and the client's start-up must both have happened.
    private IEnumerator WaitForLoadingBanner()
    {
        while (!CanLoadBanner)
        {
            yield return _poll;
        }

        StartStandartTimer();

        // Read at this moment only: a later remote change does not bring the banner.
        if (RemoteData.enable_banner)
        {
            CreateBanner();
            ShowBanner();
        }
    }

    private void CreateBanner()
    {
        if (AdsOn)
        {
            bannerCreated = true;
            Client.CreateBanner(bannerAdUnitId, AdViewPosition.BottomCenter);
        }
    }

    private IEnumerator WaitForInitBanner()
    {
        while (!isInitialized)
        {
            yield return _poll;
        }

        yield return WaitForEndOfFrame.Instance;
        if (bannerCreated)
        {
            Client.ShowBanner(bannerAdUnitId);
        }
    }
}
