using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// A headless app with in-memory stored settings for one test. The game's statics outlive an app
/// (remote values, the singletons' quit flags and remembered instances), so they are put back to their
/// first-run state when the host is made and again when it is disposed, since disposal runs the quit hooks.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    // Tests that play the game in other languages switch the culture; it goes back with the app.
    private readonly System.Globalization.CultureInfo _culture = System.Globalization.CultureInfo.CurrentCulture;

    public GameTestHost(int framesPerSecond = 60)
    {
        ResetGameStatics();
        Settings = new MemoryStoredSettings();
        Host = new HeadlessHost(framesPerSecond, Settings);
    }

    public HeadlessHost Host { get; }

    public MemoryStoredSettings Settings { get; }

    public Runtime Runtime => Host.Runtime;

    public void Dispose()
    {
        // A test may log analytics without the manager that closes the queue at quit.
        AnalyticsClient.ShutdownFor(Host.Runtime);

        // Disposing tears every scene down, so its subscribers leave the hubs with it.
        Host.Dispose();
        ResetGameStatics();
        GameRandom.Unseed();
        System.Globalization.CultureInfo.CurrentCulture = _culture;
    }

    // Every test draws the same numbers on every run: a spawn that happens to place two groups out of each
    // other's reach must not fail one run in a hundred.
    private const int TestSeed = 20260101;

    private static void ResetGameStatics()
    {
        AppRun.Begin();
        GameRandom.Seed(TestSeed);
    }
}
