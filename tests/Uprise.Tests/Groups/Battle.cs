using System.Numerics;
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// The battle's objects, made by the game's own builder from the shipped content, in a scene of their own with
/// a main camera and an event system. With <c>runManager</c> false the group manager stays switched off, so it
/// spawns and moves nothing and a test places its groups by hand. Counts the battle's notifications, and puts
/// every static it touches back when disposed.
/// </summary>
internal sealed class Battle : IDisposable
{
    private const string SceneName = "Battle";
    private const int BattleSeed = 7;

    private readonly GameTestHost _test;
    private readonly Action _onEnemyGroupDied;
    private readonly Action _onUnitRevied;
    private readonly Action _onAllEnemyGroupsDied;

    private Battle(GameTestHost test, GameContent content)
    {
        _test = test;
        Content = content;
        _onEnemyGroupDied = () => EnemyGroupDied++;
        _onUnitRevied = () => UnitRevied++;
        _onAllEnemyGroupsDied = () => AllEnemyGroupsDied++;
        LevelsEventList.EnemyGroupDiedEvent += _onEnemyGroupDied;
        LevelsEventList.UnitReviedEvent += _onUnitRevied;
        LevelsEventList.AllEnemyGroupsDiedEvent += _onAllEnemyGroupsDied;
    }

    public HeadlessHost Host => _test.Host;

    public GameContent Content { get; }

    public GroupManager Manager { get; private set; } = null!;

    public GroupController Player { get; private set; } = null!;

    public GroupPool GroupPool { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public int EnemyGroupDied { get; private set; }

    public int UnitRevied { get; private set; }

    public int AllEnemyGroupsDied { get; private set; }

    /// <param name="mode">The stored mode the scene starts in.</param>
    /// <param name="runManager">Whether the group manager loads its mode and runs.</param>
    /// <param name="level">The one level of the levels mode; the shipped pack when null.</param>
    /// <param name="currentLevel">The stored level counter.</param>
    /// <param name="edit">Changes to the loaded content before the scene is built.</param>
    public static Battle Create(
        GameMode mode,
        bool runManager,
        LevelDef? level = null,
        int currentLevel = 0,
        int framesPerSecond = 60,
        Action<GameContent>? edit = null)
    {
        var test = new GameTestHost(framesPerSecond);
        GameContent content = GameContentLoader.Load(GameContentLoader.FindContentFolder(), new SpriteCatalog().Get);
        edit?.Invoke(content);
        var battle = new Battle(test, content);

        // Spawning scatters units at random; a fixed seed gives every run of a test the same field.
        GameRandom.Seed(BattleSeed);

        GameManager.GameMode = mode;
        LevelsData.CurrentLevel = currentLevel;
        GameTuning tuning = content.Tuning;
        Parameters.s_maxEnemySpeed = tuning.MaxEnemySpeed;
        Parameters.s_maxPlayerSpeed = tuning.MaxPlayerSpeed;
        Parameters.s_maxSandboxGroup = tuning.MaxSandboxGroup;
        Parameters.s_maxLevelsGroup = tuning.MaxLevelsGroup;
        Parameters.s_multiUpSpeed = tuning.MultiUpSpeed;
        Parameters.s_gridSise = mode == GameMode.Levels && level is not null ? level.GridSize : tuning.SandboxGridSize;

        test.Host.RegisterScene(SceneName, _ => battle.Build(runManager, level));
        test.Host.LoadScene(SceneName);
        return battle;
    }

    public static GroupDef Def(GameContent content, params (string Kind, int Count)[] entries)
    {
        var def = new GroupDef { Name = "test" };
        foreach ((string kind, int count) in entries)
        {
            def.UnitGroup.Add(content.Units[kind]);
            def.MinValueSpawn.Add((byte)count);
            def.MaxValueSpawn.Add((byte)count);
        }

        return def;
    }

    public GroupDef Def(params (string Kind, int Count)[] entries) => Def(Content, entries);

    /// <summary>
    /// A started sandbox battle with mortal units: the player's crowd in the middle and <paramref name="groups"/>
    /// enemy groups in a ring three units out, so units fall, shots land and units change groups mid-frame.
    /// </summary>
    public static Battle CrowdInARing(int seed, (string Kind, int Count)[] crowd, (string Kind, int Count)[] group, int groups)
    {
        Battle battle = Create(GameMode.Sandbox, runManager: true);
        // The sandbox's own groups come at the usual distance whatever the shipped spread, so they join the fight.
        battle.Manager._sandboxSpawnSpread = 1f;
        GameRandom.Seed(seed);
        battle.Manager.SpawnUnits(battle.Def(crowd), battle.Player);
        for (int g = 0; g < groups; g++)
        {
            float angle = g * MathF.Tau / groups;
            battle.SpawnListedGroup(battle.Def(group), new Vector2(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f));
        }

        GameManager.s_isStarted = true;
        return battle;
    }

    /// <summary>A group from the pool, filled by the manager's own spawning, standing where the test wants it.</summary>
    public GroupController SpawnGroup(GroupDef def, Vector2 at)
    {
        GroupController group = GroupPool.GetGroup();
        group.ResetEnemyGroup();
        group.Transform.Position = new Vector3(at, 0f);
        Manager.SpawnUnits(def, group);
        return group;
    }

    /// <summary>As <see cref="SpawnGroup"/>, but taken by the manager's own spawning, so it is on the manager's lists.</summary>
    public GroupController SpawnListedGroup(GroupDef def, Vector2 at)
    {
        Manager.SpawnGroupController();
        GroupController group = Manager.GroupControllers[^1];
        group.Transform.Position = new Vector3(at, 0f);
        Manager.SpawnUnits(def, group);
        return group;
    }

    /// <summary>Where a world point shows on the screen, for a tap on it.</summary>
    public Vector2 ScreenPoint(Vector2 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    public static void Place(UnitController unit, Vector2 at) => unit.Transform.Position = new Vector3(at, 0f);

    public static void Kill(GroupController group)
    {
        foreach (UnitController unit in group.UnitController.ToArray())
        {
            unit.SetDamage(unit.Health);
        }
    }

    public int LiveGroups() => Manager.GroupControllers.Count(g => !g.IsGroupDied);

    public void Dispose()
    {
        LevelsEventList.EnemyGroupDiedEvent -= _onEnemyGroupDied;
        LevelsEventList.UnitReviedEvent -= _onUnitRevied;
        LevelsEventList.AllEnemyGroupsDiedEvent -= _onAllEnemyGroupsDied;

        _test.Dispose();
    }

    private void Build(bool runManager, LevelDef? level)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 12f;
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        LevelsManager levels = new SceneObject(nameof(LevelsManager)).AddComponent<LevelsManager>();
        levels._levelsListDef = level is null ? [.. Content.LevelPacks] : [new LevelsListDef { LevelDefs = [level] }];
        levels._upgradeUnitsLevelsDef = [.. Content.UpgradeTracks];
        levels._unitsIconsDef = Content.UnitIcons;

        var ctx = new GameSceneContext { Content = Content, Sprites = new SpriteCatalog().Get };
        BattleObjects.Build(ctx);
        Manager = ctx.GroupManager!;
        Player = ctx.PlayerGroupController!;
        GroupPool = ctx.GroupPool!;
        Manager.Construct(Player);
        Manager.Construct(ctx.UnitPool!);
        Manager.Construct(GroupPool);
        Manager.Enabled = runManager;
    }
}
