using System.Collections;
using System.Globalization;
using Uprise.Engine;

/// <summary>
/// Fetches the remote switches once per run for a stable user id, applies them to <see cref="RemoteData"/>
/// when they arrive within 4 seconds, remembers the user's test group, and announces through
/// <see cref="OnLoadedRemoteData"/> that the answer was handled; the loading screen and analytics wait on it.
/// </summary>
public sealed partial class RemoteConfigManager : Component
{
    public const string RemoteConfigGuidKey = "RemoteConfigGUID";
    public const string RemoteConfigFirstTimeKey = "RemoteConfigFirstTime";
    public const string LastFetchedTestIdKey = "lastFetchedTestId";

    /// <summary>The service's name in the status lines.</summary>
    public const string ServiceName = "Remote Config";

    /// <summary>
    /// Longer than the 3 seconds a fetch gets by default, so a request that times out can still
    /// deliver cached values before this limit closes; keep that order when changing either number.
    /// </summary>
    private const float RemoteValuesTimeoutSeconds = 4f;

    /// <summary>
    /// Raised once a fetch response has been handled. Subscribers that never detach must keep their handler
    /// safe to run after their own scene has gone.
    /// </summary>
    public static Action? OnLoadedRemoteData;

    public Routine? IndependenceLoad;
    public Routine? LoadDataIEnum;
    public DebugGuiSkin debugGUISkin = DebugGuiSkin.Default;
    public bool showDebug;
    public string message = "";

    /// <summary>The service's address and account, handed over by the boot objects.</summary>
    internal RemoteConfigSettings _settings = RemoteConfigSettings.Defaults;

    /// <summary>
    /// Set by any handled response, failed or late ones included; it does not mean that values were
    /// applied.
    /// </summary>
    private bool dataLoaded;
    /// <summary>
    /// Once true it stays true, and ApplyRemoteSettings leaves RemoteData as it is.
    /// </summary>
    private bool loadingExpired;

    [NonSerialized]
    private RemoteConfigClient? _client;

    [NonSerialized]
    private DebugOverlay? _overlay;

    /// <summary>The client of this run, made on the first frame.</summary>
    internal RemoteConfigClient? Client => _client;

    /// <summary>The overlay's text as drawn; null while it is not shown.</summary>
    internal string? OverlayText => _overlay?.Text;

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        if (response.status == ConfigRequestStatus.None)
        {
            // No service to ask is the usual set-up, not a failure: say so plainly, once.
            Log.Info(response.requestOrigin == ConfigOrigin.Cached
                ? $"{ServiceName}: no remote configuration service is set up; using the values of its last answer."
                : $"{ServiceName}: no remote configuration service is set up; using the defaults.");
        }
        else
        {
            LogOrigin(response.requestOrigin);
        }

        switch (response.status)
        {
            case ConfigRequestStatus.Pending:
                Log.Info($"[{ServiceName}] Pending");
                break;
            case ConfigRequestStatus.Success:
                Log.Info($"[{ServiceName}] Success");
                break;
            case ConfigRequestStatus.Failed:
                Log.Info($"[{ServiceName}] Failed");
                break;
        }

        if (!loadingExpired && _client is { } config)
        {
            RemoteData.test_id = config.GetString("test_id", RemoteData.test_id);
            RemoteData.enable_minimap = config.GetBool("enable_minimap", RemoteData.enable_minimap);
            RemoteData.enable_offline_earnings = config.GetBool("enable_offline_earnings", RemoteData.enable_offline_earnings);
            RemoteData.enable_banner = config.GetBool("enable_banner", RemoteData.enable_banner);
            RemoteData.enable_rewarded_on_buttons = config.GetBool("enable_rewarded_on_buttons", RemoteData.enable_rewarded_on_buttons);
            RemoteData.current_level_pack = config.GetInt("current_level_pack", RemoteData.current_level_pack);
            RemoteData.current_units_upgrades = config.GetInt("current_units_upgrades", RemoteData.current_units_upgrades);
            RemoteData.default_mode = config.GetInt("default_mode", RemoteData.default_mode);
            RemoteData.interstitial_timer = config.GetInt("interstitial_timer", RemoteData.interstitial_timer);
        }

        Store(LastFetchedTestIdKey, RemoteData.test_id);
        dataLoaded = true;
        OnLoadedRemoteData?.Invoke();
        message += RemoteData.PrintMessage();
    }

    private static void LogOrigin(ConfigOrigin origin)
    {
        switch (origin)
        {
            case ConfigOrigin.Remote:
                Log.Info("New settings loaded this session; update values accordingly.");
                break;
            case ConfigOrigin.Cached:
                Log.Info("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Default:
                Log.Info("No settings loaded this session; using default values.");
                break;
        }
    }

    protected override void Start()
    {
        showDebug |= _settings.ShowDebug;
        _client = new RemoteConfigClient(_settings, Runtime.Settings);
        // Subscribed before the fetch because, with no endpoint and no synchronization context,
        // FetchConfigs completes before it returns.
        _client.FetchCompleted += ApplyRemoteSettings;
        _client.SetCustomUserId(GetUserId());
        _client.SetEnvironmentId(_settings.EnvironmentId);
        // Read before the fetch, so the service receives the test id kept from an earlier
        // response, or null when none is stored.
        var user = new UserAttributes
        {
            firstTime = GetUserFirstTime(),
            lastFetchedTestId = Runtime.Settings.HasKey(LastFetchedTestIdKey) ? Runtime.Settings.GetString(LastFetchedTestIdKey) : null,
        };
        var app = new AppAttributes { appVersion = Runtime.Platform.AppVersion };
        message += string.Create(CultureInfo.InvariantCulture, $"Users first time: {user.firstTime}\nUsers app version: {app.appVersion}\n");
        IndependenceLoad = StartRoutine(LoadIndependenceData());
        LoadDataIEnum = StartRoutine(LoadData());
        _client.FetchConfigs(user, app);
    }

    // The immediate-mode pass: after every frame's updates, the overlay shows the text as it is now.
    protected override void LateUpdate()
    {
        if (!showDebug)
        {
            return;
        }

        _overlay ??= DebugOverlay.Create(Transform, debugGUISkin);
        // Show compares references, and appending to message makes a new string, so the label is
        // set again after an append.
        _overlay.Show(message);
    }

    protected override void OnDestroy() => _client?.Dispose();

    /// <summary>
    /// A stored GUID wins over the device id, so a user who was given one keeps it even if
    /// analytics later has an id. The device id is used only when both analytics instances report
    /// one, and it is not stored here.
    /// </summary>
    private string GetUserId()
    {
        IStoredSettings store = Runtime.Settings;
        AnalyticsClient analytics = AnalyticsClient.For(Runtime);
        if (analytics.Instance("").GetDeviceId() is not null && !store.HasKey(RemoteConfigGuidKey)
            && analytics.Instance(AmplitudeManager.PROJECTs_NAME).GetDeviceId() is { } deviceId)
        {
            return deviceId;
        }

        if (!store.HasKey(RemoteConfigGuidKey))
        {
            Store(RemoteConfigGuidKey, Guid.NewGuid().ToString("D"));
        }

        return store.GetString(RemoteConfigGuidKey);
    }

    /// <summary>
    /// Unix seconds of the first run: if 1700000000 was stored then, later runs return it too. Text
    /// that does not parse as a number yields the current time instead.
    /// </summary>
    private long GetUserFirstTime()
    {
        string now = new DateTimeOffset(Runtime.Platform.Clock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        if (!Runtime.Settings.HasKey(RemoteConfigFirstTimeKey))
        {
            Store(RemoteConfigFirstTimeKey, now);
        }

        string stored = Runtime.Settings.GetString(RemoteConfigFirstTimeKey, now);
        return long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds)
            ? seconds
            : long.Parse(now, CultureInfo.InvariantCulture);
    }

    private void Store(string key, string value)
    {
        Runtime.Settings.SetString(key, value);
        Runtime.Settings.Flush();
    }

    /// <summary>
    /// Checks once per frame; its only effect is to cancel the time limit after a response, so that
    /// loadingExpired stays false.
    /// </summary>
    private IEnumerator LoadData()
    {
        while (!dataLoaded)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        StopRoutine(IndependenceLoad);
    }

    private IEnumerator LoadIndependenceData()
    {
        yield return new WaitForSecondsRealtime(RemoteValuesTimeoutSeconds);
        StopRoutine(LoadDataIEnum);
        loadingExpired = true;
    }
}
