using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The search for enemies near the group's units, and the nearest-unit search both the attack and the cohesion use.
public sealed partial class GroupController
{
    // Counts the searches of every group; a unit remembers the last one that found it.
    private static int s_searchMark;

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
        int nearest = NearestIndex(enemies, positions, AllIndices(enemies.Length), from, settledOnly: false, minDistToEnemy, out _);
        return nearest < 0 ? null : enemies[nearest];
    }

    /// <summary>
    /// As <see cref="NearestEnemy"/>, reading only the enemies filed near <paramref name="from"/> in
    /// <paramref name="grid"/>, which holds <paramref name="positions"/>; nobody farther off could be in reach.
    /// </summary>
    private UnitController? NearestEnemy(Vector2 from, float minDistToEnemy, ReadOnlySpan<Vector2> positions, NearestUnitGrid grid, float widestEnemy)
    {
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_nearbyEnemyList);
        if (grid.Count != enemies.Length)
        {
            return NearestEnemy(from, minDistToEnemy, positions);
        }

        int nearest = NearestIndex(enemies, positions, grid.Near(from, minDistToEnemy + widestEnemy), from, settledOnly: false, minDistToEnemy, out _);
        return nearest < 0 ? null : enemies[nearest];
    }

    /// <summary>
    /// The one nearest-unit search of the group: of the units of <paramref name="units"/> at the indices in
    /// <paramref name="candidates"/> (in any order, each once), the index of the living one nearest to
    /// <paramref name="from"/>, the lowest index on a tie, or -1. With <paramref name="settledOnly"/> only units
    /// already in place (<see cref="UnitController.TargetNear"/>) count; otherwise only those within
    /// <paramref name="reach"/> plus their own radius.
    /// </summary>
    private static int NearestIndex(
        ReadOnlySpan<UnitController> units, ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> candidates, Vector2 from, bool settledOnly, float reach, out float distance)
        => NearestIndex(units, positions, candidates, from, settledOnly, reach, SettledAs.Now, out distance);

    /// <inheritdoc cref="NearestIndex(ReadOnlySpan{UnitController}, ReadOnlySpan{Vector2}, ReadOnlySpan{int}, Vector2, bool, float, out float)"/>
    /// <remarks>With <paramref name="settledOnly"/>, the units in place are taken as <paramref name="settled"/> tells.</remarks>
    private static int NearestIndex(
        ReadOnlySpan<UnitController> units, ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> candidates, Vector2 from, bool settledOnly, float reach, SettledAs settled, out float distance)
    {
        int nearest = -1;
        distance = float.MaxValue;
        foreach (int i in candidates)
        {
            // Ties are on the rounded distance, so it is the one compared; one that cannot win (a farther one,
            // or not a number) is passed over before its unit is read.
            float d = MathF.Sqrt(Vector2.DistanceSquared(from, positions[i]));
            if (!(d < distance || (d == distance && i < nearest)))
            {
                continue;
            }

            UnitController unit = units[i];
            if (settledOnly ? !settled.Counts(unit, i) : unit.IsDied)
            {
                continue;
            }

            if (settledOnly || d < unit.ColliderRadius + reach)
            {
                distance = d;
                nearest = i;
            }
        }

        return nearest;
    }

    // 0, 1, 2, ...: the candidates of a search that reads the whole list. Made up front for more units than a
    // group or its nearby enemies hold in the largest battles (16 KB), so a fight that reaches a new count
    // mid-battle does not allocate for it.
    private const int PreparedIndices = 4096;

    private static int[] s_allIndices = Counting(PreparedIndices);

    private static ReadOnlySpan<int> AllIndices(int count)
    {
        if (s_allIndices.Length < count)
        {
            s_allIndices = Counting(Math.Max(count, s_allIndices.Length * 2));
        }

        return s_allIndices.AsSpan(0, count);
    }

    private static int[] Counting(int length)
    {
        int[] indices = new int[length];
        for (int i = 0; i < length; i++)
        {
            indices[i] = i;
        }

        return indices;
    }

    private void FindNearbyEnemies()
    {
        if (UnitController.Count > 0)
        {
            // The first group of a frame to search runs every group's search at once; a group then takes its
            // answer if it still holds. Both happen right where this search would ask the world.
            Runtime runtime = Runtime;
            _decisions?.BeforeSearch(runtime);
            if (TakeDecision(runtime.Physics, runtime.Time.FrameCount))
            {
                if (GroupDecisions.s_checkEachAnswer)
                {
                    CheckAnswer();
                }

                return;
            }
        }

        SearchHere();
    }

    private void SearchHere()
    {
        ClearNearbyEnemyList();
        TakeSnapshot();

        // A fresh mark for this search: an enemy already marked with it is in the list, so no set is needed.
        int search = ++s_searchMark;

        // A group that found nobody last frame most likely wanders alone: one query tells for all its units.
        if (!IsGroupAttacking && NoEnemyInAnyReach(_snapshot, Runtime.Physics, _hits, null))
        {
            return;
        }

        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];

            // A fallen unit fights no one: around its body, its group would go on fighting enemies none of its
            // standing units can reach, and stay anchored there.
            if (unit.IsDied)
            {
                continue;
            }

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
}
