using System.Numerics;
using Uprise.Engine;

// The group's part in the parallel decide phase: its enemy search made on a worker thread, and the check,
// in its own update, that the answer is still the one its own search would give now.
public sealed partial class GroupController
{
    // Counts side changes of any unit: a search leaves out units of the searcher's own side.
    internal static int s_sideChanges;

    // What each unit's query was made with, by index.
    [NonSerialized]
    private readonly List<DecidedUnit> _decidedUnits = new(UnitCapacity);

    [NonSerialized]
    private readonly List<UnitController> _decidedEnemies = new(NearbyEnemyCapacity);

    private List<UnitController>? _decidedList;
    private int _decidedFrame = -1;
    private long _decidedVersion;
    private int _decidedSideChanges;

    /// <summary>
    /// The enemy search of <see cref="FindNearbyEnemies"/>, made on a worker thread: it only reads, and writes
    /// nothing but this group's answer. A unit the search could not ask for leaves the group to search itself.
    /// </summary>
    internal void Decide(PhysicsWorld world, DecideScratch scratch, int frame, long version)
    {
        _decidedFrame = -1;
        _decidedUnits.Clear();
        _decidedEnemies.Clear();
        scratch.Seen.Clear();
        List<UnitController> units = UnitController;
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            if (unit is null || unit.IsDestroyed || unit.Unit is null)
            {
                return;
            }

            Vector2 center = PositionOf(unit.Transform);
            float reach = unit.Unit.rangeAttack + unit.ColliderRadius;
            if (!(reach >= 0f) || !float.IsFinite(reach))
            {
                return;
            }

            _decidedUnits.Add(new DecidedUnit(unit, center, reach, unit.UnitType));
        }

        // As the group's own search, one query first for a group that found nobody last frame.
        if (IsGroupAttacking || !NoEnemyInAnyReach(units, world, scratch.Hits, scratch.Query))
        {
            for (int i = 0; i < _decidedUnits.Count; i++)
            {
                DecidedUnit decided = _decidedUnits[i];
                world.OverlapCircleConcurrent(decided.Center, decided.Reach, scratch.Hits, Layers.AllQueryable, decided.Unit.OtherSideGroups, scratch.Query);
                for (int k = 0; k < scratch.Hits.Count; k++)
                {
                    if (scratch.Hits[k].UserData is UnitController found && found.UnitType != decided.Side && scratch.Seen.Add(found))
                    {
                        _decidedEnemies.Add(found);
                    }
                }
            }
        }

        _decidedList = units;
        _decidedVersion = version;
        _decidedSideChanges = Volatile.Read(ref s_sideChanges);
        _decidedFrame = frame;
    }

    /// <summary>
    /// Takes this frame's answer from the decide phase as the group's found enemies, if its own search would
    /// find the same now: no query could answer differently, and its units are the same, where they were, with
    /// the same reach and side. False leaves the search to the group.
    /// </summary>
    private bool TakeDecision(PhysicsWorld world, int frame)
    {
        if (_decidedFrame != frame)
        {
            return false;
        }

        _decidedFrame = -1;
        List<UnitController> units = UnitController;
        if (!ReferenceEquals(_decidedList, units) || units.Count != _decidedUnits.Count
            || _decidedVersion != world.QueryVersion || _decidedSideChanges != Volatile.Read(ref s_sideChanges))
        {
            return false;
        }

        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            DecidedUnit decided = _decidedUnits[i];
            if (!ReferenceEquals(unit, decided.Unit) || !SameBits(PositionOf(unit.Transform), decided.Center)
                || BitConverter.SingleToInt32Bits(unit.Unit!.rangeAttack + unit.ColliderRadius) != BitConverter.SingleToInt32Bits(decided.Reach)
                || unit.UnitType != decided.Side)
            {
                return false;
            }
        }

        ClearNearbyEnemyList();
        TakeSnapshot();
        s_searchMark++;
        for (int i = 0; i < _decidedEnemies.Count; i++)
        {
            UnitController found = _decidedEnemies[i];
            _nearbyEnemyList.Add(found);
            _nearbyEnemyPositions.Add(PositionOf(found.Transform));
        }

        IsGroupAttacking = _nearbyEnemyList.Count != 0;
        return true;
    }

    /// <summary>Searches again here and counts a mismatch with the answer taken, which the search's own replaces.</summary>
    private void CheckAnswer()
    {
        _decidedEnemies.Clear();
        _decidedEnemies.AddRange(_nearbyEnemyList);
        bool attacking = IsGroupAttacking;
        SearchHere();
        bool same = attacking == IsGroupAttacking && _decidedEnemies.Count == _nearbyEnemyList.Count;
        for (int i = 0; same && i < _decidedEnemies.Count; i++)
        {
            same = ReferenceEquals(_decidedEnemies[i], _nearbyEnemyList[i]);
        }

        _decisions?.NoteChecked(same);
    }

    private static bool SameBits(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
