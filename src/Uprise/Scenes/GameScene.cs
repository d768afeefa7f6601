using Uprise.Audio;
using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Composes the game scene "Game" from the designer's data.</summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Components wake as they are added, so the order matters: the tuning statics and the levels manager
    /// exist before the arena grid reads them; the player's group exists before the steering cursor is hung
    /// on it; and every receiver is filled by the installer before the scene's first frame.
    /// </summary>
    public static void Build(Scene scene, GameSceneContext ctx)
    {
        _ = scene;
        GameStartup root = BuildSession(ctx);
        BattleObjects.Build(ctx);
        ControlObjects.Build(ctx);
        ArenaObjects.Build(ctx);
        ScreenObjects.Build(ctx);
        new SceneObject(nameof(SoundDirector)).AddComponent<SoundDirector>();

        // Last, so it hears a game's end after everything that acts on it.
        new SceneObject(nameof(GameResultLog)).AddComponent<GameResultLog>();
        Install(ctx, root);
    }

    /// <summary>The first step alone, for tools and tests that compose the rest by hand.</summary>
    internal static GameStartup BuildSession(GameSceneContext ctx)
    {
        GameContent content = ctx.Content;
        GameTuning tuning = content.Tuning;

        // Parameters copies its values into the statics as it wakes.
        new SceneObject(nameof(Parameters)).AddComponent<Parameters>(p =>
        {
            p._maxEnemySpeed = tuning.MaxEnemySpeed;
            p._maxPlayerSpeed = tuning.MaxPlayerSpeed;
            p._maxSandboxGroup = tuning.MaxSandboxGroup;
            p._maxLevelsGroup = tuning.MaxLevelsGroup;
            p._multiUpSpeed = tuning.MultiUpSpeed;
        });

        new SceneObject(nameof(EconomicManager)).AddComponent<EconomicManager>();

        // First-frame hooks run in creation order, and with them the subscriptions: a win reaches the game
        // manager's sequence before the levels manager's reward.
        ctx.GameManager = new SceneObject(nameof(GameManager)).AddComponent<GameManager>();

        ctx.LevelsManager = new SceneObject(nameof(LevelsManager)).AddComponent<LevelsManager>(levels =>
        {
            levels._levelsListDef = [.. content.LevelPacks];
            levels._upgradeUnitsLevelsDef = [.. content.UpgradeTracks];
            levels._unitsIconsDef = content.UnitIcons;
            levels._minutesCountToGetOfflineEarnings = tuning.MinutesCountToGetOfflineEarnings;
        });

        return new SceneObject(nameof(GameStartup)).AddComponent<GameStartup>();
    }

    private static void Install(GameSceneContext ctx, GameStartup root)
    {
        LocationInstaller installer = new SceneObject("SceneContext").AddComponent<LocationInstaller>();
        installer.PlayerController = ctx.PlayerController;
        installer.GroupManager = ctx.GroupManager;
        installer.PlayerGroupController = ctx.PlayerGroupController;
        installer.GameManager = ctx.GameManager;
        installer.UIManager = ctx.UIManager;
        installer.UnitPool = ctx.UnitPool;
        installer.GroupPool = ctx.GroupPool;
        installer.InstallBindings(root);
    }
}
