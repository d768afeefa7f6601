using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// Gathering: the units head for the group object, may move to a touching group of their side, and close up in a chain.
public sealed partial class GroupController
{
    // Farther than this from the nearest settled unit, a unit runs to catch up instead of following the group.
    private const float CatchUpDistance = 0.35f;

    // What one query round all the group's neighbour searches met: every hit of each of them is among these.
    [NonSerialized]
    private readonly List<Collider2D> _aroundGroup = new(NearbyEnemyCapacity);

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
        PhysicsWorld world = Runtime.Physics;
        bool sandbox = GameManager.GameMode == GameMode.Sandbox;

        // One query round the whole group tells both whether anyone may move over and, if so, whose own
        // searches could meet a stranger at all.
        bool asked = sandbox && AskAroundGroup(world, _aroundGroup);
        bool mayChangeGroup = sandbox && !(asked && NoStrangerAround(_snapshot, _aroundGroup));
        if (sandbox && !mayChangeGroup && _decisions!.Checks)
        {
            _decisions.NoteChecked(!AnyStrangerTouched(), DecidedAnswer.Search, this);
        }

        bool sieved = mayChangeGroup && asked;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == null)
            {
                continue;
            }

            if (mayChangeGroup && (!sieved || MayMeetStranger(unit, _aroundGroup)))
            {
                AskNeighbours(unit, world, _hits);
                for (int k = 0; k < _hits.Count; k++)
                {
                    MeetNeighbour(unit, _hits[k]);
                }
            }
            else if (sieved && _decisions!.Checks)
            {
                AskNeighbours(unit, world, _hits);
                _decisions.NoteChecked(!MeetsStranger(_hits), DecidedAnswer.Neighbours, this);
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
            if (MeetsStranger(_hits))
            {
                return true;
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

        float surelyClose = _decisions.Shortcuts ? SurelyCloseDistance(all) : 0f;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            if (unit == leader)
            {
                continue;
            }

            unit.TargetNear = false;
            bool close = ClosesUp(i, all, positions, filed, surelyClose, out int nearestIndex);
            CloseUp(unit, close, nearestIndex, normalSpeed);
        }
    }

    /// <summary>
    /// The closing-up rule for the unit at <paramref name="index"/>: whether the nearest unit in place is close
    /// enough for it to follow the group, and if not, which one it runs after (-1 for none). A unit in place
    /// nearer than <paramref name="surelyClose"/> (0 for none) answers the first part without the search for the nearest.
    /// </summary>
    private bool ClosesUp(int index, ReadOnlySpan<UnitController> all, ReadOnlySpan<Vector2> positions, bool filed, float surelyClose, out int nearestIndex)
    {
        Vector2 from = positions[index];
        if (surelyClose > 0f && AnyInPlaceWithin(all, positions, from, surelyClose))
        {
            nearestIndex = -1;
            if (_decisions!.Checks)
            {
                int plain = NearestIndex(all, positions, AllIndices(all.Length), from, settledOnly: true, 0f, out float plainDistance);
                _decisions.NoteChecked(IsCloseEnough(all, plain, plainDistance), DecidedAnswer.CloseUp, this);
            }

            return true;
        }

        ReadOnlySpan<int> candidates = filed ? _unitGrid.AroundNearest(from, all, positions, settledOnly: true, 0f) : AllIndices(all.Length);
        nearestIndex = NearestIndex(all, positions, candidates, from, settledOnly: true, 0f, out float distance);
        if (filed && _decisions!.Checks)
        {
            int plain = NearestIndex(all, positions, AllIndices(all.Length), from, settledOnly: true, 0f, out _);
            _decisions.NoteChecked(plain == nearestIndex, DecidedAnswer.CloseUp, this);
        }

        return IsCloseEnough(all, nearestIndex, distance);
    }

    /// <summary>Whether a unit whose nearest unit in place is <paramref name="nearestIndex"/>, <paramref name="distance"/> off, is close enough to follow the group.</summary>
    private static bool IsCloseEnough(ReadOnlySpan<UnitController> units, int nearestIndex, float distance)
        => nearestIndex >= 0 && distance < CatchUpReach(units[nearestIndex].ColliderRadius);

    /// <summary>How near a unit in place of radius <paramref name="radius"/> must be for another to follow the group.</summary>
    private static float CatchUpReach(float radius) => CatchUpDistance / radius;

    /// <summary>
    /// The shortest catch-up reach among <paramref name="units"/>: a unit in place nearer than it lies within the
    /// reach of whichever unit in place is the nearest, so it settles the asker without the search for the nearest.
    /// </summary>
    private static float SurelyCloseDistance(ReadOnlySpan<UnitController> units)
    {
        float shortest = float.PositiveInfinity;
        foreach (UnitController unit in units)
        {
            // A reach that is not a number makes the shortest one not a number too, and the shortcut is not taken.
            shortest = MathF.Min(shortest, CatchUpReach(unit.ColliderRadius));
        }

        return shortest;
    }

    /// <summary>Whether any unit the nearest-unit search could pick lies nearer than <paramref name="distance"/>; stops at the first.</summary>
    private static bool AnyInPlaceWithin(ReadOnlySpan<UnitController> units, ReadOnlySpan<Vector2> positions, Vector2 from, float distance)
    {
        for (int i = 0; i < units.Length; i++)
        {
            float d = DistanceBetween(from, positions[i]);
            if (d < distance && MayPick(units[i], d, settledOnly: true, 0f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One unit's turn: it follows the group if the nearest unit in place is close, and runs after the nearest otherwise.</summary>
    private void CloseUp(UnitController unit, bool close, int nearestIndex, float normalSpeed)
    {
        if (close)
        {
            unit.TargetNear = true;
            HeadForGroup(unit);
            unit.ChangeMaxSpeed(normalSpeed);
            return;
        }

        Transform chase = UnitController[Math.Max(nearestIndex, 0)].Transform;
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
