using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The fight's nearest-enemy choices made in the decide phase: the enemies all stretches of a fighting group
// found are put in one list, as the group's own update would list them, and each unit's nearest is chosen
// from it. The update takes a choice while the list, its positions and the unit are as they were; a chosen
// enemy that has fallen since is chosen again, as the living ones nearer to it were already dead.
public sealed partial class GroupController
{
    [NonSerialized]
    private readonly List<UnitController> _mergedEnemies = new(NearbyEnemyCapacity);

    [NonSerialized]
    private readonly List<Vector2> _mergedPositions = new(NearbyEnemyCapacity);

    private float _mergedWidest;

    // Whether an enemy listed stood under a parent, where the world's count of moves cannot tell if it moved.
    private bool _mergedUnderParent;
    private bool _mergedFiled;

    // This frame's merged list and choices, and whether the group's update found them still holding.
    private bool _merged;
    private bool _aimed;
    private bool _aimHolds;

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

    /// <summary>The stretches of units the nearest-enemy choices are made in.</summary>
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
        bool underParent = false;
        for (int s = 0; s < _stretchCount; s++)
        {
            List<UnitController> stretch = _decisions!.Found[_firstStretch + s];
            for (int i = 0; i < stretch.Count; i++)
            {
                UnitController enemy = stretch[i];
                if (scratch.ListFirstTime(enemy, mark))
                {
                    Transform transform = enemy.Transform;
                    underParent |= transform.Parent is not null;
                    _mergedEnemies.Add(enemy);
                    _mergedPositions.Add(PositionOf(transform));
                }
            }
        }

        _mergedUnderParent = underParent;
        _mergedFiled = FilesEnemies(_decidedCount, _mergedPositions.Count);
        _mergedWidest = _mergedFiled ? FileEnemies(_mergedEnemies, CollectionsMarshal.AsSpan(_mergedPositions)) : 0f;

        _merged = true;
    }

    /// <summary>On a worker: the nearest enemy of each unit of stretch <paramref name="stretch"/>, by its index in the merged list.</summary>
    internal void AimStretchOf(DecideScratch scratch, int stretch)
    {
        ReadOnlySpan<DecidedUnit> decidedUnits = _decisions!.Units.AsSpan(_decidedFirstUnit, _decidedCount);
        Span<int> aims = _decisions.Aims.AsSpan(_decidedFirstUnit, _decidedCount);
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_mergedEnemies);
        ReadOnlySpan<Vector2> positions = CollectionsMarshal.AsSpan(_mergedPositions);
        int end = Math.Min((stretch + 1) * DecideStretch, _decidedCount);
        for (int i = stretch * DecideStretch; i < end; i++)
        {
            DecidedUnit decided = decidedUnits[i];
            ReadOnlySpan<int> candidates = _mergedFiled
                ? _enemyGrid.Near(decided.Center, decided.Reach + _mergedWidest, ref scratch.Candidates)
                : AllIndices(enemies.Length);
            aims[i] = NearestIndex(enemies, positions, candidates, decided.Center, settledOnly: false, decided.Reach, out _);
        }

        _aimed = true;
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
    private static bool FilesEnemies(int units, int enemies)
        => NearestUnitGrid.s_enabled && units * enemies >= NearestUnitGrid.MinPositions * NearestUnitGrid.MinPositions;

    /// <summary>
    /// The decide phase's choice for the snapshot's unit <paramref name="index"/> at <paramref name="position"/>
    /// with <paramref name="reach"/>, if it holds: false leaves the choice to the caller.
    /// </summary>
    private bool TryDecidedAim(int index, UnitController unit, Vector2 position, float reach, out UnitController? enemy)
    {
        enemy = null;
        if (!_aimHolds)
        {
            return false;
        }

        DecidedUnit decided = _decisions!.Units[_decidedFirstUnit + index];
        if (!ReferenceEquals(decided.Unit, unit) || !SameBits(position, decided.Center)
            || BitConverter.SingleToInt32Bits(reach) != BitConverter.SingleToInt32Bits(decided.Reach))
        {
            return false;
        }

        int aim = _decisions.Aims[_decidedFirstUnit + index];
        enemy = aim < 0 ? null : _nearbyEnemyList[aim];
        return enemy is null || !enemy.IsDied;
    }
}
