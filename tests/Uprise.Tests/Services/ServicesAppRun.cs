using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests.Services;

/// <summary>
/// One run of the whole app, from the loading scene, on stored settings and a data folder that outlive it,
/// so a second run sees what the first one left, as a relaunched game would.
/// </summary>
public sealed class ServicesAppRun : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public ServicesAppRun(string dataFolder, MemoryStoredSettings settings, ServicesSettings services)
    {
        AppRun.Begin();
        GameRandom.Unseed();
        Host = new HeadlessHost(60, settings, new Platform(dataFolder));
        Host.Runtime.Platform.GarbageCollector = new IdleCollector();
        App = new GameApp(Host.Runtime, services: services);
        RemoteConfigManager.OnLoadedRemoteData += () => Loaded++;
    }

    public HeadlessHost Host { get; }

    public GameApp App { get; }

    /// <summary>How often <see cref="RemoteConfigManager.OnLoadedRemoteData"/> was raised in this run.</summary>
    public int Loaded { get; private set; }

    public RemoteConfigManager RemoteConfig => Host.Runtime.Scenes.FindObjectOfType<RemoteConfigManager>()!;

    /// <summary>Starts the app and runs its first frame, in which the fetch is asked for.</summary>
    public void Start()
    {
        App.LoadLoadingScene();
        Host.Step();
    }

    /// <summary>Waits, in real time, for the fetch's request to finish; the answer is handled in the next frame.</summary>
    public void WaitForFetch()
    {
        Task? fetching = RemoteConfig.Client!.Fetching;
        Assert.True(fetching is null || fetching.Wait(Patience), "the fetch did not finish");
    }

    /// <summary>Runs frames until the game scene is built; returns the real seconds since the start.</summary>
    public float RunUntilGameScene()
    {
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveScene.Name == GameScene.Name, maxFrames: 20 * 60));
        return Host.Time.UnscaledTime;
    }

    public void Dispose()
    {
        Host.Dispose();
        AppRun.Begin();
    }
}
