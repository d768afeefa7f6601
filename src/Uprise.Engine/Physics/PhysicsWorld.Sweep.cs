using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

// Sweeps: runs of circle queries in which a collider the caller is done with drops out of the later answers.
public sealed partial class PhysicsWorld
{
    // The asked-for leaves of the sweep's last query, in the full query's order.
    private int[] _sweepLeaves = new int[64];

    /// <summary>
    /// Starts a sweep: a run of <see cref="SweepCircle"/> queries made one after another on the world's thread,
    /// in which a collider once set aside with <see cref="SetAsideSweepHit"/> is no longer reported (until something
    /// in the world moves, appears or goes away, which ends what the sweep set aside). A search
    /// that takes each collider once (the foes a whole crowd can reach, say) then passes over the ones it has
    /// had before their shapes are tested and their answers put in order.
    /// </summary>
    public void BeginSweep() => _grid.NextSweep();

    /// <summary>
    /// As the list form of <see cref="OverlapCircle(Vector2, float, List{Collider2D}, int, int)"/>, less the
    /// colliders set aside in the current sweep: the others, in the same order, read through
    /// <see cref="SweepHit"/> until the next query. Always answered from the grid, whose answers are the tree's.
    /// </summary>
    public int SweepCircle(Vector2 center, float radius, int layerMask, int groupMask)
    {
        CheckRadius(radius);
        EnsureSyncedThisFrame();
        GuardNotQuerying();
        AVector2 at = PhysicsUnits.ToPhysics(center);
        float reach = PhysicsUnits.ToPhysics(radius);
        AABB box = BoxAround(at, reach);
        ReadOnlySpan<int> leaves = _grid.FindInSweep(ref box, at, reach, groupMask);
        if (_sweepLeaves.Length < leaves.Length)
        {
            _sweepLeaves = new int[Math.Max(leaves.Length, 2 * _sweepLeaves.Length)];
        }

        int mask = layerMask & Layers.AllQueryable;
        int count = 0;
        for (int i = 0; i < leaves.Length; i++)
        {
            if (IsAskedFor(_grid.ColliderOf(leaves[i]), mask, groupMask))
            {
                _sweepLeaves[count++] = leaves[i];
            }
        }

        return count;
    }

    /// <summary>The collider of hit <paramref name="hit"/> of the sweep's last query.</summary>
    public Collider2D SweepHit(int hit) => _grid.ColliderOf(_sweepLeaves[hit]);

    /// <summary>Leaves hit <paramref name="hit"/> of the sweep's last query out of the sweep's later answers.</summary>
    public void SetAsideSweepHit(int hit) => _grid.SetAside(_sweepLeaves[hit]);
}
