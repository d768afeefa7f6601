/// <summary>The stored counters and timestamps of analytics, in the stored settings directly.</summary>
public static class AnalyticsGlobalParametres
{
    /// <summary>
    /// Each string is the name its value is stored under, so changing one leaves values already
    /// saved on devices unread. A new key must also go into Keys, or data removal that works from
    /// that list would miss it.
    /// </summary>
    public const string TimeOfLastLoginKey = "timeOfLastLogin";
    public const string TimeOfInstallKey = "timeOfInstall";
    public const string NumberOfSessionKey = "numberOfSession";
    public const string TotalLevelsCompletedKey = "totalLevelsCompleted";
    public const string SpentInGameTimeKey = "spentInGameTime";

    /// <summary>Every key here, for "Remove my data".</summary>
    public static readonly string[] Keys = [TimeOfLastLoginKey, TimeOfInstallKey, NumberOfSessionKey, TotalLevelsCompletedKey, SpentInGameTimeKey];

    /// <summary>When a session last moved "Days Since Install", in UTC; the minimum time when never.</summary>
    public static DateTime s_TimeOfLastLogin
    {
        get => AnalyticsStore.GetTime(TimeOfLastLoginKey);
        set => AnalyticsStore.SetTime(TimeOfLastLoginKey, value);
    }

    /// <summary>
    /// Both expiry checks below measure from this time, so setting it again restarts their 24 and
    /// 48 hours.
    /// </summary>
    public static DateTime s_TimeOfInstall
    {
        get => AnalyticsStore.GetTime(TimeOfInstallKey);
        set => AnalyticsStore.SetTime(TimeOfInstallKey, value);
    }

    public static int s_NumberOfSession
    {
        get => AnalyticsStore.GetInt(NumberOfSessionKey);
        set => AnalyticsStore.SetInt(NumberOfSessionKey, value);
    }

    public static int s_TotalLevelsCompletedCount
    {
        get => AnalyticsStore.GetInt(TotalLevelsCompletedKey);
        set => AnalyticsStore.SetInt(TotalLevelsCompletedKey, value);
    }

    /// <summary>
    /// The TimeSpan carries its own unit, whatever the name suggests: store
    /// TimeSpan.FromMinutes(5), and read TotalMinutes to get 5.
    /// </summary>
    public static TimeSpan s_SpentInGameTimeInMinutes
    {
        get => AnalyticsStore.GetSpan(SpentInGameTimeKey);
        set => AnalyticsStore.SetSpan(SpentInGameTimeKey, value);
    }

    /// <summary>
    /// 24 × 3,600 = 86,400 seconds. The bound is inclusive: 86,399 seconds gives false, 86,400
    /// gives true.
    /// </summary>
    public static bool IsExpired24HoursSinceInstall() => IsExpiredSinceInstall(86400);

    public static bool IsExpired48HoursSinceInstall() => IsExpiredSinceInstall(172800);

    /// <summary>
    /// Reads the store's clock and the saved install time on each call; no result is cached.
    /// </summary>
    private static bool IsExpiredSinceInstall(double seconds) =>
        AnalyticsStore.SecondsBetween(AnalyticsStore.Clock.UtcNow, s_TimeOfInstall) >= seconds;
}
