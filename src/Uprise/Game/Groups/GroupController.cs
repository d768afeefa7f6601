using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

/// <summary>Decides each frame what the units of one group do: fight, gather, or lie fallen.</summary>
public sealed class GroupController : Component
{
    private const string _unitNameLayer = "Unit";

    private static readonly int s_unitLayer = GameLayers.NameToLayer(_unitNameLayer);

    // Counts the searches of every group; a unit remembers the last one that found it.
    private static int s_searchMark;

    // Farther than this from the nearest settled unit, a unit runs to catch up instead of following the group.
    private const float CatchUpDistance = 0.35f;

    public List<UnitController> UnitController = new(UnitCapacity);
    public UnitType UnitsType;

    // Room for the enemies of a usual fight from the start: a set or list that first grows in the middle of a
    // battle allocates there.
    private const int NearbyEnemyCapacity = 64;

    // Room for a large group from the start, for the same reason: in the sandbox units move between groups,
    // and a group that reaches a new size mid-battle would grow its lists there.
    private const int UnitCapacity = 128;

    [NonSerialized]
    private readonly List<UnitController> _nearbyEnemyList = new(NearbyEnemyCapacity);

    /// <summary>The marker shown over the group once all of it has fallen; set by the scene.</summary>
    public SceneObject? _reviveText;

    public bool IsGroupAttacking;
    public bool IsGroupDied;
    public bool IsControled;

    private bool _isSendedDie;

    [NonSerialized]
    private readonly List<UnitController> _snapshot = new(UnitCapacity);

    [NonSerialized]
    private readonly List<Collider2D> _hits = new(NearbyEnemyCapacity);

    // Where each enemy found this frame stands, by the enemy's index: nothing moves a unit while its group
    // decides, so the positions read when the enemies are found hold for the whole decision.
    [NonSerialized]
    private readonly List<Vector2> _nearbyEnemyPositions = new(NearbyEnemyCapacity);

    [NonSerialized]
    private readonly List<Vector2> _livePositions = new(NearbyEnemyCapacity);

    // Positions of the group's own units for the closing-up pass, by index.
    [NonSerialized]
    private readonly List<Vector2> _unitPositions = new(UnitCapacity);

    [NonSerialized]
    private readonly List<IUnit> _nearbyEnemies = new(NearbyEnemyCapacity);

    // An area attack takes an array of exactly its victims. One array per victim count serves every group:
    // each is filled, used and cleared within one blow. The usual counts are made up front, so a battle
    // that meets a new count mid-fight does not allocate for it.
    private const int PreparedVictimCounts = 32;

    private static readonly List<IUnit[]> s_victimArrays = PrepareVictimArrays();

    // Only the player's group hears the start of the game.
    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public GroupController()
    {
        _hubs = new HubSubscriptions().On(() => ref GameEventList.GameStartedEvent, OnGameStarted);
    }

    public void CheckGroupDied()
    {
        // Walks the live list: nothing here changes it, and a dying unit calls in the middle of other walks.
        for (int i = 0; i < UnitController.Count; i++)
        {
            if (!UnitController[i].IsDied)
            {
                IsGroupDied = false;
                return;
            }

            IsGroupDied = true;
        }
    }

    public void ClearNearbyEnemyList()
    {
        _nearbyEnemyList.Clear();
        _nearbyEnemyPositions.Clear();
    }

    public void SetMoveStatusAllUnits(bool move)
    {
        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            unit.EnableAI(move);
            unit.SceneObject.Layer = move ? GameLayers.Unit : GameLayers.IdleUnit;
            unit.SetUpper(!move);
        }
    }

    public void EnableReviveText(bool enable)
    {
        SceneObject marker = _reviveText ?? throw new InvalidOperationException($"{Name} has no revive marker.");
        marker.SetActive(enable);
        Vector2 average = GetAverageVector();
        marker.Transform.Position = new Vector3(average.X, average.Y, 0f);
        Transform.GetChild(0).SceneObject.SetActive(!enable);
    }

    public void SetGroupControllerTarget()
    {
        for (int i = 0; i < UnitController.Count; i++)
        {
            UnitController[i].Setter!.target = Transform;
        }
    }

    public Vector2 GetAverageVector()
    {
        // Reads the live list: it only reads, and others ask for it from inside this group's own walks.
        List<UnitController> units = UnitController;
        if (units.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < units.Count; i++)
        {
            sum += PositionOf(units[i].Transform);
        }

        return sum / units.Count;
    }

    /// <summary>The nearest living enemy found this frame that lies within <paramref name="minDistToEnemy"/> plus its radius.</summary>
    public UnitController? GetNearestEnemyUnitController(UnitController agent, float minDistToEnemy)
    {
        // Called from outside the group's own decision, the enemies may have moved since they were found.
        _livePositions.Clear();
        for (int i = 0; i < _nearbyEnemyList.Count; i++)
        {
            _livePositions.Add(PositionOf(_nearbyEnemyList[i].Transform));
        }

        return NearestEnemy(PositionOf(agent.Transform), minDistToEnemy, CollectionsMarshal.AsSpan(_livePositions));
    }

    /// <summary>As <see cref="GetNearestEnemyUnitController"/>, from the positions read when the enemies were found.</summary>
    private UnitController? NearestEnemy(Vector2 from, float minDistToEnemy, ReadOnlySpan<Vector2> positions)
    {
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_nearbyEnemyList);
        int nearest = NearestIndex(enemies, positions, from, settledOnly: false, minDistToEnemy, out _);
        return nearest < 0 ? null : enemies[nearest];
    }

    /// <summary>
    /// The one nearest-unit search of the group: the index of the living unit of <paramref name="units"/> nearest
    /// to <paramref name="from"/>, the first one on a tie, or -1. With <paramref name="settledOnly"/> only units
    /// already in place (<see cref="UnitController.TargetNear"/>) count; otherwise only those within
    /// <paramref name="reach"/> plus their own radius.
    /// </summary>
    private static int NearestIndex(
        ReadOnlySpan<UnitController> units, ReadOnlySpan<Vector2> positions, Vector2 from, bool settledOnly, float reach, out float distance)
    {
        int nearest = -1;
        distance = float.MaxValue;
        float nearestSquared = float.MaxValue;
        for (int i = 0; i < units.Length; i++)
        {
            // The square root only grows with its argument, so a farther square can never give a nearer
            // distance: skipping it changes nothing, ties included.
            float squared = Vector2.DistanceSquared(from, positions[i]);
            if (squared >= nearestSquared)
            {
                continue;
            }

            UnitController unit = units[i];
            if ((settledOnly && (unit == null || !unit.TargetNear)) || unit.IsDied)
            {
                continue;
            }

            float d = MathF.Sqrt(squared);
            if (d < distance && (settledOnly || d < unit.ColliderRadius + reach))
            {
                distance = d;
                nearestSquared = squared;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>A unit touching a neighbour of its own side may, rarely, move over to the neighbour's group.</summary>
    public void SearchOtherGroup(UnitController agent, List<Transform> context)
    {
        for (int i = 0; i < context.Count; i++)
        {
            SceneObject other = context[i].SceneObject;
            TryJoinNeighbour(agent, other, other.GetComponent<UnitController>());
        }
    }

    private void TryJoinNeighbour(UnitController agent, SceneObject other, UnitController? neighbour)
    {
        if (other.Layer != s_unitLayer || neighbour is null || neighbour.UnitType != agent.UnitType)
        {
            return;
        }

        GroupController? own = agent.GroupController;
        if (neighbour.GroupController is { } target && target != own && agent.CanMoveToGroup
            && own is not null && own.UnitController.Count > 1
            && GameRandom.Range(0, 199) < GroupManager.s_changeGroupPercent)
        {
            agent.ChangeGroup(target);
        }
    }

    public void ResetEnemyGroup()
    {
        ClearNearbyEnemyList();
        EnableReviveText(false);
        // A new list rather than a cleared one: whoever still walks the old one keeps its units.
        UnitController = new(UnitCapacity);
        IsGroupAttacking = false;
        IsGroupDied = false;
        _isSendedDie = false;
    }

    protected override void Start()
    {
        if (UnitsType == UnitType.Player)
        {
            _hubs.Attach();
        }
    }

    protected override void OnDestroy() => _hubs.Detach();

    protected override void Update()
    {
        if (!GameManager.s_isStarted || GameManager.s_isEndedGame)
        {
            return;
        }

        FindNearbyEnemies();
        if (IsGroupDied)
        {
            ReportDeath();
            return;
        }

        if (IsGroupAttacking)
        {
            AttackNearbyEnemies();
            return;
        }

        GatherToGroup();
        KeepTogether();
    }

    private void OnGameStarted(GameMode gameMode)
    {
        if (LevelsData.CurrentLevel <= 1)
        {
            TakeSnapshot();
            for (int i = 0; i < _snapshot.Count; i++)
            {
                _snapshot[i].MultipleHealth(4);
            }
        }

        SetMoveStatusAllUnits(true);
    }

    private void FindNearbyEnemies()
    {
        ClearNearbyEnemyList();
        TakeSnapshot();

        // A fresh mark for this search: an enemy already marked with it is in the list, so no set is needed.
        int search = ++s_searchMark;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];

            // Only the other side's bodies are asked for: they come in the order the full query would give
            // them, with every collider of this side and every other shape left out.
            Physics2D.OverlapCircle(PositionOf(unit.Transform), unit.Unit!.rangeAttack + unit.ColliderRadius, _hits, Layers.AllQueryable, unit.OtherSideGroups);
            for (int k = 0; k < _hits.Count; k++)
            {
                if (_hits[k].UserData is UnitController found && found.UnitType != unit.UnitType && found._searchMark != search)
                {
                    found._searchMark = search;
                    _nearbyEnemyList.Add(found);
                    _nearbyEnemyPositions.Add(PositionOf(found.Transform));
                }
            }
        }

        IsGroupAttacking = _nearbyEnemyList.Count != 0;
    }

    private void ReportDeath()
    {
        if (_isSendedDie)
        {
            return;
        }

        if (UnitsType == UnitType.Enemy && GameManager.GameMode == GameMode.Levels)
        {
            LevelsEventList.EnemyGroupDiedEvent?.Invoke();
        }

        EnableReviveText(true);
        _isSendedDie = true;
    }

    private void AttackNearbyEnemies()
    {
        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            float reach = unit.Unit!.rangeAttack;
            UnitController? enemy = NearestEnemy(PositionOf(unit.Transform), reach + unit.ColliderRadius, CollectionsMarshal.AsSpan(_nearbyEnemyPositions));
            if (enemy is null)
            {
                // Nobody in its own reach: it goes back to its group rather than chasing a neighbour's foe.
                HeadForGroup(unit);
                continue;
            }

            // While the player steers, the crowd keeps to the joystick and fights only what it passes.
            Transform target = IsControled ? Transform : enemy.Transform;
            if (IsControled || unit.Setter!.target != target)
            {
                unit.ChangeTarget(target);
            }

            switch (unit.AttackType)
            {
                case AttackType.AoE:
                    // A unit that cannot strike now would ignore its victims; sparing the query changes nothing.
                    if (!unit.CanStrike)
                    {
                        break;
                    }

                    IUnit[] victims = GetNearbyEnemies(unit, reach);
                    unit.Attack(victims);
                    Array.Clear(victims);
                    break;
                case AttackType.Range:
                    Vector3 towards = Vector3.Normalize(enemy.Transform.Position - unit.Transform.Position);
                    unit.Attack(new Vector2(towards.X, towards.Y));
                    break;
                default:
                    unit.Attack(enemy, enemy.Transform);
                    break;
            }
        }
    }

    /// <summary>Runs right after <see cref="FindNearbyEnemies"/> found nobody, on its snapshot.</summary>
    private void GatherToGroup()
    {
        bool mayChangeGroup = GameManager.GameMode == GameMode.Sandbox;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == null)
            {
                continue;
            }

            if (mayChangeGroup)
            {
                // Only living units of the unit's own side can take it in: their bodies alone are asked for.
                Physics2D.OverlapCircle(PositionOf(unit.Transform), unit.Unit!.rangeAttack + unit.ColliderRadius, _hits, 1 << s_unitLayer, unit.OwnSideGroups);
                for (int k = 0; k < _hits.Count; k++)
                {
                    Collider2D hit = _hits[k];
                    if (hit != unit.BodyCollider)
                    {
                        TryJoinNeighbour(unit, hit.SceneObject, hit.UserData as UnitController);
                    }
                }
            }

            HeadForGroup(unit);
        }
    }

    /// <summary>
    /// The unit nearest its goal leads; each other unit follows the group once it is close to a unit already in
    /// place, and otherwise runs faster after the nearest such unit, so the crowd closes up as a chain.
    /// </summary>
    private void KeepTogether()
    {
        List<UnitController> units = UnitController;
        if (units.Count == 0)
        {
            return;
        }

        // Closing up steers and sets speeds but moves nobody, so every position holds for the whole pass.
        _unitPositions.Clear();
        for (int i = 0; i < units.Count; i++)
        {
            _unitPositions.Add(PositionOf(units[i].Transform));
        }

        UnitController leader = units[FindLeaderIndex(units)];
        if (leader == null)
        {
            return;
        }

        float normalSpeed = UnitsType == UnitType.Enemy ? Parameters.s_maxEnemySpeed : Parameters.s_maxPlayerSpeed;
        leader.TargetNear = true;
        leader.ChangeMaxSpeed(normalSpeed);
        HeadForGroup(leader);

        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == leader)
            {
                continue;
            }

            unit.TargetNear = false;
            int nearestIndex = NearestIndex(CollectionsMarshal.AsSpan(units), CollectionsMarshal.AsSpan(_unitPositions), _unitPositions[i], settledOnly: true, 0f, out float distance);
            if (nearestIndex >= 0 && distance < CatchUpDistance / units[nearestIndex].ColliderRadius)
            {
                unit.TargetNear = true;
                HeadForGroup(unit);
                unit.ChangeMaxSpeed(normalSpeed);
                continue;
            }

            Transform chase = units[Math.Max(nearestIndex, 0)].Transform;
            if (unit.Setter!.target != chase)
            {
                unit.ChangeTarget(chase);
            }

            unit.ChangeMaxSpeed(normalSpeed * Parameters.s_multiUpSpeed);
        }
    }

    private int FindLeaderIndex(List<UnitController> units)
    {
        int leader = 0;
        float best = float.MaxValue;
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            if (unit == null || unit.IsDied || unit.Setter?.target is not { } target)
            {
                continue;
            }

            float distance = Vector2.Distance(_unitPositions[i], PositionOf(target));
            if (distance < best)
            {
                best = distance;
                leader = i;
            }
        }

        return leader;
    }

    private void HeadForGroup(UnitController unit)
    {
        if (unit.Setter!.target != Transform)
        {
            unit.ChangeTarget(Transform);
        }
    }

    /// <summary>Enemies of <paramref name="agent"/>'s group in the circle; the array is reused, so use it at once.</summary>
    private IUnit[] GetNearbyEnemies(UnitController agent, float radius)
    {
        _nearbyEnemies.Clear();
        UnitType side = agent.GroupController!.UnitsType;
        Physics2D.OverlapCircle(PositionOf(agent.Transform), radius, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            Collider2D hit = _hits[i];
            if (hit != agent.BodyCollider && hit.UserData is UnitController unit
                && unit.GroupController is { } group && group.UnitsType != side)
            {
                _nearbyEnemies.Add(unit);
            }
        }

        IUnit[] victims = VictimArray(_nearbyEnemies.Count);
        _nearbyEnemies.CopyTo(victims);
        return victims;
    }

    private static IUnit[] VictimArray(int count)
    {
        while (s_victimArrays.Count <= count)
        {
            s_victimArrays.Add(new IUnit[s_victimArrays.Count]);
        }

        return s_victimArrays[count];
    }

    private static List<IUnit[]> PrepareVictimArrays()
    {
        var arrays = new List<IUnit[]>(PreparedVictimCounts + 1);
        for (int count = 0; count <= PreparedVictimCounts; count++)
        {
            arrays.Add(new IUnit[count]);
        }

        return arrays;
    }

    private void TakeSnapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(UnitController);
    }

    private static Vector2 PositionOf(Transform transform)
    {
        Vector3 p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
