using System.Numerics;
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// A headless battle field with the game's own unit template and shipped content: groups and units are made
/// as the spawner makes them (definition and group set, then <see cref="UnitController.SetSettings"/>).
/// </summary>
internal sealed class UnitRig : IDisposable
{
    public const float EnemySpeed = 1f;
    public const float PlayerSpeed = 2f;

    private readonly GameTestHost _game;

    public UnitRig(int framesPerSecond = 60)
    {
        _game = new GameTestHost(framesPerSecond);
        Parameters.s_maxEnemySpeed = EnemySpeed;
        Parameters.s_maxPlayerSpeed = PlayerSpeed;
        Parameters.s_gridSise = Vector2.Zero;
        Sprites = new SpriteCatalog();
        Context = new GameSceneContext
        {
            Content = GameContentLoader.Load(GameContentLoader.FindContentFolder(), Sprites.Get),
            Sprites = Sprites.Get,
        };
        UnitTemplates.ResolveAmmo(Context);
        Template = UnitTemplates.CreateUnitTemplate(Context);
    }

    public HeadlessHost Host => _game.Host;

    public SpriteCatalog Sprites { get; }

    public GameSceneContext Context { get; }

    public UnitController Template { get; }

    /// <summary>A kind of unit with round numbers; attack frames "&lt;look&gt;.attackN" per side.</summary>
    public Unit Kind(AttackType attackType = AttackType.Melee, int health = 50, int damage = 10, float reloadTime = 1f,
        float colliderRadius = 0.15f, int attackFrames = 3, float attackAnimationTime = 0.5f)
    {
        var unit = new Unit
        {
            ID = 99,
            Name = "test",
            attackType = attackType,
            damage = damage,
            health = health,
            rangeAttack = 0.3f,
            reloadTime = reloadTime,
            colliderRadius = colliderRadius,
            sizeUnit = 1f,
            playerSpriteUnit = Sprites.Get("test.player"),
            enemySpriteUnit = Sprites.Get("test.enemy"),
            attackAnimationTime = attackAnimationTime,
            ammoTemplate = attackType == AttackType.Range ? Context.Content.Units["archer"].ammoTemplate : null,
        };
        for (int i = 0; i < attackFrames; i++)
        {
            unit.playerAttackSprites.Add(Sprites.Get($"test.player.attack{i}"));
            unit.enemyAttackSprites.Add(Sprites.Get($"test.enemy.attack{i}"));
        }

        return unit;
    }

    public GroupController Group(UnitType side, Vector2 at = default)
    {
        var group = new SceneObject($"{side} group").AddComponent<GroupController>();
        group.UnitsType = side;
        group.Transform.Position = new Vector3(at, 0f);
        return group;
    }

    /// <summary>A unit of <paramref name="kind"/> in <paramref name="group"/>, standing still where it is put.</summary>
    public UnitController Spawn(Unit kind, GroupController group, Vector2 at, bool steer = false)
    {
        UnitController unit = SceneObject.Instantiate(Template);
        unit.Transform.Position = new Vector3(at, 0f);
        unit.Unit = kind;
        unit.GroupController = group;
        group.UnitController.Add(unit);
        unit.SetSettings();
        if (!steer)
        {
            unit.EnableAI(false);
        }

        return unit;
    }

    public List<AmmoController> Shots()
    {
        var shots = new List<AmmoController>();
        Host.Runtime.Scenes.FindObjectsOfType(shots);
        return shots;
    }

    public static Vector2 Position(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    public void Dispose()
    {
        _game.Dispose();
        Parameters.s_maxEnemySpeed = 0f;
        Parameters.s_maxPlayerSpeed = 0f;
        Parameters.s_gridSise = Vector2.Zero;
        LevelsEventList.UnitDiedEvent = null;
        // The player's groups subscribe to the start of the game; the hub outlives the app.
        GameEventList.GameStartedEvent = null;
    }
}
