using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The fight's choice of enemy, one rule for the update and the decide phase: the enemies all stretches of a
// fighting group found are put in one list, as the group's own update would list them, and each unit's
// choice is made from it on the workers by the rule the update applies. The update takes a choice while the
// answers hold, and applies the rule itself otherwise.
public sealed partial class GroupController
{
    [NonSerialized]
    private readonly List<UnitController> _mergedEnemies = new(NearbyEnemyCapacity);

    [NonSerialized]
    private readonly List<Vector2> _mergedPositions = new(NearbyEnemyCapacity);

    private float _mergedWidest;
    private bool _mergedFiled;

    // This frame's merged list and choices, and whether the group's list is the merged one.
    private bool _merged;
    private bool _aimed;
    private bool _listMerged;

    /// <summary>True once the decide phase's search found enemies for this group: it then merges them and chooses.</summary>
    internal bool FoundDecidedEnemies()
    {
        if (_decidedFrame < 0 || _decideFailed)
        {
            return false;
        }

        for (int s = 0; s < _stretchCount; s++)
        {
            if (_decisions!.Found[_firstStretch + s].Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stretches of units the choices are made in.</summary>
    internal int AimStretches => StretchesOf(_decidedCount);

    /// <summary>
    /// On a worker: the found enemies in one list, in the order <see cref="TakeDecision"/> lists them, with the
    /// positions it would read, filed as <see cref="AttackNearbyEnemies"/> would file them.
    /// </summary>
    internal void MergeDecidedEnemies(DecideScratch scratch)
    {
        _mergedEnemies.Clear();
        _mergedPositions.Clear();
        int mark = ++scratch.Stretch;
        for (int s = 0; s < _stretchCount; s++)
        {
            List<UnitController> stretch = _decisions!.Found[_firstStretch + s];
            for (int i = 0; i < stretch.Count; i++)
            {
                UnitController enemy = stretch[i];
                if (scratch.ListFirstTime(enemy, mark))
                {
                    _mergedEnemies.Add(enemy);
                    _mergedPositions.Add(PositionOf(enemy.Transform));
                }
            }
        }

        _mergedFiled = FilesEnemies(_decidedCount, _mergedPositions.Count);
        _mergedWidest = _mergedFiled ? FileEnemies(_mergedEnemies, CollectionsMarshal.AsSpan(_mergedPositions)) : 0f;
        _merged = true;
    }

    /// <summary>On a worker: the choice of each unit of stretch <paramref name="stretch"/>, by its index in the merged list.</summary>
    internal void AimStretchOf(DecideScratch scratch, int stretch)
    {
        List<UnitController> units = _decidedList!;
        Span<int> aims = _decisions!.Aims.AsSpan(_decidedFirstUnit, _decidedCount);
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_mergedEnemies);
        ReadOnlySpan<Vector2> positions = CollectionsMarshal.AsSpan(_mergedPositions);
        int end = Math.Min((stretch + 1) * DecideStretch, _decidedCount);
        for (int i = stretch * DecideStretch; i < end; i++)
        {
            UnitController unit = units[i];
            aims[i] = AimOf(unit, PositionOf(unit.Transform), enemies, positions, _mergedFiled, _mergedWidest, ref scratch.Candidates);
        }

        _aimed = true;
    }

    /// <summary>
    /// The fight's rule: the enemy <paramref name="unit"/> at <paramref name="from"/> strikes, as an index into
    /// <paramref name="enemies"/> (standing at <paramref name="positions"/>), or -1: the nearest living one within
    /// its reach. With <paramref name="filed"/>, only the enemies the grid holds near it are read, the widest
    /// enemy's radius being <paramref name="widest"/>; nobody farther off could be in reach.
    /// </summary>
    private int AimOf(UnitController unit, Vector2 from, ReadOnlySpan<UnitController> enemies, ReadOnlySpan<Vector2> positions, bool filed, float widest, ref int[] candidates)
    {
        float reach = SearchReach(unit);
        ReadOnlySpan<int> near = filed && _enemyGrid.Count == enemies.Length
            ? _enemyGrid.Near(from, reach + widest, ref candidates)
            : AllIndices(enemies.Length);
        return NearestIndex(enemies, positions, near, from, settledOnly: false, reach, out _);
    }

    /// <summary>Files <paramref name="positions"/>, those of <paramref name="enemies"/>, for the nearest-enemy searches, and returns the widest enemy's radius.</summary>
    private float FileEnemies(List<UnitController> enemies, ReadOnlySpan<Vector2> positions)
    {
        _enemyGrid.Build(positions);
        float widest = 0f;
        foreach (UnitController enemy in enemies)
        {
            widest = MathF.Max(widest, enemy.ColliderRadius);
        }

        return widest;
    }

    /// <summary>Whether a pass over <paramref name="units"/> units and <paramref name="enemies"/> enemies files the enemies first.</summary>
    private bool FilesEnemies(int units, int enemies)
        => _decisions!.Shortcuts && units * enemies >= NearestUnitGrid.MinPositions * NearestUnitGrid.MinPositions;

    /// <summary>The decide phase's choice for the snapshot's unit <paramref name="index"/>, if the answers hold: false leaves the choice to the caller.</summary>
    private bool TryDecidedAim(int index, out int aim)
    {
        aim = -1;
        if (!_listMerged || !_aimed || !_decisions!.AnswersHold())
        {
            return false;
        }

        aim = _decisions.Aims[_decidedFirstUnit + index];
        return true;
    }
}
