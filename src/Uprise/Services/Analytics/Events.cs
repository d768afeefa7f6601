/// <summary>
/// The game's analytics vocabulary: events, once-only milestones, user properties and revenue, each sent under
/// its fixed name to the analytics instance (and milestones also to the backend). Before <see cref="Initialize"/>,
/// and for values missing from the tables, every operation does nothing.
/// </summary>
public sealed class Events : EventList
{
    public const string TimeOfLastEventKey = "timeOfLastEvent";
    public const string LoggedSuffix = "Logged";

    private Events()
    {
    }

    /// <summary>When the last event went to the analytics instance, in UTC; the minimum time when never.</summary>
    public static DateTime timeOfLastEvent
    {
        get => AnalyticsStore.GetTime(TimeOfLastEventKey);
        set => AnalyticsStore.SetTime(TimeOfLastEventKey, value);
    }

    public static void Initialize() => InitializeLists();

    public static void LogEvent(Event eventType, IReadOnlyDictionary<string, object>? properties = null)
    {
        if (!isInitialized || !events.TryGetValue(eventType, out string? name))
        {
            return;
        }

        if (properties is null)
        {
            AmplitudeManager.AmplitudeInstance.LogEvent(name);
        }
        else
        {
            AmplitudeManager.AmplitudeInstance.LogEvent(name, properties);
        }

        timeOfLastEvent = AnalyticsStore.Clock.UtcNow;
    }

    /// <summary>
    /// A milestone: to the backend when it is ready, to the analytics instance when asked, and with
    /// <paramref name="once"/> marked so it is never sent again, even when neither service took it.
    /// </summary>
    public static void LogAdEvent(AdEvent adEventType, bool once, bool logAmplitude)
    {
        if (!isInitialized || !adEvents.TryGetValue(adEventType, out string? name))
        {
            return;
        }

        string marker = name + LoggedSuffix;
        if (once && AnalyticsStore.Settings.HasKey(marker))
        {
            return;
        }

        if (FirebaseInit.Instance is { isCheckedAndFixedDependenses: true } backend)
        {
            backend.LogEvent(name);
        }

        if (logAmplitude)
        {
            AmplitudeManager.AmplitudeInstance.LogEvent(name);
            timeOfLastEvent = AnalyticsStore.Clock.UtcNow;
        }

        if (once)
        {
            AnalyticsStore.SetString(marker, "t");
        }
    }

    public static void LogEventWithRevenue(Event eventType, double revenue)
    {
        if (revenue > 0 && isInitialized && events.ContainsKey(eventType))
        {
            LogEvent(eventType, new Dictionary<string, object> { ["Revenue"] = revenue });
        }
    }

    public static void LogEventWithErrorCode(Event eventType, string errorCode)
    {
        if (isInitialized && events.ContainsKey(eventType))
        {
            LogEvent(eventType, new Dictionary<string, object> { ["error_code:"] = errorCode });
        }
    }

    public static void LogRevenue(UserProperty userProperty, double revenue)
    {
        if (revenue > 0 && Name(userProperty) is { } name)
        {
            AmplitudeManager.AmplitudeInstance.LogRevenue(name, 1, revenue);
        }
    }

    public static void AddUserProperty(UserProperty userProperty, int value) => ToProperty(userProperty, (i, name) => i.AddUserProperty(name, value));

    public static void AddUserProperty(UserProperty userProperty, double value) => ToProperty(userProperty, (i, name) => i.AddUserProperty(name, value));

    public static void AppendUserProperty(UserProperty userProperty, string value) => ToProperty(userProperty, (i, name) => i.AppendUserProperty(name, value));

    public static void AppendUserProperty(UserProperty userProperty, bool value) => ToProperty(userProperty, (i, name) => i.AppendUserProperty(name, value));

    public static void SetUserProperty(UserProperty userProperty, bool value) => ToProperty(userProperty, (i, name) => i.SetUserProperty(name, value));

    public static void SetUserProperty(UserProperty userProperty, string value) => ToProperty(userProperty, (i, name) => i.SetUserProperty(name, value));

    public static void SetUserProperty(UserProperty userProperty, int value) => ToProperty(userProperty, (i, name) => i.SetUserProperty(name, value));

    /// <summary>The guard of every user-property operation: only a value in the table reaches the instance, under its name.</summary>
    private static void ToProperty(UserProperty userProperty, Action<AnalyticsInstance, string> send)
    {
        if (Name(userProperty) is { } name)
        {
            send(AmplitudeManager.AmplitudeInstance, name);
        }
    }

    private static string? Name(UserProperty userProperty) =>
        isInitialized && properties.TryGetValue(userProperty, out string? name) ? name : null;
}
