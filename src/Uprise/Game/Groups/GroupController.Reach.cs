using System.Numerics;
using Uprise.Engine;

// One query over the whole group before the queries of each unit: a group that wanders alone finds nobody,
// and one query then answers for all of its units' own.
public sealed partial class GroupController
{
    // A circle grown by this much past the exact sum of distances still holds every unit's reach when the
    // sums are rounded, for any field far wider than an arena.
    private const float ReachSlack = 1e-3f;

    /// <summary>
    /// A circle that holds every snapshot unit's reach circle (its attack range plus its own radius), and the
    /// side all of them are on: any collider one unit's query of its reach finds, a query of this circle finds
    /// too. False when there is no unit, a number is not finite or the units are not all of one side.
    /// </summary>
    private bool TryCircleAroundReaches(List<UnitController> units, out Vector2 center, out float radius, out UnitType side)
    {
        center = Vector2.Zero;
        radius = 0f;
        side = UnitType.Player;
        if (!_decisions!.Shortcuts || units.Count == 0)
        {
            return false;
        }

        side = units[0].UnitType;
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(-float.MaxValue);
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            if (unit is null || unit.IsDestroyed || unit.Unit is null || unit.UnitType != side)
            {
                return false;
            }

            Vector2 p = PositionOf(unit.Transform);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        center = (min + max) * 0.5f;
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            radius = MathF.Max(radius, Vector2.Distance(center, PositionOf(unit.Transform)) + SearchReach(unit));
        }

        radius += ReachSlack * (1f + radius);
        return float.IsFinite(radius) && float.IsFinite(center.X) && float.IsFinite(center.Y);
    }

    /// <summary>
    /// True when no enemy search of a unit of <paramref name="units"/> could find anyone now.
    /// </summary>
    private bool NoEnemyInAnyReach(List<UnitController> units, PhysicsWorld world, List<Collider2D> hits)
    {
        if (!TryCircleAroundReaches(units, out Vector2 center, out float radius, out UnitType side))
        {
            return false;
        }

        int groups = SideQueryGroups.Other(side);
        world.OverlapCircle(center, radius, hits, Layers.AllQueryable, groups);

        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].UserData is UnitController found && found.UnitType != side)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when no neighbour search of <see cref="GatherToGroup"/> by a unit of <paramref name="units"/> could
    /// meet a unit of another group, told from <paramref name="around"/>, the answer of <see cref="AskAroundGroup"/>:
    /// then none of them may move over, and none of their chances is drawn.
    /// </summary>
    private bool NoStrangerAround(List<UnitController> units, List<Collider2D> around)
    {
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].GroupController != this)
            {
                return false;
            }
        }

        return !MeetsStranger(around);
    }
}
