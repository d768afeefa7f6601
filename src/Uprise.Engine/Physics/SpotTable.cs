using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine;

/// <summary>
/// The spots that bodies arrived on since the last step, in the order they were first used, each filed under the
/// square two spot radii wide that its centre lies in. The first spot within reach of a point is then found among
/// the few squares round it, where a list would have every arrival of a wave read every spot before it: a battle
/// switching thousands of bodies on at once holds hundreds of spots.
/// </summary>
internal sealed class SpotTable
{
    private const int NoSpot = -1;

    private readonly float _radius;
    private Spot[] _spots;
    private int _count;

    // Open addressing over squares: the square's key and the latest spot filed under it, which links to the one before.
    private long[] _keys;
    private int[] _latest;
    private int _mask;

    public SpotTable(float radius, int capacity)
    {
        _radius = radius;
        _spots = new Spot[capacity];
        (_keys, _latest, _mask) = NewSlots(capacity);
    }

    public int Count => _count;

    /// <summary>Makes room for <paramref name="spots"/> spots; grows by doubling.</summary>
    public void Reserve(int spots)
    {
        if (_spots.Length < spots)
        {
            Grow(Math.Max(spots, _spots.Length * 2));
        }
    }

    /// <summary>The first spot, in the order they were used, whose centre lies within the radius of <paramref name="point"/>, or -1.</summary>
    public int FindFirstWithin(AVector2 point)
    {
        // A square is two radii wide, so the circle of reach meets at most two squares across and two down. The
        // bounds are taken an eighth wider, so a spot that rounding puts just within reach is never missed.
        float bound = _radius * 1.125f;
        int fromX = Cell(point.X - bound);
        int toX = Cell(point.X + bound);
        int fromY = Cell(point.Y - bound);
        int toY = Cell(point.Y + bound);
        float reach = _radius * _radius;
        int first = int.MaxValue;
        for (int y = fromY; y <= toY; y++)
        {
            for (int x = fromX; x <= toX; x++)
            {
                for (int s = _latest[Slot(Key(x, y))]; s != NoSpot; s = _spots[s].Previous)
                {
                    float dx = _spots[s].Center.X - point.X;
                    float dy = _spots[s].Center.Y - point.Y;
                    if (s < first && (dx * dx) + (dy * dy) <= reach)
                    {
                        first = s;
                    }
                }
            }
        }

        return first == int.MaxValue ? NoSpot : first;
    }

    /// <summary>Opens a spot at <paramref name="center"/> with one arrival on it and returns its number.</summary>
    public int Add(AVector2 center)
    {
        if (_count == _spots.Length)
        {
            Grow(_spots.Length * 2);
        }

        int spot = _count++;
        _spots[spot] = new Spot(center, 1, NoSpot);
        File(spot);
        return spot;
    }

    public AVector2 CenterOf(int spot) => _spots[spot].Center;

    /// <summary>Counts one more arrival on <paramref name="spot"/> and returns how many came before it.</summary>
    public int Arrive(int spot) => _spots[spot].Arrivals++;

    public void Clear()
    {
        if (_count == 0)
        {
            return;
        }

        _count = 0;
        Array.Fill(_latest, NoSpot);
    }

    private void File(int spot)
    {
        AVector2 center = _spots[spot].Center;
        int slot = Slot(Key(Cell(center.X), Cell(center.Y)));
        _spots[spot].Previous = _latest[slot];
        _latest[slot] = spot;
    }

    /// <summary>The slot of the square <paramref name="key"/>, taken for it if it had none.</summary>
    private int Slot(long key)
    {
        int slot = (int)((ulong)(key * -7046029254386353131L) >> 40) & _mask;
        while (_latest[slot] != NoSpot && _keys[slot] != key)
        {
            slot = (slot + 1) & _mask;
        }

        _keys[slot] = key;
        return slot;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _spots, capacity);
        (_keys, _latest, _mask) = NewSlots(capacity);
        for (int s = 0; s < _count; s++)
        {
            File(s);
        }
    }

    // Conversion saturates, so squares far out merge rather than wrap; a spot is still matched only within reach.
    private int Cell(float value) => (int)MathF.Floor(value / (2f * _radius));

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static (long[] Keys, int[] Latest, int Mask) NewSlots(int spots)
    {
        // At most half full, so a probe ends soon at an empty slot.
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, spots * 2));
        int[] latest = new int[size];
        Array.Fill(latest, NoSpot);
        return (new long[size], latest, size - 1);
    }

    private struct Spot(AVector2 center, int arrivals, int previous)
    {
        public readonly AVector2 Center = center;
        public int Arrivals = arrivals;
        public int Previous = previous;
    }
}
