using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// Gathering: the units head for the group object, may move to a touching group of their side, and close up in a chain.
public sealed partial class GroupController
{
    // Farther than this from the nearest settled unit, a unit runs to catch up instead of following the group.
    private const float CatchUpDistance = 0.35f;

    // The group's units, filed for the nearest-settled-unit searches of a large crowd.
    [NonSerialized]
    private readonly NearestUnitGrid _unitGrid = new(UnitCapacity);

    /// <summary>A unit touching a neighbour of its own side may, rarely, move over to the neighbour's group.</summary>
    public void SearchOtherGroup(UnitController agent, List<Transform> context)
    {
        for (int i = 0; i < context.Count; i++)
        {
            SceneObject other = context[i].SceneObject;
            TryJoinNeighbour(agent, other, other.GetComponent<UnitController>());
        }
    }

    private void MeetNeighbour(UnitController unit, Collider2D hit)
    {
        if (hit != unit.BodyCollider)
        {
            TryJoinNeighbour(unit, hit.SceneObject, hit.UserData as UnitController);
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

    /// <summary>Runs right after <see cref="FindNearbyEnemies"/> found nobody, on its snapshot.</summary>
    private void GatherToGroup()
    {
        bool mayChangeGroup = GameManager.GameMode == GameMode.Sandbox && !NoStrangerInAnyReach(_snapshot, Runtime.Physics, _hits);
        if (GameManager.GameMode == GameMode.Sandbox && !mayChangeGroup && _decisions!.Checks)
        {
            _decisions.NoteChecked(!AnyStrangerTouched(), DecidedAnswer.Search, this);
        }

        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == null)
            {
                continue;
            }

            if (mayChangeGroup)
            {
                AskNeighbours(unit, Runtime.Physics, _hits);
                for (int k = 0; k < _hits.Count; k++)
                {
                    MeetNeighbour(unit, _hits[k]);
                }
            }

            HeadForGroup(unit);
        }
    }

    /// <summary>The plain rule behind the one query for a lone group: whether any unit's own neighbour search meets a unit of another group.</summary>
    private bool AnyStrangerTouched()
    {
        for (int i = 0; i < _snapshot.Count; i++)
        {
            AskNeighbours(_snapshot[i], Runtime.Physics, _hits);
            for (int k = 0; k < _hits.Count; k++)
            {
                if (_hits[k].UserData is UnitController neighbour && neighbour.GroupController is { } group && group != this)
                {
                    return true;
                }
            }
        }

        return false;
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

        int leaderIndex = FindLeaderIndex(units);
        UnitController leader = units[leaderIndex];
        if (leader == null)
        {
            return;
        }

        float normalSpeed = UnitsType == UnitType.Enemy ? Parameters.s_maxEnemySpeed : Parameters.s_maxPlayerSpeed;
        leader.TargetNear = true;
        leader.ChangeMaxSpeed(normalSpeed);
        HeadForGroup(leader);

        TakeSnapshot();
        ReadOnlySpan<Vector2> positions = CollectionsMarshal.AsSpan(_unitPositions);
        ReadOnlySpan<UnitController> all = CollectionsMarshal.AsSpan(units);
        bool filed = _decisions!.Shortcuts && units.Count >= NearestUnitGrid.MinPositions;
        if (filed)
        {
            _unitGrid.Build(positions);
        }

        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == leader)
            {
                continue;
            }

            unit.TargetNear = false;
            ReadOnlySpan<int> candidates = filed ? _unitGrid.AroundNearest(positions[i], all, positions, settledOnly: true, 0f) : AllIndices(all.Length);
            int nearestIndex = NearestIndex(all, positions, candidates, positions[i], settledOnly: true, 0f, out float distance);
            if (filed && _decisions.Checks)
            {
                int plain = NearestIndex(all, positions, AllIndices(all.Length), positions[i], settledOnly: true, 0f, out _);
                _decisions.NoteChecked(plain == nearestIndex, DecidedAnswer.CloseUp, this);
            }

            CloseUp(unit, nearestIndex, distance, normalSpeed);
        }
    }

    /// <summary>One unit's turn: it follows the group if the nearest unit in place is close, and runs after it otherwise.</summary>
    private void CloseUp(UnitController unit, int nearestIndex, float distance, float normalSpeed)
    {
        List<UnitController> units = UnitController;
        if (nearestIndex >= 0 && distance < CatchUpDistance / units[nearestIndex].ColliderRadius)
        {
            unit.TargetNear = true;
            HeadForGroup(unit);
            unit.ChangeMaxSpeed(normalSpeed);
            return;
        }

        Transform chase = units[Math.Max(nearestIndex, 0)].Transform;
        if (unit.Setter!.target != chase)
        {
            unit.ChangeTarget(chase);
        }

        unit.ChangeMaxSpeed(normalSpeed * Parameters.s_multiUpSpeed);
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
}
