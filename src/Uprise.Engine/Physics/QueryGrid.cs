using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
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

    // Leaves by walk number: the fixture, its fat box, and for circles the centre and radius the exact test reads.
    private Collider2D?[] _colliders = new Collider2D?[256];
    private AABB[] _boxes = new AABB[256];
    private float[] _circleX = new float[256];
    private float[] _circleY = new float[256];
    private float[] _circleRadius = new float[256];
    private int[] _groupOf = new int[256];
    private int _leafCount;

    // Filed leaves are grouped by query group first, then by cell: a query for one group reads only its own.
    private int _groupCount = 1;

    // Filed leaves sorted by cell, row after row, and where each row (of each group) begins: a query reads a
    // row's stretch from its start, searching only that row. A table of every cell would be mostly empty over
    // a wide arena, and clearing and summing it after each change of the world cost more than it saved.
    private int[] _filed = new int[256];
    private int[] _filedCells = new int[256];
    private int[] _byColumn = new int[256];
    private int[] _rowFirst = new int[256];
    private int[] _rowCursor = new int[256];
    private int[] _columnCursor = new int[256];
    private AABB[] _filedBoxes = new AABB[256];
    private int[] _cellOf = new int[256];
    private float _originX;
    private float _originY;
    private float _cellSize = PreferredCellSize;
    private int _columns;
    private int _rows;

    // By query group, the largest half-width of a filed leaf's box: a query reads each group's cells this far
    // past its own box, so a side without wide bodies (giants) is read no farther than its own need.
    private readonly float[] _filedHalfExtents = new float[Collider2D.MaxQueryGroup + 1];

    // Words of one bit per leaf that a room needs for putting a long answer in order.
    private int _markWords = 4;

    // The room of the queries the world's own thread makes one at a time.
    private readonly QueryScratch _ownScratch = new();
    private bool _stale = true;

    // The sweep that set a leaf aside, by filed slot (read in filing order with the boxes) or, for a wide leaf,
    // by leaf; a sweep's queries pass over what carries its number. Numbers start at 1, so what was never set
    // aside (0) is never passed over, nor by a query of no sweep (-1).
    private int[] _slotOf = new int[256];
    private int[] _slotSetAside = new int[256];
    private int[] _wideSetAside = new int[256];
    private int _sweep = 1;
    private const int NoSweep = -1;

    public QueryGrid(World world)
    {
        _broadPhase = world.ContactManager.BroadPhase;
        _collectLeaf = CollectLeaf;
    }

    /// <summary>Something in the world moved, appeared or went away; the next query files the leaves anew.</summary>
    public void MarkChanged()
    {
        _stale = true;
    }

    /// <summary>Files the leaves now if anything changed, so that queries made after it only read.</summary>
    public void EnsureFiled()
    {
        if (_stale)
        {
            Rebuild();

            // Leaves are numbered and filed anew, so whatever a sweep set aside named other leaves.
            NextSweep();
            NoteSlots();
        }
    }

    /// <summary>Notes each leaf's filed slot, where a sweep sets it aside.</summary>
    private void NoteSlots()
    {
        // Sized as the leaves' own tables, which a battle reserves as it is built, so no frame of the fight grows them.
        if (_slotOf.Length < _colliders.Length)
        {
            int size = _colliders.Length;
            _slotOf = new int[size];
            _slotSetAside = new int[size];
            _wideSetAside = new int[size];
        }

        int filed = _rowFirst[_groupCount * _rows];
        for (int slot = 0; slot < filed; slot++)
        {
            _slotOf[_filed[slot]] = slot;
        }

        for (int i = 0; i < _wideLeaves.Count; i++)
        {
            _slotOf[_wideLeaves[i]] = -1;
        }
    }

    /// <summary>Starts a sweep: from now on, until the next one starts, <see cref="SetAside"/> takes leaves out of its queries.</summary>
    public void NextSweep()
    {
        if (++_sweep == int.MaxValue)
        {
            Array.Clear(_slotSetAside);
            Array.Clear(_wideSetAside);
            _sweep = 1;
        }
    }

    /// <summary>Takes <paramref name="leaf"/> out of the answers of the current sweep's later queries.</summary>
    public void SetAside(int leaf)
    {
        int slot = _slotOf[leaf];
        if (slot >= 0)
        {
            _slotSetAside[slot] = _sweep;
        }
        else
        {
            _wideSetAside[leaf] = _sweep;
        }
    }

    /// <summary>As <see cref="Find(ref AABB, AVector2, float, int)"/>, less the leaves the current sweep set aside.</summary>
    public ReadOnlySpan<int> FindInSweep(ref AABB box, AVector2 center, float radius, int groupMask)
    {
        EnsureFiled();
        return Find(ref box, center, radius, groupMask, _ownScratch, _sweep);
    }

    /// <summary>As <see cref="Find(ref AABB, AVector2, float, int, QueryScratch)"/>, in the grid's own room.</summary>
    public ReadOnlySpan<int> Find(ref AABB box, AVector2 center, float radius, int groupMask = -1)
    {
        EnsureFiled();
        return Find(ref box, center, radius, groupMask, _ownScratch);
    }

    /// <summary>
    /// The leaves that the tree's query for <paramref name="box"/> reports and whose shapes meet the circle
    /// (<paramref name="center"/>, <paramref name="radius"/>), in the order the tree reports them; <see cref="ColliderOf"/>
    /// names each one's collider. Leaf numbers rather than colliders: each collider is then stored once, where the
    /// caller keeps it, not also in a room of its base type, whose every store checks the collider's type.
    /// </summary>
    /// <remarks>Only reads the filed grid: threads with a room each may ask at once while nothing changes the world.</remarks>
    public ReadOnlySpan<int> Find(ref AABB box, AVector2 center, float radius, int groupMask, QueryScratch scratch)
        => Find(ref box, center, radius, groupMask, scratch, NoSweep);

    // Kept out of its callers: folded into a long search its row loop would run out of registers and of the
    // budget for folding in its own small tests.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private ReadOnlySpan<int> Find(ref AABB box, AVector2 center, float radius, int groupMask, QueryScratch scratch, int sweep)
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
        int cells = _columns * _rows;
        for (int group = 0; group < _groupCount; group++)
        {
            if ((groupMask & (1 << group)) == 0)
            {
                continue;
            }

            float reach = _filedHalfExtents[group];
            int x0 = Column(box.LowerBound.X - reach);
            int x1 = Column(box.UpperBound.X + reach);
            int y0 = Row(box.LowerBound.Y - reach);
            int y1 = Row(box.UpperBound.Y + reach);

            int first = group * cells;
            for (int y = y0; y <= y1; y++)
            {
                int row = (group * _rows) + y;
                int rowStart = first + (y * _columns);
                int from = rowStart + x0;
                int last = rowStart + x1;
                int begin = _rowFirst[row];
                int end = _rowFirst[row + 1];

                // Rows hold a few dozen leaves: a vector scan for the first one in the box's cells beats a binary
                // search's guesses, and tells at once of a row with none there (empty, a gap where the box is,
                // or all its leaves to one side of it).
                int start = _filedCells.AsSpan(begin, end - begin).IndexOfAnyInRange(from, last);
                if (start < 0)
                {
                    continue;
                }

                for (int i = begin + start; i < end && _filedCells[i] <= last; i++)
                {
                    // The boxes and marks lie in filing order, so a row is read straight through.
                    if (_slotSetAside[i] != sweep && AABB.TestOverlap(ref _filedBoxes[i], ref box))
                    {
                        count = Take(_filed[i], center, radius, count, scratch);
                    }
                }
            }
        }

        for (int i = 0; i < _wideLeaves.Count; i++)
        {
            int leaf = _wideLeaves[i];
            if ((groupMask & (1 << _groupOf[leaf])) != 0 && AABB.TestOverlap(ref _boxes[leaf], ref box) && _wideSetAside[leaf] != sweep)
            {
                count = Take(leaf, center, radius, count, scratch);
            }
        }

        Span<int> hits = scratch.Hits.AsSpan(0, count);
        if (count <= SortLimit)
        {
            InsertionSort(hits);
        }
        else
        {
            PutInOrder(hits, scratch.Marks);
        }

        return hits;
    }

    /// <summary>The collider of a leaf that <see cref="Find(ref AABB, AVector2, float, int)"/> gave.</summary>
    public Collider2D ColliderOf(int leaf) => _colliders[leaf]!;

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

    /// <summary>Puts the leaves in walk order by marking one bit each and reading the words back, clearing them.</summary>
    private static void PutInOrder(Span<int> leaves, ulong[] marks)
    {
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
                leaves[n++] = leaf;
            }
        }
    }

    private int Column(float x) => Clamp((x - _originX) / _cellSize, _columns);

    private int Row(float y) => Clamp((y - _originY) / _cellSize, _rows);

    // Written so that a coordinate that is not a number lands in the first cell rather than nowhere.
    private static int Clamp(float cell, int count) => cell > 0f ? (cell < count - 1 ? (int)cell : count - 1) : 0;
}
