using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Builds the battle's objects: pools, the group manager, the player's group and the fallen-group tap target.</summary>
public static class BattleObjects
{
    public const string ReviveMarkerSprite = "marker.revive";
    public const string TapTargetTag = "GetUnits";

    // Wider than a fallen group's bodies, so a thumb that lands beside the marker still raises it.
    private const float ReviveTapRadius = 1f;

    private const int TweensPerUnit = 6;
    private const int SequencesPerUnit = 2;
    private const int DelayedCallsPerUnit = 2;

    // The shipped armies are up to a quarter bows, and a battle's first volley looses one shot per bow at once.
    private const int UnitsPerPrewarmedShot = 4;

    // Drawn over the bodies it marks.
    private const int ReviveMarkerSortingOrder = 100;

    /// <summary>Sets <see cref="GameSceneContext.UnitPool"/>, GroupPool, GroupManager and PlayerGroupController.</summary>
    public static void Build(GameSceneContext ctx)
    {
        GameTuning tuning = ctx.Content.Tuning;
        UnitController unitTemplate = UnitTemplates.CreateUnitTemplate(ctx);
        UnitTemplates.ResolveAmmo(ctx);

        ctx.UnitPool = CreatePool<UnitPool, UnitController>("UnitPool", unitTemplate, tuning.UnitPoolPrewarm, (pool, started) =>
        {
            pool._autoExpand = tuning.UnitPoolAutoExpand;
            pool._unitTemplate = unitTemplate;
            pool._startedPool = started;
        });

        // Every unit walks with one sequence of six tweens and strikes with another: the tween pools are filled
        // for the whole unit pool now, not in the frame in which a spawned army first moves.
        Runtime.Current?.Tweens.Reserve(tuning.UnitPoolPrewarm * TweensPerUnit, tuning.UnitPoolPrewarm * SequencesPerUnit);
        // A striking unit waits out its reload, and a melee one its halt, as delayed calls.
        Runtime.Current?.DelayedCalls.Reserve(tuning.UnitPoolPrewarm * DelayedCallsPerUnit);
        // A pool as large as a battle that searches over the workers gets that search's room now too.
        if (Runtime.Current is { } runtime)
        {
            GroupDecisions.Of(runtime).Reserve(tuning.UnitPoolPrewarm);
        }

        PrewarmShots(ctx, tuning.UnitPoolPrewarm / UnitsPerPrewarmedShot);

        GroupController groupTemplate = CreateGroupTemplate(ctx);
        ctx.GroupPool = CreatePool<GroupPool, GroupController>("GroupPool", groupTemplate, tuning.GroupPoolPrewarm, (pool, started) =>
        {
            pool._autoExpand = tuning.GroupPoolAutoExpand;
            pool._unitTemplate = groupTemplate;
            pool._startedPool = started;
        });

        GroupManager manager = new SceneObject("GroupManager").AddComponent<GroupManager>();
        manager._bigDefenderGroup = ctx.Content.BigDefenderGroup;
        manager._allGroupDefs = [.. ctx.Content.SandboxGroups];
        manager._sandboxSpawnSpread = ctx.Content.SandboxSpawnSpread;
        manager._playerStartGroupDef = ctx.Content.SandboxStartGroup;
        ctx.GroupManager = manager;

        GroupController player = new SceneObject("PlayerGroup").AddComponent<GroupController>();
        player.UnitsType = UnitType.Player;
        ctx.PlayerGroupController = player;

        new SceneObject("PickupDiedGroup").AddComponent<PickupDiedGroup>();
        new SceneObject(nameof(FallenBodiesLook)).AddComponent<FallenBodiesLook>();
    }

    /// <summary>Fills the shot pool with <paramref name="perKind"/> shots of each kind the units loose.</summary>
    private static void PrewarmShots(GameSceneContext ctx, int perKind)
    {
        var kinds = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (Unit unit in ctx.Content.Units.Values)
        {
            if (unit.ammoTemplate is { } template && kinds.Add(template))
            {
                AmmoPool.Prewarm(template, perKind);
            }
        }
    }

    /// <summary>
    /// An enemy group: its object, a first child shown while it lives, and the revive marker that carries the
    /// tap target, so the target exists in the world only while the group lies fallen.
    /// </summary>
    public static GroupController CreateGroupTemplate(GameSceneContext ctx)
    {
        SceneObject groupObject = SceneObject.CreateTemplate("EnemyGroup");
        GroupController group = groupObject.AddComponent<GroupController>();
        group.UnitsType = UnitType.Enemy;

        SceneObject.CreateTemplate("Alive").Transform.SetParent(groupObject.Transform, worldPositionStays: false);

        SceneObject marker = SceneObject.CreateTemplate("ReviveMarker");
        marker.Transform.SetParent(groupObject.Transform, worldPositionStays: false);
        marker.SetActive(false);
        marker.Tag = TapTargetTag;
        SpriteRenderer look = marker.AddComponent<SpriteRenderer>();
        look.Sprite = ctx.Sprites(ReviveMarkerSprite);
        look.SortingOrder = ReviveMarkerSortingOrder;
        CircleCollider2D target = marker.AddComponent<CircleCollider2D>();
        target.IsTrigger = true;
        target.Radius = ReviveTapRadius;
        group._reviveText = marker;
        return group;
    }

    /// <summary>
    /// The pool's object is built switched off, so its component wakes only once its set-up values and the
    /// prewarmed clones are in place; the clones stay off and never wake until the pool hands them out.
    /// </summary>
    private static TPool CreatePool<TPool, TElement>(string name, TElement template, int prewarm, Action<TPool, List<TElement>> setUp)
        where TPool : Component, new()
        where TElement : Component
    {
        var poolObject = new SceneObject(name);
        poolObject.SetActive(false);
        TPool pool = poolObject.AddComponent<TPool>();
        var started = new List<TElement>(prewarm);
        for (int i = 0; i < prewarm; i++)
        {
            started.Add(SceneObject.Instantiate(template, poolObject.Transform));
        }

        setUp(pool, started);
        poolObject.SetActive(true);
        return pool;
    }
}
