using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// The loading scene as the app builds it, with a stand-in game scene that only notes when it is built, so
/// each test can read when the loading screen handed over.
/// </summary>
public sealed class LoadingSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameTestHost _app = new();
    private readonly List<float> _gameLoads = [];
    private LoadingScreen? _screen;

    public LoadingSceneTests()
    {
        _app.Runtime.Platform.GarbageCollector = new IdleCollector();
        var sprites = new SpriteCatalog();
        // The screen on its own: the tests raise the remote values themselves.
        Host.RegisterScene(LoadingScene.Name, _ => _screen = LoadingScene.Build(sprites.Get, serviceTemplates: []));
        Host.RegisterScene(GameScene.Name, _ => _gameLoads.Add(Host.Time.UnscaledTime));
        Host.RegisterScene("Empty", static _ => { });
    }

    public void Dispose()
    {
        Host.LoadScene("Empty");
        _app.Dispose();
    }

    private HeadlessHost Host => _app.Host;

    private float Bar => _screen!._loadingFillImage.FillAmount;

    private static void RaiseRemoteValues() => RemoteConfigManager.OnLoadedRemoteData?.Invoke();

    /// <summary>Runs until the game scene is built; returns the real time then and the bar's last value before it.</summary>
    private (float LoadedAt, float LastBar) RunUntilGameLoads()
    {
        float lastBar = -1f;
        Assert.True(Host.RunUntil(
            () =>
            {
                if (_gameLoads.Count == 0)
                {
                    lastBar = Bar;
                }

                return _gameLoads.Count > 0;
            },
            maxFrames: 20 * 60));
        return (_gameLoads[0], lastBar);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unheard_values_leave_the_bar_waiting_four_real_seconds_before_it_fills_and_the_game_loads(bool raisedBeforeTheScreenListens)
    {
        int otherListenerCalls = 0;
        RemoteConfigManager.OnLoadedRemoteData += () => otherListenerCalls++;
        if (raisedBeforeTheScreenListens)
        {
            RaiseRemoteValues();
            Assert.Equal(1, otherListenerCalls);
        }

        // Every wait of the loading screen runs on real time, so a stopped game clock holds nothing up.
        Host.Runtime.Time.TimeScale = 0f;
        Host.LoadScene(LoadingScene.Name);
        Assert.Equal(0f, Bar);

        Host.StepSeconds(3.9f);
        Assert.Equal(0.6f, Bar, 4);
        Assert.Equal(0, Host.Runtime.Tweens.Count);

        Host.StepSeconds(0.2f);
        Assert.Equal(1, Host.Runtime.Tweens.Count);
        Assert.Equal(0.6f, Bar, 4);

        (float loadedAt, float lastBar) = RunUntilGameLoads();
        Assert.InRange(loadedAt, 4f + 0.5f + 1.5f, 4f + 1f + 3f + (3 * Frame));
        Assert.Equal(1f, lastBar);
    }

    [Fact]
    public void Values_at_one_second_cut_the_creeping_short_and_the_game_loads_three_to_five_seconds_after_launch()
    {
        Host.LoadScene(LoadingScene.Name);
        Host.StepSeconds(1f);
        RaiseRemoteValues();
        Host.Step();

        // The creeping lasts at least 1.5 s, so only the final fill may be alive now, and its pause holds the bar.
        Assert.Equal(1, Host.Runtime.Tweens.Count);
        float cutAt = Bar;
        Assert.InRange(cutAt, 0f, 0.6f);
        Host.StepSeconds(0.4f);
        Assert.Equal(cutAt, Bar);

        (float loadedAt, float lastBar) = RunUntilGameLoads();
        Assert.InRange(loadedAt, 3f, 5f + (3 * Frame));
        Assert.Equal(1f, lastBar);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(4f)]
    public void Only_one_of_the_two_waits_ends_the_loading(float raisedAt)
    {
        Host.LoadScene(LoadingScene.Name);
        Host.StepSeconds(raisedAt - Frame);
        Assert.Equal(0, Host.Runtime.Tweens.Count);

        // Raised inside the next frame, after its timed waits: at 4 s the fallback has just fired in that
        // very frame, and the wait for the values would see them at the frame's end.
        Host.Runtime.MainThread.Post(_ => RaiseRemoteValues(), null);
        Host.Step();
        Assert.Equal(1, Host.Runtime.Tweens.Count);

        Host.StepSeconds(4.2f - raisedAt);
        Assert.Equal(1, Host.Runtime.Tweens.Count);

        RunUntilGameLoads();
        Host.StepSeconds(5f);
        Assert.Single(_gameLoads);
    }

    [Fact]
    public void A_late_raise_after_the_game_scene_took_over_changes_nothing_and_logs_nothing()
    {
        Host.LoadScene(LoadingScene.Name);
        Host.StepSeconds(1f);
        RaiseRemoteValues();
        RunUntilGameLoads();
        Host.Step(2);
        Assert.True(_screen == null);
        Assert.NotNull(RemoteConfigManager.OnLoadedRemoteData);

        using var log = new LogRecorder();
        RaiseRemoteValues();
        Host.StepSeconds(5f);

        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Single(_gameLoads);
        Assert.Equal(GameScene.Name, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, Host.Runtime.Tweens.Count);
    }

    [Fact]
    public void The_app_makes_its_services_once_and_keeps_them_through_the_game_scene()
    {
        var game = new GameApp(_app.Runtime);
        game.LoadLoadingScene();
        Host.Step();
        GCController service = Assert.Single(FindAll<GCController>());
        AdManager ads = Assert.Single(FindAll<AdManager>());

        game.LoadLoadingScene();
        Host.Step();
        Assert.Same(service, Assert.Single(FindAll<GCController>()));
        Assert.Single(FindAll<RemoteConfigManager>());
        Assert.Single(FindAll<AmplitudeManager>());
        Assert.Single(FindAll<FirebaseInit>());
        Assert.Same(ads, Assert.Single(FindAll<AdManager>()));
        Assert.Equal(5, FindAll<KeepAcrossScenes>().Count);

        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveScene.Name == GameScene.Name, maxFrames: 20 * 60));
        Host.Step();
        Assert.NotNull(UIManager.Instance);
        Assert.True(service != null);
        Assert.Same(service, Assert.Single(FindAll<GCController>()));
        Assert.Same(ads, AdManager.Instance);
        Assert.Same(Host.Runtime.Scenes.PersistentScene, service.SceneObject.Scene);
        Assert.True(((IdleCollector)Host.Runtime.Platform.GarbageCollector).ManualMode);
    }

    private List<T> FindAll<T>()
        where T : class
    {
        var found = new List<T>();
        Host.Runtime.Scenes.FindObjectsOfType(found);
        return found;
    }
}
