using Uprise.Engine;

// The group's part in working out its answers ahead of time on the workers: its enemy search, a stretch of its
// units at a time, made by the same rule its own update would apply. The answers hold while nothing any rule
// reads has changed since (GroupDecisions.AnswersHold); otherwise the update works them out itself.
public sealed partial class GroupController
{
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

    // Set by any stretch that met a unit it could not work out an answer for: the update then searches itself.
    private volatile bool _decideFailed;

    // The neighbour search of gathering, made ahead for a group that found nobody, and the frame it was made in.
    private bool _strangerDecided;
    private bool _decidedNoStranger;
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
        _strangerDecided = false;
        _neighbourRoom = null;
        _merged = false;
        _aimed = false;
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
        List<UnitController> found = _decisions!.Found[_firstStretch + stretch];
        found.Clear();
        int first = _stretchCount == 1 ? 0 : stretch * DecideStretch;
        int end = _stretchCount == 1 ? _decidedCount : Math.Min(first + DecideStretch, _decidedCount);
        for (int i = first; i < end; i++)
        {
            // A unit without a kind or with a reach no query takes is left to the update, which reports it.
            UnitController unit = units[i];
            if (unit is null || unit.IsDestroyed || unit.Unit is null || !(SearchReach(unit) >= 0f) || !float.IsFinite(SearchReach(unit)))
            {
                _decideFailed = true;
                return;
            }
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
                    DecideNeighbours(units, world, scratch);
                }
            }

            return;
        }

        // Each enemy once per stretch, where the stretch first found it; the merge keeps the first stretch's.
        int mark = ++scratch.Stretch;
        for (int i = first; i < end; i++)
        {
            FindEnemiesOf(units[i], world, scratch, mark, found, scratch.Query);
        }
    }

    /// <summary>After every stretch is done, on the world's thread: the group has answers for this frame if every stretch could ask.</summary>
    internal void FinishDecision(int frame)
    {
        if (!_decideFailed)
        {
            _decidedFrame = frame;
        }
    }

    /// <summary>
    /// Takes this frame's answer from the decide phase as the group's found enemies, if it still holds. False
    /// leaves the search to the group.
    /// </summary>
    private bool TakeDecision(int frame)
    {
        _listMerged = false;
        if (_decidedFrame != frame)
        {
            return false;
        }

        _decidedFrame = -1;
        if (!_decisions!.AnswersHold())
        {
            return false;
        }

        ClearNearbyEnemyList();
        TakeSnapshot();
        if (_merged)
        {
            // Listed, with the positions, in the decide phase already.
            _nearbyEnemyList.AddRange(_mergedEnemies);
            _nearbyEnemyPositions.AddRange(_mergedPositions);
            _listMerged = true;
        }
        else
        {
            ListFoundEnemies();
        }

        IsGroupAttacking = _nearbyEnemyList.Count != 0;
        _strangerFrame = _strangerDecided ? frame : -1;
        return true;
    }

    /// <summary>The stretches' enemies in unit order, each where it was first found: the order of the group's own search.</summary>
    private void ListFoundEnemies()
    {
        DecideScratch room = _decisions!.OwnRoom;
        int mark = ++room.Stretch;
        for (int s = 0; s < _stretchCount; s++)
        {
            List<UnitController> stretch = _decisions.Found[_firstStretch + s];
            for (int i = 0; i < stretch.Count; i++)
            {
                UnitController found = stretch[i];
                if (room.ListFirstTime(found, mark))
                {
                    _nearbyEnemyList.Add(found);
                    _nearbyEnemyPositions.Add(PositionOf(found.Transform));
                }
            }
        }
    }

    /// <summary>
    /// The neighbour answer of the decide phase, if one came with this frame's enemy answer and it still holds;
    /// false leaves the search to the group.
    /// </summary>
    private bool TakeStrangerDecision(out bool noStranger)
    {
        noStranger = _decidedNoStranger;
        bool holds = StrangerAnswerHolds();
        _strangerFrame = -1;
        return holds;
    }

    private bool StrangerAnswerHolds() => _strangerFrame == Runtime.Time.FrameCount && _decisions!.AnswersHold();

    /// <summary>Searches again by the plain rule and counts a mismatch with the answer taken, which the plain one replaces.</summary>
    private void CheckAnswer()
    {
        _decidedEnemies.Clear();
        _decidedEnemies.AddRange(_nearbyEnemyList);
        bool attacking = IsGroupAttacking;
        bool strangerHolds = StrangerAnswerHolds();
        SearchHere(plain: true);
        bool same = attacking == IsGroupAttacking && _decidedEnemies.Count == _nearbyEnemyList.Count
            && (!strangerHolds || _decidedNoStranger == NoStrangerInAnyReach(_snapshot, Runtime.Physics, _hits, null));
        for (int i = 0; same && i < _decidedEnemies.Count; i++)
        {
            same = ReferenceEquals(_decidedEnemies[i], _nearbyEnemyList[i]);
        }

        _decisions!.NoteChecked(same, DecidedAnswer.Search, this);
    }
}
