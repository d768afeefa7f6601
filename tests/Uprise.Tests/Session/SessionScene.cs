using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>
/// A small game scene made by hand: the session's objects and the receivers they reach through the
/// composition root, with one level pack and one upgrade track of chosen lengths. Disposing unloads the
/// scene, so the hubs lose its subscribers, and puts the session's statics back.
/// </summary>
internal sealed class SessionScene : IDisposable
{
    public const string Name = "Game";

    private readonly bool _withGameManager;

    public SessionScene(int levelCount = 5, int trackLength = 3, bool withGameManager = true)
    {
        _withGameManager = withGameManager;
        Pack = new LevelsListDef { Name = "pack" };
        for (int i = 0; i < levelCount; i++)
        {
            Pack.LevelDefs.Add(new LevelDef { GridSize = new(4 + i, 8 + i) });
        }

        Track = new UpgradeUnitsListDef { Name = "track" };
        for (int i = 0; i < trackLength; i++)
        {
            Track.UpgradeUnitsLevels.Add(new UpgradeUnitsLevel { GroupDef = new GroupDef { Name = $"army_{i}" } });
        }

        Host.RegisterScene(Name, Build);
    }

    public GameTestHost App { get; } = new();

    public HeadlessHost Host => App.Host;

    public LevelsListDef Pack { get; }

    public UpgradeUnitsListDef Track { get; }

    public int MinutesToOfflineEarnings { get; set; } = 30;

    /// <summary>How many times the scene has been built: a reload shows as one more.</summary>
    public int Builds { get; private set; }

    public LevelsManager Levels => LevelsManager.Instance!;

    public EconomicManager Wallet => EconomicManager.Instance!;

    public GameManager Manager => GameStartup.s_instance!.GameManager!;

    /// <summary>Builds the scene and runs its first frame, so every object has subscribed.</summary>
    public void Start()
    {
        Host.LoadScene(Name);
        Host.Step();
    }

    /// <summary>
    /// Raises from inside a frame, as the battle does, so an awaiting listener resumes on the main thread.
    /// </summary>
    public void RaiseInFrame(Action raise)
    {
        Host.Runtime.MainThread.Post(_ => raise(), null);
        Host.Step();
    }

    public void Dispose()
    {
        App.Dispose();
    }

    private void Build(Scene scene)
    {
        Builds++;
        new SceneObject(nameof(EconomicManager)).AddComponent<EconomicManager>();
        LevelsManager levels = new SceneObject(nameof(LevelsManager)).AddComponent<LevelsManager>();
        levels._levelsListDef = [Pack];
        levels._upgradeUnitsLevelsDef = [Track];
        levels._minutesCountToGetOfflineEarnings = MinutesToOfflineEarnings;

        GameStartup root = new SceneObject(nameof(GameStartup)).AddComponent<GameStartup>();
        root.Construct(new SceneObject("PlayerGroup").AddComponent<GroupController>());
        root.Construct(new SceneObject(nameof(PlayerController)).AddComponent<PlayerController>());
        if (_withGameManager)
        {
            root.Construct(new SceneObject(nameof(GameManager)).AddComponent<GameManager>());
        }
    }
}
