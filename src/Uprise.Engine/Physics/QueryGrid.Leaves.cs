using nkast.Aether.Physics2D.Collision;

namespace Uprise.Engine;

// The grid's arrays kept per leaf, and how they grow.
internal sealed partial class QueryGrid
{
    // Leaves by walk number: the fixture, its fat box, and for circles the centre and radius the exact test reads.
    private Collider2D?[] _colliders = new Collider2D?[256];
    private AABB[] _boxes = new AABB[256];
    private float[] _circleX = new float[256];
    private float[] _circleY = new float[256];
    private float[] _circleRadius = new float[256];
    private int[] _groupOf = new int[256];

    // Leaves filed by cell, row after row (why, at the filed count).
    private int[] _filed = new int[256];
    private int[] _filedCells = new int[256];
    private long[] _sortKeys = new long[256];
    private AABB[] _filedBoxes = new AABB[256];
    private int[] _cellOf = new int[256];

    /// <summary>
    /// Makes room for <paramref name="leaves"/> colliders, so that a crowd switched on at once is filed without
    /// growing the grid in that frame.
    /// </summary>
    internal void Reserve(int leaves)
    {
        if (leaves > _colliders.Length)
        {
            Grow(Math.Max(leaves, _colliders.Length * 2));
        }
    }

    private void Grow(int size)
    {
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _circleX, size);
        Array.Resize(ref _circleY, size);
        Array.Resize(ref _circleRadius, size);
        Array.Resize(ref _groupOf, size);
        Array.Resize(ref _filed, size);
        Array.Resize(ref _filedCells, size);
        Array.Resize(ref _sortKeys, size);
        Array.Resize(ref _filedBoxes, size);
        Array.Resize(ref _cellOf, size);
        _markWords = (size >> 6) + 1;
    }
}
