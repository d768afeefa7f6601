using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The search for enemies near the group's units, and the nearest-unit search both the attack and the cohesion use.
public sealed partial class GroupController
{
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

    /// <summary>
    /// As <see cref="GetNearestEnemyUnitController"/>, from the positions read when the enemies were found; with
    /// <paramref name="filed"/>, only the enemies the grid holds around the nearest are read.
    /// </summary>
    private UnitController? NearestEnemy(Vector2 from, float minDistToEnemy, ReadOnlySpan<Vector2> positions, bool filed = false)
    {
        ReadOnlySpan<UnitController> enemies = CollectionsMarshal.AsSpan(_nearbyEnemyList);
        ReadOnlySpan<int> all = AllIndices(enemies.Length);
        bool fromGrid = filed && _enemyGrid.Count == enemies.Length;
        ReadOnlySpan<int> candidates = fromGrid ? _enemyGrid.AroundNearest(from, enemies, positions, settledOnly: false, minDistToEnemy) : all;
        int nearest = NearestIndex(enemies, positions, candidates, from, settledOnly: false, minDistToEnemy, out _);
        if (fromGrid && _decisions!.Checks)
        {
            int plain = NearestIndex(enemies, positions, all, from, settledOnly: false, minDistToEnemy, out _);
            _decisions.NoteChecked(plain == nearest, DecidedAnswer.Closing, this);
        }

        return nearest < 0 ? null : enemies[nearest];
    }

    /// <summary>Whether <paramref name="unit"/> counts as a living unit already in place in its group's chain.</summary>
    internal static bool InPlace(UnitController? unit) => unit != null && !unit.IsDied && unit.TargetNear;

    /// <summary>How far a unit's enemy search reaches: its attack range past its own radius.</summary>
    private static float SearchReach(UnitController unit) => unit.Unit!.rangeAttack + unit.ColliderRadius;

    /// <summary>
    /// The search's rule for one unit: every enemy its reach takes in, in the order the world's query gives
    /// them, added to <paramref name="found"/> unless <paramref name="room"/> listed it under <paramref name="mark"/>
    /// already. With <paramref name="sweep"/> the query is the world's sweep begun for this search, and a collider
    /// whose enemy is listed is set aside: it could list nobody again.
    /// </summary>
    private static void FindEnemiesOf(UnitController unit, PhysicsWorld world, SearchRoom room, int mark, List<UnitController> found, bool sweep)
    {
        // A fallen unit fights no one: around its body, its group would go on fighting enemies none of its
        // standing units can reach, and stay anchored there.
        if (unit.IsDied)
        {
            return;
        }

        // Only the other side's bodies are asked for: they come in the order the full query would give them,
        // with every collider of this side and every other shape left out.
        List<Collider2D> hits = room.Hits;
        Vector2 at = PositionOf(unit.Transform);
        int count = sweep
            ? world.SweepCircle(at, SearchReach(unit), Layers.AllQueryable, unit.OtherSideGroups)
            : world.OverlapCircle(at, SearchReach(unit), hits, Layers.AllQueryable, unit.OtherSideGroups);
        for (int k = 0; k < count; k++)
        {
            if ((sweep ? world.SweepHit(k) : hits[k]).UserData is UnitController enemy && enemy.UnitType != unit.UnitType)
            {
                if (sweep)
                {
                    world.SetAsideSweepHit(k);
                }

                if (room.ListFirstTime(enemy, mark))
                {
                    found.Add(enemy);
                }
            }
        }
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
    {
        int nearest = -1;
        distance = float.MaxValue;
        foreach (int i in candidates)
        {
            // Ties are on the rounded distance, so it is the one compared; one that cannot win (a farther one,
            // or not a number) is passed over before its unit is read.
            float d = DistanceBetween(from, positions[i]);
            if (!(d < distance || (d == distance && i < nearest)))
            {
                continue;
            }

            if (MayPick(units[i], d, settledOnly, reach))
            {
                distance = d;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>
    /// Whether <see cref="NearestIndex"/> may pick <paramref name="unit"/> at <paramref name="distance"/>: a unit in
    /// place with <paramref name="settledOnly"/>, otherwise a living one within <paramref name="reach"/> plus its radius.
    /// </summary>
    internal static bool MayPick(UnitController unit, float distance, bool settledOnly, float reach)
        => settledOnly ? InPlace(unit) : !unit.IsDied && distance < unit.ColliderRadius + reach;

    /// <summary>How far apart two units are, as <see cref="NearestIndex"/> compares them.</summary>
    internal static float DistanceBetween(Vector2 a, Vector2 b) => MathF.Sqrt(Vector2.DistanceSquared(a, b));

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

    private void FindNearbyEnemies() => SearchHere(plain: !(_decisions ??= GroupDecisions.Of(Runtime)).Shortcuts);

    /// <summary>The group's own search; <paramref name="plain"/> leaves out the one query for a lone group.</summary>
    private void SearchHere(bool plain)
    {
        ClearNearbyEnemyList();
        TakeSnapshot();
        PhysicsWorld world = Runtime.Physics;

        // A group that found nobody last frame most likely wanders alone: one query tells for all its units.
        if (!plain && !IsGroupAttacking && NoEnemyInAnyReach(_snapshot, world, _hits))
        {
            if (_decisions!.Checks)
            {
                SearchHere(plain: true);
                _decisions.NoteChecked(_nearbyEnemyList.Count == 0, DecidedAnswer.Search, this);
                ClearNearbyEnemyList();
                IsGroupAttacking = false;
            }

            return;
        }

        FindEnemiesOfAll(world, sweep: !plain, _nearbyEnemyList);
        if (!plain && _decisions!.Checks)
        {
            List<UnitController> alone = _decisions.OwnRoom.Plain;
            FindEnemiesOfAll(world, sweep: false, alone);
            _decisions.NoteChecked(CollectionsMarshal.AsSpan(alone).SequenceEqual(CollectionsMarshal.AsSpan(_nearbyEnemyList)), DecidedAnswer.Sweep, this);
            alone.Clear();
        }

        for (int i = 0; i < _nearbyEnemyList.Count; i++)
        {
            _nearbyEnemyPositions.Add(PositionOf(_nearbyEnemyList[i].Transform));
        }

        IsGroupAttacking = _nearbyEnemyList.Count != 0;
    }

    /// <summary>The enemies of the snapshot's units, each listed once, into <paramref name="found"/>; see <see cref="FindEnemiesOf"/>.</summary>
    private void FindEnemiesOfAll(PhysicsWorld world, bool sweep, List<UnitController> found)
    {
        SearchRoom room = _decisions!.OwnRoom;
        int mark = ++room.Search;
        if (sweep)
        {
            world.BeginSweep();
        }

        for (int i = 0; i < _snapshot.Count; i++)
        {
            FindEnemiesOf(_snapshot[i], world, room, mark, found, sweep);
        }
    }
}
