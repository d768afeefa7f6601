using System.Numerics;
using Uprise.Engine;

// The group's part in the parallel decide phase: its enemy search made on worker threads, a stretch of its
// units at a time, and the check, in its own update, that the answer is still the one its own search would
// give now.
public sealed partial class GroupController
{
    // Counts side changes of any unit: a search leaves out units of the searcher's own side.
    internal static int s_sideChanges;

    // Counts the settings given to any unit (its kind, and with it its reach): a search's circle is its reach.
    internal static int s_settingsChanges;

    // Counts the units that joined or left this group: the neighbour search of gathering asks which group a
    // neighbour is in, and only a unit joining or leaving this group changes which of them are strangers.
    private int _memberChanges;

    // A fighting group's units are searched in stretches of this many, so that one large crowd is spread over
    // every thread instead of keeping one busy while the others wait.
    internal const int DecideStretch = 24;

    // Where this group's units and stretches begin in the decide phase's store.
    private int _decidedFirstUnit;
    private int _firstStretch;

    [NonSerialized]
    private readonly List<UnitController> _decidedEnemies = new(NearbyEnemyCapacity);

    private List<UnitController>? _decidedList;
    private int _decidedFrame = -1;
    private int _decidedCount;
    private int _stretchCount;
    private long _decidedVersion;
    private int _decidedSideChanges;

    // Set by any stretch that met a unit its queries could not be made for.
    private volatile bool _decideFailed;

    // Set by any stretch that met a unit under a parent: the world's count of moves cannot tell if it moved.
    private volatile bool _decidedUnderParent;
    private int _decidedBodyMoves;
    private int _decidedSettingsChanges;

    // The neighbour search of gathering, made in the decide phase for a group that found nobody there, and the
    // frame whose enemy answer it was taken with.
    private bool _strangerDecided;
    private bool _decidedNoStranger;
    private int _decidedMemberChanges;
    private int _strangerFrame = -1;

    /// <summary>
    /// Readies this frame's decision on the world's thread, its units from <paramref name="firstUnit"/> and its
    /// stretches from <paramref name="firstStretch"/> in the decide phase's store, and returns how many stretches
    /// the workers are to search: all units in one for a group that found nobody last frame (its one query over
    /// the whole reach most likely answers for all), otherwise a stretch per <see cref="DecideStretch"/> units.
    /// </summary>
    internal int PrepareDecision(int firstUnit, int firstStretch)
    {
        _decidedFrame = -1;
        _decideFailed = false;
        _decidedUnderParent = false;
        _strangerDecided = false;
        _neighbourRoom = null;
        _merged = false;
        _aimed = false;
        _closeUpDecided = false;
        _decidedList = UnitController;
        _decidedCount = _decidedList.Count;
        _decidedFirstUnit = firstUnit;
        _firstStretch = firstStretch;
        _stretchCount = IsGroupAttacking ? StretchesOf(_decidedCount) : 1;
        return _stretchCount;
    }

    /// <summary>How many stretches of <see cref="DecideStretch"/> units <paramref name="units"/> units make.</summary>
    private static int StretchesOf(int units) => (units + DecideStretch - 1) / DecideStretch;

    /// <summary>
    /// The enemy search of <see cref="FindNearbyEnemies"/> for one stretch of the units, made on a worker thread:
    /// it only reads, and writes nothing but this stretch's part of the answer. A unit the search could not ask
    /// for leaves the group to search itself.
    /// </summary>
    internal void DecideStretchOf(PhysicsWorld world, DecideScratch scratch, int stretch)
    {
        List<UnitController> units = _decidedList!;
        Span<DecidedUnit> decidedUnits = _decisions!.Units.AsSpan(_decidedFirstUnit, _decidedCount);
        List<UnitController> found = _decisions.Found[_firstStretch + stretch];
        found.Clear();
        int first = _stretchCount == 1 ? 0 : stretch * DecideStretch;
        int end = _stretchCount == 1 ? _decidedCount : Math.Min(first + DecideStretch, _decidedCount);
        for (int i = first; i < end; i++)
        {
            UnitController unit = units[i];
            if (unit is null || unit.IsDestroyed || unit.Unit is null)
            {
                _decideFailed = true;
                return;
            }

            Transform transform = unit.Transform;
            if (transform.Parent is not null)
            {
                _decidedUnderParent = true;
            }

            Vector2 center = PositionOf(transform);
            float reach = unit.Unit.rangeAttack + unit.ColliderRadius;
            if (!(reach >= 0f) || !float.IsFinite(reach))
            {
                _decideFailed = true;
                return;
            }

            decidedUnits[i] = new DecidedUnit(unit, center, reach, unit.UnitType, unit.TargetNear);
        }

        // As the group's own search, one query first for a group that found nobody last frame.
        if (_stretchCount == 1 && !IsGroupAttacking && NoEnemyInAnyReach(units, world, scratch.Hits, scratch.Query))
        {
            // Nobody to fight: the group will gather, and may as well ask here whom its units touch.
            if (GameManager.GameMode == GameMode.Sandbox)
            {
                _decidedNoStranger = NoStrangerInAnyReach(units, world, scratch.Hits, scratch.Query);
                _strangerDecided = true;
                if (!_decidedNoStranger)
                {
                    DecideNeighbours(decidedUnits, world, scratch);
                }
            }

            DecideCloseUp(decidedUnits);
            return;
        }

        // Each enemy once per stretch, where the stretch first found it; the merge keeps the first stretch's.
        int mark = ++scratch.Stretch;
        for (int i = first; i < end; i++)
        {
            DecidedUnit decided = decidedUnits[i];
            if (decided.Unit.IsDied)
            {
                continue;
            }

            world.OverlapCircleConcurrent(decided.Center, decided.Reach, scratch.Hits, Layers.AllQueryable, decided.Unit.OtherSideGroups, scratch.Query);
            for (int k = 0; k < scratch.Hits.Count; k++)
            {
                if (scratch.Hits[k].UserData is UnitController enemy && enemy.UnitType != decided.Side && scratch.ListFirstTime(enemy, mark))
                {
                    found.Add(enemy);
                }
            }
        }
    }

    /// <summary>After every stretch is done, on the world's thread: the answer stands for this frame if every stretch could ask.</summary>
    internal void FinishDecision(int frame, long version, int bodyMoves)
    {
        if (_decideFailed)
        {
            return;
        }

        _decidedVersion = version;
        _decidedBodyMoves = bodyMoves;
        _decidedSideChanges = Volatile.Read(ref s_sideChanges);
        _decidedSettingsChanges = Volatile.Read(ref s_settingsChanges);
        _decidedMemberChanges = _memberChanges;
        _decidedFrame = frame;
    }

    /// <summary>
    /// Takes this frame's answer from the decide phase as the group's found enemies, if its own search would
    /// find the same now: no query could answer differently, and its units are the same, where they were, with
    /// the same reach and side. False leaves the search to the group.
    /// </summary>
    private bool TakeDecision(PhysicsWorld world, int frame)
    {
        _aimHolds = false;
        _closeUpHolds = false;
        if (_decidedFrame != frame)
        {
            return false;
        }

        _decidedFrame = -1;
        List<UnitController> units = UnitController;
        if (!ReferenceEquals(_decidedList, units) || units.Count != _decidedCount
            || _decidedVersion != world.QueryVersion || _decidedSideChanges != Volatile.Read(ref s_sideChanges))
        {
            return false;
        }

        // No unit of the world moved since, and these stand on their own: where each was is where it is. No
        // unit was given a kind since, nor changed sides: each has the reach and side it had.
        bool nothingMoved = world.BodyMoves == _decidedBodyMoves && !_decidedUnderParent;
        bool sameKinds = _decidedSettingsChanges == Volatile.Read(ref s_settingsChanges);
        ReadOnlySpan<DecidedUnit> decidedUnits = _decisions!.Units.AsSpan(_decidedFirstUnit, _decidedCount);
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            DecidedUnit decided = decidedUnits[i];
            if (!ReferenceEquals(unit, decided.Unit) || (!nothingMoved && !SameBits(PositionOf(unit.Transform), decided.Center))
                || (!sameKinds && (BitConverter.SingleToInt32Bits(unit.Unit!.rangeAttack + unit.ColliderRadius) != BitConverter.SingleToInt32Bits(decided.Reach)
                    || unit.UnitType != decided.Side)))
            {
                return false;
            }
        }

        ClearNearbyEnemyList();
        TakeSnapshot();

        if (_merged && nothingMoved && !_mergedUnderParent)
        {
            // Listed in the decide phase already, where they still stand.
            _nearbyEnemyList.AddRange(_mergedEnemies);
            _nearbyEnemyPositions.AddRange(_mergedPositions);
            _aimHolds = _aimed;
        }
        else if (_merged)
        {
            // Listed in the decide phase already: the positions are read now, and the choices made from the
            // ones read then hold only if they are the same.
            bool samePositions = true;
            for (int i = 0; i < _mergedEnemies.Count; i++)
            {
                Vector2 position = PositionOf(_mergedEnemies[i].Transform);
                samePositions &= SameBits(position, _mergedPositions[i]);
                _nearbyEnemyPositions.Add(position);
            }

            _nearbyEnemyList.AddRange(_mergedEnemies);
            _aimHolds = _aimed && samePositions;
        }
        else
        {
            ListFoundEnemies();
        }

        IsGroupAttacking = _nearbyEnemyList.Count != 0;
        _strangerFrame = _strangerDecided ? frame : -1;
        _closeUpHolds = _closeUpDecided;
        return true;
    }

    /// <summary>The stretches' enemies in unit order, each where it was first found: the order of the group's own search.</summary>
    private void ListFoundEnemies()
    {
        int search = ++s_searchMark;
        for (int s = 0; s < _stretchCount; s++)
        {
            List<UnitController> stretch = _decisions!.Found[_firstStretch + s];
            for (int i = 0; i < stretch.Count; i++)
            {
                UnitController found = stretch[i];
                if (found._searchMark != search)
                {
                    found._searchMark = search;
                    _nearbyEnemyList.Add(found);
                    _nearbyEnemyPositions.Add(PositionOf(found.Transform));
                }
            }
        }
    }

    /// <summary>
    /// The neighbour answer of the decide phase, if one came with this frame's enemy answer and no unit has
    /// changed its group since; false leaves the search to the group.
    /// </summary>
    private bool TakeStrangerDecision(out bool noStranger)
    {
        noStranger = _decidedNoStranger;
        bool holds = StrangerAnswerHolds();
        _strangerFrame = -1;
        return holds;
    }

    private bool StrangerAnswerHolds() => _strangerFrame == Runtime.Time.FrameCount && _decidedMemberChanges == _memberChanges;

    /// <summary>A unit joined or left this group.</summary>
    internal void NoteMemberChange() => _memberChanges++;

    /// <summary>Searches again here and counts a mismatch with the answer taken, which the search's own replaces.</summary>
    private void CheckAnswer()
    {
        _decidedEnemies.Clear();
        _decidedEnemies.AddRange(_nearbyEnemyList);
        bool attacking = IsGroupAttacking;
        bool strangerHolds = StrangerAnswerHolds();
        SearchHere();
        bool same = attacking == IsGroupAttacking && _decidedEnemies.Count == _nearbyEnemyList.Count
            && (!strangerHolds || _decidedNoStranger == NoStrangerInAnyReach(_snapshot, Runtime.Physics, _hits, null));
        for (int i = 0; same && i < _decidedEnemies.Count; i++)
        {
            same = ReferenceEquals(_decidedEnemies[i], _nearbyEnemyList[i]);
        }

        _decisions?.NoteChecked(same, DecidedAnswer.Search);
    }

    private static bool SameBits(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
