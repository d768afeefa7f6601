using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

// The fight's choice of enemy: each unit's nearest enemy in reach, among the enemies its group found, read
// through the filed positions in a large fight.
public sealed partial class GroupController
{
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
}
