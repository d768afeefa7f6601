/// <summary>
/// Collects the per-type reset of every <see cref="ToSingleton{T}"/> that has been used, so a test host
/// can return them all to their first-use state without knowing which services exist.
/// </summary>
internal static class ToSingletonRegistry
{
    private static readonly Lock s_lock = new();
    private static readonly List<Action> s_resets = [];

    public static void Register(Action reset)
    {
        lock (s_lock)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>For tests only: the game itself quits once per process and never comes back.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
        {
            resets = [.. s_resets];
        }

        foreach (Action reset in resets)
        {
            reset();
        }
    }
}
