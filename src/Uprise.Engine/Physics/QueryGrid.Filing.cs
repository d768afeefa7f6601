using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine;

// Filing: after a change of the world, the leaves are read from the tree in its walk order and sorted into the grid.
internal sealed partial class QueryGrid
{
    private void Rebuild()
    {
        _stale = false;
        _leafCount = 0;
        _wideLeaves.Clear();
        AABB everything;
        everything.LowerBound = new(-float.MaxValue, -float.MaxValue);
        everything.UpperBound = new(float.MaxValue, float.MaxValue);
        _broadPhase.Query(_collectLeaf, ref everything);
        LayOutCells();
        FileLeaves();
    }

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
        Array.Resize(ref _byColumn, size);
        Array.Resize(ref _filedBoxes, size);
        Array.Resize(ref _cellOf, size);
        _markWords = (size >> 6) + 1;
    }

    private bool CollectLeaf(int proxyId)
    {
        if (_leafCount == _colliders.Length)
        {
            Grow(_leafCount * 2);
        }

        Fixture fixture = _broadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Tag is not Collider2D collider)
        {
            // Queries take only the engine's own colliders; anything else in the world is no answer.
            return true;
        }

        int leaf = _leafCount++;
        _colliders[leaf] = collider;
        _groupOf[leaf] = collider.QueryGroup;
        _broadPhase.GetFatAABB(proxyId, out _boxes[leaf]);
        if (fixture.Shape is CircleShape circle)
        {
            // Summed as the exact test sums them, so the numbers are the same to the last bit.
            AVector2 body = fixture.Body.Position;
            AVector2 local = circle.Position;
            _circleX[leaf] = body.X + local.X;
            _circleY[leaf] = body.Y + local.Y;
            _circleRadius[leaf] = circle.Radius;
        }
        else
        {
            _circleRadius[leaf] = -1f;
        }

        return true;
    }

    /// <summary>Sizes the grid to the filed leaves' centres, with cells no smaller than needed to keep it compact.</summary>
    private void LayOutCells()
    {
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = -float.MaxValue;
        float maxY = -float.MaxValue;
        Array.Clear(_filedHalfExtents);
        _groupCount = 1;
        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            _groupCount = Math.Max(_groupCount, _groupOf[leaf] + 1);

            ref AABB b = ref _boxes[leaf];
            float halfX = (b.UpperBound.X - b.LowerBound.X) * 0.5f;
            float halfY = (b.UpperBound.Y - b.LowerBound.Y) * 0.5f;
            float cx = (b.LowerBound.X + b.UpperBound.X) * 0.5f;
            float cy = (b.LowerBound.Y + b.UpperBound.Y) * 0.5f;
            if (!(halfX <= MaxFiledHalfExtent && halfY <= MaxFiledHalfExtent) || !float.IsFinite(cx) || !float.IsFinite(cy))
            {
                _cellOf[leaf] = -1;
                _wideLeaves.Add(leaf);
                continue;
            }

            _cellOf[leaf] = 0;
            int group = _groupOf[leaf];
            _filedHalfExtents[group] = MathF.Max(_filedHalfExtents[group], MathF.Max(halfX, halfY));
            minX = MathF.Min(minX, cx);
            minY = MathF.Min(minY, cy);
            maxX = MathF.Max(maxX, cx);
            maxY = MathF.Max(maxY, cy);
        }

        if (minX > maxX)
        {
            minX = minY = maxX = maxY = 0f;
        }

        // Only a field far wider than any arena gets coarser cells, so that cell numbers stay well inside an int.
        float width = maxX - minX;
        float height = maxY - minY;
        int cellBudget = Math.Max(MaxCells, 4 * _leafCount);
        _cellSize = PreferredCellSize;
        if ((width / _cellSize) * (height / _cellSize) > cellBudget)
        {
            _cellSize = MathF.Sqrt(width * height / cellBudget);
        }

        _originX = minX;
        _originY = minY;
        _columns = (int)(width / _cellSize) + 1;
        _rows = (int)(height / _cellSize) + 1;
    }

    /// <summary>
    /// Sorts the filed leaves by cell, walk number second, in two counting passes (by column, then by group and
    /// row, each keeping the order before it), which also gives every row's start.
    /// </summary>
    private void FileLeaves()
    {
        int rowCount = _groupCount * _rows;
        Room(ref _rowFirst, rowCount + 1);
        Room(ref _rowCursor, rowCount);
        Room(ref _columnCursor, _columns + 1);
        int filed = 0;
        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            if (_cellOf[leaf] == -1)
            {
                continue;
            }

            ref AABB b = ref _boxes[leaf];
            int row = (_groupOf[leaf] * _rows) + Row((b.LowerBound.Y + b.UpperBound.Y) * 0.5f);
            int column = Column((b.LowerBound.X + b.UpperBound.X) * 0.5f);
            _cellOf[leaf] = (row * _columns) + column;
            _rowFirst[row + 1]++;
            _columnCursor[column + 1]++;
            filed++;
        }

        for (int i = 1; i <= rowCount; i++)
        {
            _rowFirst[i] += _rowFirst[i - 1];
        }

        for (int i = 1; i <= _columns; i++)
        {
            _columnCursor[i] += _columnCursor[i - 1];
        }

        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            if (_cellOf[leaf] != -1)
            {
                _byColumn[_columnCursor[_cellOf[leaf] % _columns]++] = leaf;
            }
        }

        Array.Copy(_rowFirst, _rowCursor, rowCount);
        for (int k = 0; k < filed; k++)
        {
            int leaf = _byColumn[k];
            int cell = _cellOf[leaf];
            int slot = _rowCursor[cell / _columns]++;
            _filed[slot] = leaf;
            _filedCells[slot] = cell;
            _filedBoxes[slot] = _boxes[leaf];
        }
    }

    /// <summary>Makes <paramref name="table"/> hold <paramref name="length"/> zeros, growing it only when it is too short.</summary>
    private static void Room(ref int[] table, int length)
    {
        if (table.Length < length)
        {
            table = new int[Math.Max(length, 2 * table.Length)];
        }
        else
        {
            Array.Clear(table, 0, length);
        }
    }
}
