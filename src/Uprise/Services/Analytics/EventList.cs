/// <summary>
/// The names the analytics services receive for each event, milestone and user property, built once at the
/// analytics start-up and only read afterwards.
/// </summary>
public class EventList
{
    /// <summary>
    /// Maps each event to the exact text that Events.LogEvent sends. A value with no entry is
    /// dropped silently there, because the lookup fails and the method returns, so a new enum
    /// member sends nothing until it gets a row in InitializeList.
    /// </summary>
    public static readonly Dictionary<Event, string> events = [];
    /// <summary>
    /// Milestone names do double duty: Events.LogAdEvent sends the name and also appends "Logged"
    /// to it to form the stored once-only marker. Renaming an entry therefore makes a milestone
    /// that was already sent count as unsent, and two entries with one name would share a marker
    /// and block each other.
    /// </summary>
    public static readonly Dictionary<AdEvent, string> adEvents = [];
    /// <summary>
    /// Read through Events.Name, which gives null for a property without an entry; the set, add,
    /// append and revenue calls then do nothing.
    /// </summary>
    public static readonly Dictionary<UserProperty, string> properties = [];

    /// <summary>
    /// Volatile because the dictionaries themselves have no lock: the flag is written after they
    /// are filled, so a thread that reads true also sees the finished tables.
    /// </summary>
    private static volatile bool s_isInitialized;

    /// <summary>
    /// The Events methods test this before they look up a name, so calls made ahead of start-up are
    /// discarded and not kept for later.
    /// </summary>
    public static bool isInitialized => s_isInitialized;

    /// <summary>
    /// Protected so that Events can derive from this class and reach InitializeLists; the tables
    /// are static and need no instance.
    /// </summary>
    protected EventList()
    {
    }

    /// <summary>
    /// Reached through Events.Initialize. The rows are written with the indexer, so a second call
    /// overwrites the same keys with the same names, where Add would throw on the first duplicate.
    /// </summary>
    protected static void InitializeLists()
    {
        InitializeList();
        InitializeAdEventList();
        // Must stay last: raised any earlier, it would let a caller look up a name in a
        // half-filled table and lose the event.
        s_isInitialized = true;
    }

    /// <summary>Forgets the tables: a new run of the app builds them again.</summary>
    internal static void ResetForNewRun()
    {
        // Lowered before the tables are emptied, so a call that begins during the clearing stops
        // at the flag. This mirrors InitializeLists, which raises it after the filling.
        s_isInitialized = false;
        // The readonly fields keep their dictionary objects, so the tables are emptied in place
        // and InitializeLists can fill them again.
        events.Clear();
        adEvents.Clear();
        properties.Clear();
    }

    /// <summary>
    /// Fills two tables, the events and the user properties; milestones have their own method. The
    /// order of the rows has no effect, since the tables are only searched by key.
    /// </summary>
    private static void InitializeList()
    {
        events[Event.InterstitialImpressionStart] = "Interstitial Impression Start";
        events[Event.InterstitialImpressionFinish] = "Interstitial Impression Finish";
        events[Event.InterstitialImpressionLoadFailed] = "Interstitial Impression Load Failed";
        events[Event.InterstitialImpressionDisplayFailed] = "Interstitial Impression Display Failed";
        events[Event.InterstitialImpressionClick] = "Interstitial Impression Click";
        events[Event.RewardedImpressionStart] = "Rewarded Impression Start";
        events[Event.RewardedImpressionFinish] = "Rewarded Impression Finish";
        events[Event.RewardedImpressionLoadFailed] = "Rewarded Impression Load Failed";
        events[Event.RewardedImpressionDisplayFailed] = "Rewarded Impression Display Failed";
        events[Event.RewardedImpressionClick] = "Rewarded Impression Click";
        events[Event.BannerImpressionLoadFailed] = "Banner Impression Load Failed";
        events[Event.BannerImpressionClick] = "Banner Impression Click";
        events[Event.SmartlookSessionUrl] = "Smartlook session URL";
        events[Event.GameLevelStart] = "Game Level Start";
        events[Event.GameLevelFinish] = "Game Level Finish";
        events[Event.GameLevelReturnMenu] = "Game Level Return Menu";
        events[Event.GameLevelHintUsed] = "Game Level Hint Used";
        events[Event.GameLevelClickContinue] = "Game Level Click Continue";
        events[Event.GameLevelProgress] = "Game Level Progress";
        events[Event.CustomSessionStart] = "Custom Session Start";
        events[Event.InterstitialShowAttempt] = "Interstitial Show Attempt";
        events[Event.GameLevelClose] = "Game Level Close";
        events[Event.GameLevelPreview] = "Game Level Preview";
        events[Event.GameLevelRetry] = "Game Level Retry";
        events[Event.CrossPromoClick] = "Cross Promo Click";
        events[Event.GameLevelFinishRetry] = "Game Level Finish Retry";
        events[Event.RewardedShowAttempt] = "Rewarded Show Attempt";
        events[Event.RewardedImpressionRecievedReward] = "Rewarded Impression Recieved Reward";
        events[Event.BannerImpressionLoad] = "Banner Impression Load";
        events[Event.BannerImpressionShow] = "Banner Impression Show";

        // Names are passed on exactly as written, and they follow no single style ("test_id"
        // beside "Total Levels Completed"), so they can't be generated from the enum members.
        properties[UserProperty.TestId] = "test_id";
        properties[UserProperty.EnableBanner] = "enable_banner";
        properties[UserProperty.TotalLevelsCompleted] = "Total Levels Completed";
        properties[UserProperty.NumberOfSessions] = "Number of Sessions";
        properties[UserProperty.DashboardVisitorUrl] = "Dashboard Visitor Url";
        properties[UserProperty.DaysSinceInstall] = "Days Since Install";
        // The revenue names can also go through Events.LogRevenue, which passes the name with a
        // quantity of 1 and the amount, and skips amounts of zero or less.
        properties[UserProperty.AdInterstitialRevenue] = "Ad Interstitial Revenue";
        properties[UserProperty.AdRewardedRevenue] = "Ad Rewarded Revenue";
        properties[UserProperty.AdBannerRevenue] = "Ad Banner Revenue";
        properties[UserProperty.AdMRECRevenue] = "Ad MREC Revenue";
        properties[UserProperty.AdCommonRevenue] = "Ad Common Revenue";
        // The text leaves out the "Ad" that the enum member has, as does the next row, so search
        // for the string itself when tracing this property.
        properties[UserProperty.OnPreviewNativeAdSDK] = "On Preview Native SDK";
        properties[UserProperty.OnFinishNativeAdSDK] = "On Finish Native SDK";
        properties[UserProperty.DaysSinceInstallTotal] = "Days Since Install Total";
    }

    private static void InitializeAdEventList()
    {
        // With once set, this milestone is sent as "TotalLevel3Com" and then marked under the key
        // "TotalLevel3ComLogged"; later calls find that key and return before sending.
        adEvents[AdEvent.TotalLevels3Completed] = "TotalLevel3Com";
        adEvents[AdEvent.Totallevels5completed] = "TotalLevel5Com";
        adEvents[AdEvent.Totallevels10completed] = "TotalLevel10Com";
        adEvents[AdEvent.Totallevels20completed] = "TotalLevel20Com";
        adEvents[AdEvent.Totallevels30completed] = "TotalLevel30Com";
        adEvents[AdEvent.Totallevels40completed] = "TotalLevel40Com";
        // The FS suffix keeps first-session milestones apart from the others. Three completed
        // levels have the names "TotalLevel3Com", "Total3LevelComFS" and "Total3LevelCom48h",
        // hence three separate markers, and sending one does not hold back the others.
        adEvents[AdEvent.Total3Levelscompletedonafirstsession] = "Total3LevelComFS";
        adEvents[AdEvent.Total5Levelscompletedonafirstsession] = "Total5LevelComFS";
        adEvents[AdEvent.Total8Levelscompletedonafirstsession] = "Total8LevelComFS";
        adEvents[AdEvent.Total10Levelscompletedonafirstsession] = "Total10LevelComFS";
        adEvents[AdEvent.Total15Levelscompletedonafirstsession] = "Total15LevelComFS";
        adEvents[AdEvent.Total20Levelscompletedonafirstsession] = "Total20LevelComFS";
        adEvents[AdEvent.Interstitials3watchedonafirstsession] = "Inter3FS";
        adEvents[AdEvent.Interstitials5watchedonafirstsession] = "Inter5FS";
        adEvents[AdEvent.Interstitials8watchedonafirstsession] = "Inter8FS";
        adEvents[AdEvent.Interstitials10watchedonafirstsession] = "Inter10FS";
        adEvents[AdEvent.Interstitials15watchedonafirstsession] = "Inter15FS";
        adEvents[AdEvent.Minutes10spentinthegameonafirstsession] = "Min10FS";
        adEvents[AdEvent.Minutes15spentinthegameonafirstsession] = "Min15FS";
        adEvents[AdEvent.Minutes20spentinthegameonafirstsession] = "Min20FS";
        adEvents[AdEvent.Minutes25spentinthegameonafirstsession] = "Min25FS";
        adEvents[AdEvent.Minutes30spentinthegameonafirstsession] = "Min30FS";
        // The table holds only names; the 24-hour limit, like the other counts and time windows
        // here, is not checked by LogAdEvent, so the caller must decide that the milestone was
        // reached.
        adEvents[AdEvent.Minutes10spentinthegamewithin24hourssinceinstall] = "Min10in24h";
        adEvents[AdEvent.Minutes15spentinthegamewithin24hourssinceinstall] = "Min15in24h";
        adEvents[AdEvent.Minutes20spentinthegamewithin24hourssinceinstall] = "Min20in24h";
        adEvents[AdEvent.Minutes25spentinthegamewithin24hourssinceinstall] = "Min25in24h";
        adEvents[AdEvent.Minutes30spentinthegamewithin24hourssinceinstall] = "Min30in24h";
        adEvents[AdEvent.Minutes10spentinthegamewithin48hourssinceinstall] = "Min10in48h";
        adEvents[AdEvent.Minutes15spentinthegamewithin48hourssinceinstall] = "Min15in48h";
        adEvents[AdEvent.Minutes20spentinthegamewithin48hourssinceinstall] = "Min20in48h";
        adEvents[AdEvent.Minutes25spentinthegamewithin48hourssinceinstall] = "Min25in48h";
        adEvents[AdEvent.Minutes30spentinthegamewithin48hourssinceinstall] = "Min30in48h";
        adEvents[AdEvent.Total3levelscompletedwithin48hourssinceinstall] = "Total3LevelCom48h";
        adEvents[AdEvent.Total5levelscompletedwithin48hourssinceinstall] = "Total5LevelCom48h";
        adEvents[AdEvent.Total8levelscompletedwithin48hourssinceinstall] = "Total8LevelCom48h";
        adEvents[AdEvent.Total10levelscompletedwithin48hourssinceinstall] = "Total10LevelCom48h";
        adEvents[AdEvent.Total15levelscompletedwithin48hourssinceinstall] = "Total15LevelCom48h";
        adEvents[AdEvent.Total20levelscompletedwithin48hourssinceinstall] = "Total20LevelCom48h";
        adEvents[AdEvent.Total30levelscompletedwithin48hourssinceinstall] = "Total30LevelCom48h";
        adEvents[AdEvent.Total40levelscompletedwithin48hourssinceinstall] = "Total40LevelCom48h";
        // The word order differs from the first-session rows: "Total3Inter48h" here, "Inter3FS"
        // there. Copy the pattern of the same group when adding a threshold.
        adEvents[AdEvent.Total3interstitialswatchedwithin48hourssinceinstall] = "Total3Inter48h";
        adEvents[AdEvent.Total5interstitialswatchedwithin48hourssinceinstall] = "Total5Inter48h";
        adEvents[AdEvent.Total8interstitialswatchedwithin48hourssinceinstall] = "Total8Inter48h";
        adEvents[AdEvent.Total10interstitialswatchedwithin48hourssinceinstall] = "Total10Inter48h";
        adEvents[AdEvent.Total15interstitialswatchedwithin48hourssinceinstall] = "Total15Inter48h";
        adEvents[AdEvent.Total20interstitialswatchedwithin48hourssinceinstall] = "Total20Inter48h";

        // The backend names its own level-up event; the game sends that name.
        adEvents[AdEvent.LevelUp] = AnalyticsBackend.EventLevelUp;
    }
}
