/// <summary>
/// The app's remote configuration. Waiters such as the loading screen only need to hear that a fetch
/// response has been handled, so they know nothing of the manager beyond this notification.
/// </summary>
public static class RemoteConfigManager
{
    /// <summary>
    /// Raised once a fetch response has been handled. Subscribers that never detach must keep their handler
    /// safe to run after their own scene has gone.
    /// </summary>
    public static Action? OnLoadedRemoteData;
}
