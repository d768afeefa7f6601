using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

// Overlap queries that several threads may make at once, while the world's own thread waits for them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Counts the moves of transforms that carry a body of this world, by anyone, the world's own writing back
    /// included: a new local position or a new parent. Two equal counts mean none of them moved in between,
    /// unless through a parent of theirs, which this does not see.
    /// </summary>
    public int BodyMoves { get; private set; }

    internal void NoteBodyMove() => BodyMoves++;

    // Changes the game marked in what it reads beside the world: see Version.
    private long _marks;

    /// <summary>
    /// Marks a change in something the game reads together with this world's queries (a unit's health, reach,
    /// side or group): it moves <see cref="Version"/> on, as a change of the world itself does.
    /// </summary>
    public void NoteChange() => _marks++;

    /// <summary>
    /// Changes whenever an answer worked out from this world may have changed: a body or shape that moved,
    /// appeared, went away or changed its group, an object of this runtime that changed its layer, a transform
    /// with a body that was moved, or a change the game marked with <see cref="NoteChange"/>. Equal values read
    /// at two moments mean all of them were the same at both.
    /// </summary>
    /// <remarks>Every count in the sum only grows, so the sum changes whenever one of them does.</remarks>
    public long Version => _grid.Version + (long)_runtime.LayerChanges + BodyMoves + _marks;

    /// <summary>
    /// Readies the world for <see cref="OverlapCircleConcurrent"/>: the transforms are pushed into the bodies as
    /// the frame's first query would push them, and the query grid is filed. False when queries walk the
    /// solver's tree, which cannot be read by several threads at once.
    /// </summary>
    public bool PrepareConcurrentQueries()
    {
        GuardNotQuerying();
        if (WalkTreeForQueries)
        {
            return false;
        }

        EnsureSyncedThisFrame();
        _grid.EnsureFiled();
        return true;
    }

    /// <summary>
    /// As <see cref="OverlapCircle(Vector2, float, List{Collider2D}, int, int)"/>, the same colliders in the same
    /// order, but only reading the world and working in <paramref name="scratch"/>, so threads with a scratch each
    /// may ask at once. Valid only after <see cref="PrepareConcurrentQueries"/> and while nothing changes the world.
    /// </summary>
    public int OverlapCircleConcurrent(Vector2 center, float radius, List<Collider2D> results, int layerMask, int groupMask, QueryScratch scratch)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(scratch);
        CheckRadius(radius);
        results.Clear();
        AVector2 physicsCenter = PhysicsUnits.ToPhysics(center);
        float physicsRadius = PhysicsUnits.ToPhysics(radius);
        AABB box = BoxAround(physicsCenter, physicsRadius);
        int layers = layerMask & Layers.AllQueryable;
        ReadOnlySpan<Collider2D> colliders = _grid.Find(ref box, physicsCenter, physicsRadius, groupMask, scratch);
        for (int i = 0; i < colliders.Length; i++)
        {
            if (IsAskedFor(colliders[i], layers, groupMask))
            {
                results.Add(colliders[i]);
            }
        }

        return results.Count;
    }
}
