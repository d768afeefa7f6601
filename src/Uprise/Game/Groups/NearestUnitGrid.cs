using System.Numerics;

/// <summary>
/// The positions of one pass of a large group (its units, or the enemies it found) binned into square cells,
/// so that each unit's nearest-unit search reads the few cells around it instead of the whole list. It only
/// proposes candidates, cell by cell; the group's own nearest-unit rule picks among them and breaks ties by
/// list index, so the answer is the one a search of the whole list gives, ties included.
/// </summary>
internal sealed class NearestUnitGrid
{
    /// <summary>Below this many positions a straight read of the list is cheaper than filing them.</summary>
    public const int MinPositions = 48;

    // Square cells about a body and a half wide; a field spread much wider gets coarser cells, at most a few per unit.
    private const float PreferredCellSize = 0.5f;
    private const int CellsPerPosition = 4;

    // A distance taken from cell edges is allowed this much slack, so rounding never hides a nearer unit.
    private const float Slack = 1e-3f;

    private int[] _cellStart;
    private int[] _filed;
    private int[] _cellOf;
    private int[] _candidates;
    private float _originX;
    private float _originY;
    private float _cellSize;
    private int _columns;
    private int _rows;

    /// <summary>Made with room for <paramref name="capacity"/> positions, so a usual battle never grows it mid-fight.</summary>
    public NearestUnitGrid(int capacity)
    {
        _filed = new int[capacity];
        _cellOf = new int[capacity];
        _candidates = new int[capacity];
        _cellStart = new int[CellStartsFor(capacity)];
    }

    /// <summary>How many positions were filed by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Files <paramref name="positions"/>, which must not change while the grid is read.</summary>
    public void Build(ReadOnlySpan<Vector2> positions)
    {
        int n = positions.Length;
        Count = n;
        if (_filed.Length < n)
        {
            int size = Math.Max(n, _filed.Length * 2);
            _filed = new int[size];
            _cellOf = new int[size];
            _candidates = new int[size];
            _cellStart = new int[CellStartsFor(size)];
        }

        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = -float.MaxValue;
        float maxY = -float.MaxValue;
        foreach (Vector2 p in positions)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
        }

        if (minX > maxX)
        {
            minX = minY = maxX = maxY = 0f;
        }

        float width = maxX - minX;
        float height = maxY - minY;
        int budget = CellsPerPosition * Math.Max(n, 1);
        _cellSize = MathF.Max(PreferredCellSize, MathF.Sqrt(width * height / budget));
        _cellSize = MathF.Max(_cellSize, MathF.Max(width, height) / budget);
        _originX = minX;
        _originY = minY;
        _columns = (int)(width / _cellSize) + 1;
        _rows = (int)(height / _cellSize) + 1;
        int cells = _columns * _rows;
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int cell = (Row(positions[i].Y) * _columns) + Column(positions[i].X);
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }

        for (int cell = 0; cell < cells; cell++)
        {
            _cellStart[cell + 1] += _cellStart[cell];
        }

        // Counting sort, in list order within each cell; the starts are shifted back by one cell as it goes.
        for (int i = 0; i < n; i++)
        {
            _filed[_cellStart[_cellOf[i]]++] = i;
        }

        for (int cell = cells; cell > 0; cell--)
        {
            _cellStart[cell] = _cellStart[cell - 1];
        }

        _cellStart[0] = 0;
    }

    // The cell size keeps columns times rows under three times the budget, so the starts never outgrow this.
    private static int CellStartsFor(int positions) => (3 * CellsPerPosition * positions) + 2;

    /// <summary>Every filed position within <paramref name="radius"/> of <paramref name="from"/> on each axis, and maybe a few more, each once.</summary>
    public ReadOnlySpan<int> Near(Vector2 from, float radius) => Near(from, radius, ref _candidates);

    /// <summary>
    /// As <see cref="Near(Vector2, float)"/>, into <paramref name="candidates"/> (grown when short): threads with
    /// a room each may ask at once while the grid is not built again.
    /// </summary>
    public ReadOnlySpan<int> Near(Vector2 from, float radius, ref int[] candidates)
    {
        if (candidates.Length < Count)
        {
            candidates = new int[Math.Max(Count, 2 * candidates.Length)];
        }

        float reach = radius + Slack + (radius * Slack);
        int count = Gather(Column(from.X - reach), Column(from.X + reach), Row(from.Y - reach), Row(from.Y + reach), 0, candidates);
        return candidates.AsSpan(0, count);
    }

    /// <summary>
    /// The filed units that may be the one the group's nearest-unit search picks from <paramref name="from"/>
    /// (with <paramref name="settledOnly"/> and <paramref name="reach"/> as that search takes them), each once:
    /// rings of cells are read outward until a unit it may pick lies nearer than anything beyond them.
    /// </summary>
    public ReadOnlySpan<int> AroundNearest(Vector2 from, ReadOnlySpan<UnitController> units, ReadOnlySpan<Vector2> positions, bool settledOnly, float reach)
    {
        int column = Column(from.X);
        int row = Row(from.Y);
        int rings = Math.Max(Math.Max(column, _columns - 1 - column), Math.Max(row, _rows - 1 - row));
        float best = float.MaxValue;
        int count = 0;
        for (int ring = 0; ring <= rings; ring++)
        {
            int first = count;
            int x0 = column - ring;
            int x1 = column + ring;
            int y0 = row - ring;
            int y1 = row + ring;
            if (ring == 0)
            {
                count = Gather(x0, x1, y0, y0, count, _candidates);
            }
            else
            {
                // The ring's four sides, each read once; a side beyond the grid has no cells.
                if (y0 >= 0)
                {
                    count = Gather(x0, x1, y0, y0, count, _candidates);
                }

                if (y1 < _rows)
                {
                    count = Gather(x0, x1, y1, y1, count, _candidates);
                }

                if (x0 >= 0)
                {
                    count = Gather(x0, x0, y0 + 1, y1 - 1, count, _candidates);
                }

                if (x1 < _columns)
                {
                    count = Gather(x1, x1, y0 + 1, y1 - 1, count, _candidates);
                }
            }

            for (int k = first; k < count; k++)
            {
                int i = _candidates[k];
                float d = GroupController.DistanceBetween(from, positions[i]);
                if (d < best && GroupController.MayPick(units[i], d, settledOnly, reach))
                {
                    best = d;
                }
            }

            // Everything beyond this ring lies at least this far off, as from sits inside the centre cell.
            float cleared = (ring * _cellSize) - Slack - (ring * _cellSize * Slack);
            if (best < cleared)
            {
                break;
            }
        }

        return _candidates.AsSpan(0, count);
    }

    /// <summary>Appends the filed positions of the cells in the box, the part of it outside the grid left out.</summary>
    private int Gather(int x0, int x1, int y0, int y1, int count, int[] into)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, _columns - 1);
        y1 = Math.Min(y1, _rows - 1);
        for (int y = y0; y <= y1; y++)
        {
            int end = _cellStart[(y * _columns) + x1 + 1];
            for (int k = _cellStart[(y * _columns) + x0]; k < end; k++)
            {
                into[count++] = _filed[k];
            }
        }

        return count;
    }

    private int Column(float x) => Clamp((x - _originX) / _cellSize, _columns);

    private int Row(float y) => Clamp((y - _originY) / _cellSize, _rows);

    // Written so that a coordinate that is not a number lands in the first cell rather than nowhere.
    private static int Clamp(float cell, int count) => cell > 0f ? (cell < count - 1 ? (int)cell : count - 1) : 0;
}
