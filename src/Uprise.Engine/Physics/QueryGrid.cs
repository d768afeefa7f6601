using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine;

/// <summary>
/// A grid over the leaves of the solver's tree, so that the crowd's many small overlap queries need not walk
/// the tree. The tree reports the leaves under a box in the order of one fixed walk, whatever the box, so after
/// each change of the world the leaves are numbered in that walk's order and every answer here is sorted by
/// those numbers: the same fixtures, in the same order, as the tree's own query would give.
/// </summary>
internal sealed partial class QueryGrid
{
    // In physics units: a unit body's fat box is about half a cell, so a reach query reads a few short rows.
    private const float PreferredCellSize = 0.5f;

    // Leaves wider than this (a tap target, say) are few and are checked on every query instead of filed.
    private const float MaxFiledHalfExtent = 0.75f;

    private const int MaxCells = 1 << 18;

    // Answers longer than this are put in order through a bit per leaf rather than by sorting.
    private const int SortLimit = 24;

    private readonly IBroadPhase _broadPhase;
    private readonly BroadPhaseQueryCallback _collectLeaf;
    private readonly List<int> _wideLeaves = [];

    private int _leafCount;

    // Filed leaves are grouped by query group first, then by cell: a query for one group reads only its own.
    private int _groupCount = 1;

    // Filed leaves sorted by cell, row after row, so the cells of one row of a query are one stretch, found by
    // a binary search: a table of every cell would be mostly empty over a wide arena, and clearing and summing
    // it after each change of the world cost more than all the queries it served.
    private int _filedCount;
    private float _originX;
    private float _originY;
    private float _cellSize = PreferredCellSize;
    private int _columns;
    private int _rows;
    private float _filedHalfExtent;

    // Words of one bit per leaf that a room needs for putting a long answer in order.
    private int _markWords = 4;

    // The room of the queries the world's own thread makes one at a time.
    private readonly QueryScratch _ownScratch = new();
    private bool _stale = true;

    public QueryGrid(World world)
    {
        _broadPhase = world.ContactManager.BroadPhase;
        _collectLeaf = CollectLeaf;
    }

    /// <summary>Counts the changes: two equal counts mean every answer in between was the same.</summary>
    public int Version { get; private set; }

    /// <summary>Something in the world moved, appeared or went away; the next query files the leaves anew.</summary>
    public void MarkChanged()
    {
        _stale = true;
        Version++;
    }

    /// <summary>Files the leaves now if anything changed, so that queries made after it only read.</summary>
    public void EnsureFiled()
    {
        if (_stale) { Rebuild(); }
    }

    /// <summary>As <see cref="Find(ref AABB, AVector2, float, int, QueryScratch)"/>, in the grid's own room.</summary>
    public ReadOnlySpan<Collider2D> Find(ref AABB box, AVector2 center, float radius, int groupMask = -1)
    {
        EnsureFiled();
        return Find(ref box, center, radius, groupMask, _ownScratch);
    }

    /// <summary>
    /// The colliders that the tree's query for <paramref name="box"/> reports and whose shapes meet the circle
    /// (<paramref name="center"/>, <paramref name="radius"/>), in the order the tree reports them.
    /// </summary>
    /// <remarks>Only reads the filed grid: threads with a room each may ask at once while nothing changes the world.</remarks>
    public ReadOnlySpan<Collider2D> Find(ref AABB box, AVector2 center, float radius, int groupMask, QueryScratch scratch)
    {
        if (_stale)
        {
            throw new InvalidOperationException("The world changed since the grid was filed; file it before reading it from several threads.");
        }

        if (scratch.Marks.Length < _markWords)
        {
            scratch.Marks = new ulong[_markWords];
        }

        int count = 0;
        float reach = _filedHalfExtent;
        int x0 = Column(box.LowerBound.X - reach);
        int x1 = Column(box.UpperBound.X + reach);
        int y0 = Row(box.LowerBound.Y - reach);
        int y1 = Row(box.UpperBound.Y + reach);
        int cells = _columns * _rows;
        for (int group = 0; group < _groupCount; group++)
        {
            if ((groupMask & (1 << group)) == 0)
            {
                continue;
            }

            int first = group * cells;
            for (int y = y0; y <= y1; y++)
            {
                int rowStart = first + (y * _columns);
                int end = FirstFiledAtOrAfter(rowStart + x1 + 1);
                for (int i = FirstFiledAtOrAfter(rowStart + x0); i < end; i++)
                {
                    // The boxes lie in filing order, so a row is read straight through.
                    if (AABB.TestOverlap(ref _filedBoxes[i], ref box))
                    {
                        count = Take(_filed[i], center, radius, count, scratch);
                    }
                }
            }
        }

        for (int i = 0; i < _wideLeaves.Count; i++)
        {
            int leaf = _wideLeaves[i];
            if ((groupMask & (1 << _groupOf[leaf])) != 0 && AABB.TestOverlap(ref _boxes[leaf], ref box))
            {
                count = Take(leaf, center, radius, count, scratch);
            }
        }

        Span<int> hits = scratch.Hits.AsSpan(0, count);
        if (count <= SortLimit)
        {
            InsertionSort(hits);
            for (int i = 0; i < count; i++)
            {
                scratch.Found[i] = _colliders[hits[i]]!;
            }
        }
        else
        {
            TakeInOrder(hits, scratch);
        }

        return scratch.Found.AsSpan(0, count);
    }

    /// <summary>A leaf whose fat box passed the tree's own test (same operands, same order) is taken if its shape meets the circle.</summary>
    private int Take(int leaf, AVector2 center, float radius, int count, QueryScratch scratch)
    {
        // Circles are tested on the numbers filed for them; another shape asks its collider.
        bool overlaps = _circleRadius[leaf] >= 0f
            ? CircleCollider2D.Overlaps(_circleX[leaf], _circleY[leaf], _circleRadius[leaf], center, radius)
            : _colliders[leaf] is { } collider && collider.Overlaps(center, radius);
        if (!overlaps)
        {
            return count;
        }

        if (count == scratch.Hits.Length)
        {
            Array.Resize(ref scratch.Hits, count * 2);
            Array.Resize(ref scratch.Found, count * 2);
        }

        scratch.Hits[count] = leaf;
        return count + 1;
    }

    private static void InsertionSort(Span<int> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            int item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j] > item)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    /// <summary>Lists the leaves in walk order by marking one bit each and reading the words back, clearing them.</summary>
    private void TakeInOrder(ReadOnlySpan<int> leaves, QueryScratch scratch)
    {
        ulong[] marks = scratch.Marks;
        Collider2D[] found = scratch.Found;
        int low = int.MaxValue;
        int high = 0;
        for (int i = 0; i < leaves.Length; i++)
        {
            int leaf = leaves[i];
            marks[leaf >> 6] |= 1UL << leaf;
            low = Math.Min(low, leaf >> 6);
            high = Math.Max(high, leaf >> 6);
        }

        int n = 0;
        for (int word = low; word <= high; word++)
        {
            ulong bits = marks[word];
            marks[word] = 0;
            while (bits != 0)
            {
                int leaf = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                found[n++] = _colliders[leaf]!;
            }
        }
    }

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
        _filedHalfExtent = 0f;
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
            _filedHalfExtent = MathF.Max(_filedHalfExtent, MathF.Max(halfX, halfY));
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

    private void FileLeaves()
    {
        int gridCells = _columns * _rows;
        int filed = 0;
        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            if (_cellOf[leaf] == -1)
            {
                continue;
            }

            ref AABB b = ref _boxes[leaf];
            int cell = (_groupOf[leaf] * gridCells) + (Row((b.LowerBound.Y + b.UpperBound.Y) * 0.5f) * _columns) + Column((b.LowerBound.X + b.UpperBound.X) * 0.5f);
            _cellOf[leaf] = cell;

            // Cell first, walk number second: every key differs, so the order is the same whatever the sort.
            _sortKeys[filed++] = ((long)cell << 32) | (uint)leaf;
        }

        Span<long> keys = _sortKeys.AsSpan(0, filed);
        keys.Sort();
        for (int slot = 0; slot < filed; slot++)
        {
            long key = keys[slot];
            int leaf = (int)(uint)key;
            _filed[slot] = leaf;
            _filedCells[slot] = (int)(key >> 32);
            _filedBoxes[slot] = _boxes[leaf];
        }

        _filedCount = filed;
    }

    /// <summary>The first filing slot whose cell is <paramref name="cell"/> or later, or the count when there is none.</summary>
    private int FirstFiledAtOrAfter(int cell)
    {
        int low = 0;
        int high = _filedCount;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_filedCells[mid] < cell)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private int Column(float x) => Clamp((x - _originX) / _cellSize, _columns);

    private int Row(float y) => Clamp((y - _originY) / _cellSize, _rows);

    // Written so that a coordinate that is not a number lands in the first cell rather than nowhere.
    private static int Clamp(float cell, int count) => cell > 0f ? (cell < count - 1 ? (int)cell : count - 1) : 0;
}
