using System.Collections;
using Uprise.Engine;

/// <summary>
/// Starts the analytics instance when the app starts, counts the player's sessions and days since install,
/// reports the remote test group once per distinct value, and asks for the queued events to be uploaded.
/// Sessions are the game's own: one is counted at start and at each return to the app once 60 seconds have
/// passed since the last counted session began.
/// </summary>
public sealed class AmplitudeManager : Component
{
    public const string PROJECTs_NAME = "Vostrelle";
    public const int sessionsTimeoutInSeconds = 60;
    public const int loginTimeOutInSeconds = 86400;

    private const float RemoteValuesTimeoutSeconds = 4f;

    public Routine? IndependenceLoad;
    public Routine? LoadDataIEnum;

    /// <summary>The account and endpoints, handed over by the boot objects.</summary>
    internal AnalyticsSettings _settings = AnalyticsSettings.Defaults;

    private bool dataLoaded;

    /// <summary>The analytics instance the game logs to, made on first use.</summary>
    public static AnalyticsInstance AmplitudeInstance => AnalyticsClient.For(Uprise.Engine.Runtime.Current
        ?? throw new InvalidOperationException("Analytics is used before the app's runtime exists.")).Instance(PROJECTs_NAME);

    /// <summary>The account's key; a setting, never shown or logged.</summary>
    private string APIs_KEY => _settings.ApiKey;

    protected override void Awake()
    {
        Events.Initialize();
        Initialize();
        IndependenceLoad = StartRoutine(LoadIndependenceData());
        LoadDataIEnum = StartRoutine(LoadData());
        RemoteConfigManager.OnLoadedRemoteData += OnLoadedRemoteData;
    }

    protected override void OnDestroy() => RemoteConfigManager.OnLoadedRemoteData -= OnLoadedRemoteData;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            ResetSession();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            ResetSession();
        }
    }

    // The last uploads go within the client's bound; whatever is left waits in the queue for the next run.
    protected override void OnApplicationQuit() => AnalyticsClient.For(Runtime).Shutdown();

    private void OnLoadedRemoteData() => dataLoaded = true;

    private void Initialize()
    {
        AnalyticsInstance instance = AmplitudeInstance;
        instance.SetTrackingSessionEvents(false);
        instance.UseAdvertisingIdForDeviceId();
        instance.SetEventUploadPeriodSeconds(10);
        instance.SetMinTimeBetweenSessionsMillis(60000);
        instance.SetServerUrl(_settings.Endpoint);
        instance.Init(APIs_KEY);
        ResetSession();
    }

    private static DateTime Now => AnalyticsStore.Clock.UtcNow;

    private static void AddSession()
    {
        AnalyticsGlobalParametres.s_NumberOfSession++;
        Events.AddUserProperty(UserProperty.NumberOfSessions, 1);
        if (AnalyticsGlobalParametres.s_TimeOfLastLogin == DateTime.MinValue)
        {
            Events.SetUserProperty(UserProperty.DaysSinceInstall, 0);
            AnalyticsGlobalParametres.s_TimeOfLastLogin = Now;
        }
        else if (IsLoginTimeExpired())
        {
            Events.AddUserProperty(UserProperty.DaysSinceInstall, 1);
            AnalyticsGlobalParametres.s_TimeOfLastLogin = Now;
        }

        Events.LogEvent(Event.CustomSessionStart, new Dictionary<string, object> { ["sessions_number"] = AnalyticsGlobalParametres.s_NumberOfSession });
    }

    private static void ResetSession()
    {
        if (IsSessionTimeout())
        {
            AddSession();
            Events.timeOfLastEvent = Now;
        }
    }

    private static bool IsSessionTimeout() => AnalyticsStore.SecondsBetween(Now, Events.timeOfLastEvent) >= sessionsTimeoutInSeconds;

    private static bool IsLoginTimeExpired() => AnalyticsStore.SecondsBetween(Now, AnalyticsGlobalParametres.s_TimeOfLastLogin) >= loginTimeOutInSeconds;

    private void SendRemoteProperties()
    {
        string path = AmplitudeExtensions.TestsFile.PathIn(Runtime.Platform.DataFolder);
        if (!AmplitudeExtensions.Extensions.IsExistsProperty(RemoteData.test_id, path))
        {
            Events.AppendUserProperty(UserProperty.TestId, RemoteData.test_id);
            AmplitudeExtensions.Extensions.AddPropertyToFile(RemoteData.test_id, path);
        }

        AmplitudeInstance.UploadEvents();
    }

    private IEnumerator LoadData()
    {
        while (!dataLoaded)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        StopRoutine(IndependenceLoad);
        SendRemoteProperties();
    }

    private IEnumerator LoadIndependenceData()
    {
        yield return new WaitForSecondsRealtime(RemoteValuesTimeoutSeconds);
        StopRoutine(LoadDataIEnum);
        SendRemoteProperties();
    }
}
