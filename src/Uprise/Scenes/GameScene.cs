using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Composes the game scene "Game" from the designer's data.</summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Components wake as they are added, so the order matters: the tuning statics and the levels manager
    /// exist before the arena grid reads them, and every receiver is filled by the installer before the
    /// scene's first frame.
    /// </summary>
    public static void Build(Scene scene, GameSceneContext ctx)
    {
        _ = scene;
        GameStartup root = BuildSession(ctx);
        ControlObjects.Build(ctx);
        BattleObjects.Build(ctx);
        ScreenObjects.Build(ctx);
        Install(ctx, root);
    }

    private static GameStartup BuildSession(GameSceneContext ctx)
    {
        GameContent content = ctx.Content;
        GameTuning tuning = content.Tuning;

        // Parameters copies its values when it wakes, so they are set while its object is still off.
        var parametersObject = new SceneObject(nameof(Parameters));
        parametersObject.SetActive(false);
        Parameters parameters = parametersObject.AddComponent<Parameters>();
        parameters._maxEnemySpeed = tuning.MaxEnemySpeed;
        parameters._maxPlayerSpeed = tuning.MaxPlayerSpeed;
        parameters._maxSandboxGroup = tuning.MaxSandboxGroup;
        parameters._maxLevelsGroup = tuning.MaxLevelsGroup;
        parameters._multiUpSpeed = tuning.MultiUpSpeed;
        parametersObject.SetActive(true);

        new SceneObject(nameof(EconomicManager)).AddComponent<EconomicManager>();

        LevelsManager levels = new SceneObject(nameof(LevelsManager)).AddComponent<LevelsManager>();
        levels._levelsListDef = [.. content.LevelPacks];
        levels._upgradeUnitsLevelsDef = [.. content.UpgradeTracks];
        levels._unitsIconsDef = content.UnitIcons;
        levels._minutesCountToGetOfflineEarnings = tuning.MinutesCountToGetOfflineEarnings;
        ctx.LevelsManager = levels;

        ctx.GameManager = new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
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
