using Uprise.Art;
using Uprise.Audio;
using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>
/// The game on one runtime: its designer data, loaded once, and its two scenes registered, "Loading" to start
/// the app and "Game" to be loaded and reloaded. The window, the command line and the tests all start the
/// game through here.
/// </summary>
public sealed class GameApp
{
    private bool _projectContextMade;

    /// <param name="runtime">The app to run on.</param>
    /// <param name="contentFolder">The designer data; by default the folder beside the game or in the repository.</param>
    /// <param name="services">The outside services' settings; their defaults when null.</param>
    /// <exception cref="ContentException">A content file is missing or wrong.</exception>
    public GameApp(Runtime runtime, string? contentFolder = null, ServicesSettings? services = null)
    {
        Runtime = runtime;
        Services = services ?? ServicesSettings.Defaults;
        Sprites = new SpriteCatalog(GameArt.WorldSizeOf);
        Content = GameContentLoader.Load(contentFolder ?? GameContentLoader.FindContentFolder(), Sprites.Get, name => GameArt.WorldSizeOf(name) is not null);
        SoundSettings.For(runtime);
        runtime.Audio.PressCue = GameSounds.Click;
        runtime.Scenes.Register(LoadingScene.Name, BuildLoadingScene);
        runtime.Scenes.Register(GameScene.Name, BuildGameScene);
    }

    public Runtime Runtime { get; }

    public SpriteCatalog Sprites { get; }

    public GameContent Content { get; }

    /// <summary>The outside services' settings, handed to the service components made by the boot objects.</summary>
    public ServicesSettings Services { get; }

    /// <summary>What the last build of the game scene made; null before the first load.</summary>
    public GameSceneContext? Context { get; private set; }

    /// <summary>
    /// Starts the app: builds the loading scene now, which makes the services and, once the remote values are
    /// in or have timed out, loads the game scene by itself.
    /// </summary>
    public void LoadLoadingScene() => Runtime.Scenes.LoadImmediately(LoadingScene.Name);

    /// <summary>Builds the game scene now, replacing whatever scene is loaded.</summary>
    public void LoadGameScene() => Runtime.Scenes.LoadImmediately(GameScene.Name);

    /// <summary>The notice shown while progress cannot be saved; made with the first scene, kept for the run.</summary>
    public SaveFailureNotice? SaveNotice { get; private set; }

    private void BuildLoadingScene(Scene scene)
    {
        _ = scene;
        SaveNotice ??= SaveNoticeObjects.Build();
        Runtime.Audio.PlayMusic(GameSounds.MenuMusic);
        LoadingScene.Build(Sprites.Get, Services);
    }

    private void BuildGameScene(Scene scene)
    {
        // The app-wide context is made with the first scene that is built, on the runtime building it.
        if (!_projectContextMade)
        {
            _projectContextMade = true;
            var projectContext = new SceneObject("ProjectContext");
            projectContext.DontDestroyOnLoad();
            projectContext.AddComponent<BootstrapInstaller>().InstallBindings();
        }

        SaveNotice ??= SaveNoticeObjects.Build();

        var ctx = new GameSceneContext { Content = Content, Sprites = Sprites.Get };
        Context = ctx;
        GameScene.Build(scene, ctx);
    }
}
