using System.Numerics;
using System.Runtime.InteropServices;

// Closing up decided in the decide phase: for a group that will gather, each unit's nearest unit in place is
// found on a worker as the pass would find it at the unit's turn if no unit before it changed whether it is in
// place. The pass takes an answer while no unit that changed so far could change it, and searches otherwise.
public sealed partial class GroupController
{
    // Past this many units changed in one pass, the pass searches for itself: checking would cost more.
    private const int MaxChangedInPlace = 16;

    // The units (by index) whose turn so far in this pass changed whether they are in place.
    [NonSerialized]
    private readonly List<int> _changedInPlace = new(MaxChangedInPlace + 1);

    private bool _closeUpDecided;
    private bool _closeUpHolds;
    private int _closeUpLeader;

    /// <summary>
    /// On a worker, for a group that found nobody: the leader the pass will choose once gathering has sent every
    /// unit toward the group object, and every other unit's nearest unit in place, with the leader in place
    /// and the unit itself not, as at its turn.
    /// </summary>
    private void DecideCloseUp(ReadOnlySpan<DecidedUnit> decidedUnits)
    {
        _unitPositions.Clear();
        Vector2 goal = PositionOf(Transform);
        int leader = 0;
        float best = float.MaxValue;
        for (int i = 0; i < decidedUnits.Length; i++)
        {
            DecidedUnit decided = decidedUnits[i];
            _unitPositions.Add(decided.Center);
            if (!decided.Unit.IsDied)
            {
                float distance = Vector2.Distance(decided.Center, goal);
                if (distance < best)
                {
                    best = distance;
                    leader = i;
                }
            }
        }

        ReadOnlySpan<UnitController> units = CollectionsMarshal.AsSpan(_decidedList);
        ReadOnlySpan<Vector2> positions = CollectionsMarshal.AsSpan(_unitPositions);
        bool filed = NearestUnitGrid.s_enabled && units.Length >= NearestUnitGrid.MinPositions;
        if (filed)
        {
            _unitGrid.Build(positions);
        }

        Span<int> nearest = _decisions!.Aims.AsSpan(_decidedFirstUnit, decidedUnits.Length);
        Span<float> distances = _decisions.Distances.AsSpan(_decidedFirstUnit, decidedUnits.Length);
        for (int i = 0; i < decidedUnits.Length; i++)
        {
            var settled = new SettledAs(leader, i);
            ReadOnlySpan<int> candidates = filed ? _unitGrid.AroundNearestSettled(positions[i], units, positions, settled) : AllIndices(units.Length);
            nearest[i] = NearestIndex(units, positions, candidates, positions[i], settledOnly: true, 0f, settled, out distances[i]);
        }

        _closeUpLeader = leader;
        _closeUpDecided = true;
    }

    /// <summary>Whether this frame's closing-up answers were made for the group's units as they are now.</summary>
    private bool CloseUpDecidedForTheseUnits()
        => _closeUpHolds && _decidedMemberChanges == _memberChanges
            && ReferenceEquals(_decidedList, UnitController) && _decidedCount == UnitController.Count;

    /// <summary>Whether the positions the decide phase left for closing up are where the units still stand.</summary>
    private bool CloseUpPositionsHold()
        => CloseUpDecidedForTheseUnits() && Runtime.Physics.BodyMoves == _decidedBodyMoves && !_decidedUnderParent;

    /// <summary>Whether this frame's closing-up answers may serve a pass led by unit <paramref name="leader"/>, its grid filed already.</summary>
    private bool CloseUpDecidedFor(int leader)
    {
        _changedInPlace.Clear();
        return leader == _closeUpLeader && CloseUpDecidedForTheseUnits();
    }

    /// <summary>
    /// The decided nearest unit in place of unit <paramref name="index"/>, if no unit changed earlier in the pass
    /// could make it another: one now in place no farther off, or the decided one no longer in place.
    /// </summary>
    private bool TryDecidedCloseUp(int index, ReadOnlySpan<Vector2> positions, out int nearest, out float distance)
    {
        nearest = _decisions!.Aims[_decidedFirstUnit + index];
        distance = _decisions.Distances[_decidedFirstUnit + index];
        if (_changedInPlace.Count > MaxChangedInPlace)
        {
            return false;
        }

        List<UnitController> units = UnitController;
        for (int k = 0; k < _changedInPlace.Count; k++)
        {
            int j = _changedInPlace[k];
            UnitController changed = units[j];
            if (!changed.TargetNear)
            {
                if (j == nearest)
                {
                    return false;
                }

                continue;
            }

            // As the search compares: a nearer one, or as near and earlier in the list, would have been taken.
            float d = MathF.Sqrt(Vector2.DistanceSquared(positions[index], positions[j]));
            if (!changed.IsDied && (d < distance || (d == distance && j < nearest)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Notes that unit <paramref name="index"/>'s turn changed whether it is in place.</summary>
    private void NoteChangedInPlace(int index) => _changedInPlace.Add(index);
}
