using System.Numerics;
using Uprise.Engine;

/// <summary>Decides each frame what the units of one group do: fight, gather, or lie fallen.</summary>
public sealed class GroupController : Component
{
    private const string _unitNameLayer = "Unit";

    // Farther than this from the nearest settled unit, a unit runs to catch up instead of following the group.
    private const float CatchUpDistance = 0.35f;

    public List<UnitController> UnitController = [];
    public UnitType UnitsType;

    [NonSerialized]
    private readonly List<UnitController> _nearbyEnemyList = [];

    /// <summary>The marker shown over the group once all of it has fallen; set by the scene.</summary>
    public SceneObject? _reviveText;

    public bool IsGroupAttacking;
    public bool IsGroupDied;
    public bool IsControled;

    private bool _isSendedDie;

    // Reused every frame, so a battle of many groups does not feed the collector.
    [NonSerialized]
    private readonly HashSet<UnitController> _nearbyEnemySet = [];

    [NonSerialized]
    private readonly List<UnitController> _snapshot = [];

    [NonSerialized]
    private readonly List<Collider2D> _hits = [];

    [NonSerialized]
    private readonly List<UnitController> _nearbyAgents = [];

    [NonSerialized]
    private readonly List<Transform> _nearbyObjects = [];

    [NonSerialized]
    private readonly List<IUnit> _nearbyEnemies = [];

    // An area attack takes an array of exactly its victims; one array per victim count is kept for reuse.
    [NonSerialized]
    private readonly List<IUnit[]?> _victimArrays = [];

    [NonSerialized]
    private Action<GameMode>? _onGameStarted;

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
        _nearbyEnemySet.Clear();
    }

    public void SetMoveStatusAllUnits(bool move)
    {
        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            unit.EnableAI(move);
            unit.SceneObject.Layer = move ? Layers.Unit : Layers.IdleUnit;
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
        Vector2 from = PositionOf(agent.Transform);
        UnitController? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _nearbyEnemyList.Count; i++)
        {
            UnitController enemy = _nearbyEnemyList[i];
            if (enemy.IsDied)
            {
                continue;
            }

            float distance = Vector2.Distance(from, PositionOf(enemy.Transform));
            if (distance < best && distance < enemy.ColliderRadius + minDistToEnemy)
            {
                best = distance;
                nearest = enemy;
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
            if (Layers.LayerToName(other.Layer) != _unitNameLayer
                || other.GetComponent<UnitController>() is not { } neighbour
                || neighbour.UnitType != agent.UnitType)
            {
                continue;
            }

            GroupController? own = agent.GroupController;
            if (neighbour.GroupController is { } target && target != own && agent.CanMoveToGroup
                && own is not null && own.UnitController.Count > 1
                && GameRandom.Range(0, 199) < GroupManager.s_changeGroupPercent)
            {
                agent.ChangeGroup(target);
            }
        }
    }

    public void ResetEnemyGroup()
    {
        ClearNearbyEnemyList();
        EnableReviveText(false);
        // A new list rather than a cleared one: whoever still walks the old one keeps its units.
        UnitController = [];
        IsGroupAttacking = false;
        IsGroupDied = false;
        _isSendedDie = false;
    }

    protected override void Start()
    {
        if (UnitsType == UnitType.Player)
        {
            _onGameStarted = OnGameStarted;
            GameEventList.GameStartedEvent += _onGameStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_onGameStarted is not null)
        {
            GameEventList.GameStartedEvent -= _onGameStarted;
        }
    }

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
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            GetNearbyAgents(unit, unit.Unit!.rangeAttack + unit.ColliderRadius);
            for (int k = 0; k < _nearbyAgents.Count; k++)
            {
                UnitController found = _nearbyAgents[k];
                if (_nearbyEnemySet.Add(found))
                {
                    _nearbyEnemyList.Add(found);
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
            UnitController? enemy = GetNearestEnemyUnitController(unit, reach + unit.ColliderRadius);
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

    private void GatherToGroup()
    {
        bool mayChangeGroup = GameManager.GameMode == GameMode.Sandbox;
        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == null)
            {
                continue;
            }

            GetNearbyObjects(unit, unit.Unit!.rangeAttack + unit.ColliderRadius);
            if (mayChangeGroup)
            {
                SearchOtherGroup(unit, _nearbyObjects);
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
            int nearestIndex = FindNearestSettledIndex(units, unit, out float distance);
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

    private static int FindLeaderIndex(List<UnitController> units)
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

            float distance = Vector2.Distance(PositionOf(unit.Transform), PositionOf(target));
            if (distance < best)
            {
                best = distance;
                leader = i;
            }
        }

        return leader;
    }

    /// <summary>Index of the nearest living unit already in place, or -1 when there is none.</summary>
    private static int FindNearestSettledIndex(List<UnitController> units, UnitController from, out float distance)
    {
        Vector2 position = PositionOf(from.Transform);
        int nearest = -1;
        distance = float.MaxValue;
        for (int i = 0; i < units.Count; i++)
        {
            UnitController other = units[i];
            if (other == null || other.IsDied || !other.TargetNear)
            {
                continue;
            }

            float d = Vector2.Distance(position, PositionOf(other.Transform));
            if (d < distance)
            {
                distance = d;
                nearest = i;
            }
        }

        return nearest;
    }

    private void HeadForGroup(UnitController unit)
    {
        if (unit.Setter!.target != Transform)
        {
            unit.ChangeTarget(Transform);
        }
    }

    /// <summary>Units of the other side whose bodies overlap the circle around <paramref name="agent"/>.</summary>
    private void GetNearbyAgents(UnitController agent, float radius)
    {
        _nearbyAgents.Clear();
        Physics2D.OverlapCircle(PositionOf(agent.Transform), radius, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].GetComponent<UnitController>() is { } unit && unit.UnitType != agent.UnitType)
            {
                _nearbyAgents.Add(unit);
            }
        }
    }

    private void GetNearbyObjects(UnitController agent, float radius)
    {
        _nearbyObjects.Clear();
        Physics2D.OverlapCircle(PositionOf(agent.Transform), radius, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            Collider2D hit = _hits[i];
            if (hit != agent.BodyCollider)
            {
                _nearbyObjects.Add(hit.Transform);
            }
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
            if (hit != agent.BodyCollider && hit.GetComponent<UnitController>() is { } unit
                && unit.GroupController is { } group && group.UnitsType != side)
            {
                _nearbyEnemies.Add(unit);
            }
        }

        IUnit[] victims = VictimArray(_nearbyEnemies.Count);
        _nearbyEnemies.CopyTo(victims);
        return victims;
    }

    private IUnit[] VictimArray(int count)
    {
        if (count == 0)
        {
            return [];
        }

        while (_victimArrays.Count <= count)
        {
            _victimArrays.Add(null);
        }

        return _victimArrays[count] ??= new IUnit[count];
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
