using Uprise.Engine;

/// <summary>The stored count of watched interstitials; kept for controls, nothing in the game changes it.</summary>
public static class AdParametres
{
    private const string InterstitialWatchedKey = "interstitialWatched";

    public static int InterstitialWatchedCount
    {
        get => Settings.GetInt(InterstitialWatchedKey, 0);
        set => Settings.SetInt(InterstitialWatchedKey, value);
    }

    private static IStoredSettings Settings => (Runtime.Current ?? throw new InvalidOperationException("No app is running.")).Settings;
}
