namespace Uprise.Engine.Desktop;

/// <summary>
/// Places rectangles on one page in rows ("shelves"): each picture goes on the first shelf tall enough with room
/// left, or opens a new shelf below. Pictures of a few sizes (units, icons, panels) pack well this way, and
/// a later picture never moves an earlier one, so the page's texture only ever gains pixels.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = [];
    private int _nextShelfY;

    /// <param name="width">Page width in pixels.</param>
    /// <param name="height">Page height in pixels.</param>
    /// <param name="padding">Empty pixels kept around every picture, so filtering never mixes neighbours.</param>
    public ShelfPacker(int width, int height, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        Width = width;
        Height = height;
        Padding = padding;
        _nextShelfY = padding;
    }

    public int Width { get; }

    public int Height { get; }

    public int Padding { get; }

    /// <summary>Whether a picture of this size could go on an empty page.</summary>
    public bool CanEverFit(int width, int height) => width + (2 * Padding) <= Width && height + (2 * Padding) <= Height;

    public bool TryPack(int width, int height, out AtlasRect rect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        rect = default;

        // The lowest shelf that fits wastes the least height; shelves more than twice as tall are kept for bigger
        // pictures while a new shelf can still be opened.
        int best = FindShelf(width, height, limitWaste: true);
        if (best < 0 && _nextShelfY + height + Padding <= Height && Padding + width + Padding <= Width)
        {
            _shelves.Add(new Shelf(_nextShelfY, height, Padding));
            _nextShelfY += height + Padding;
            best = _shelves.Count - 1;
        }

        if (best < 0)
        {
            best = FindShelf(width, height, limitWaste: false);
            if (best < 0)
            {
                return false;
            }
        }

        Shelf chosen = _shelves[best];
        rect = new AtlasRect(chosen.NextX, chosen.Y, width, height);
        _shelves[best] = chosen with { NextX = chosen.NextX + width + Padding };
        return true;
    }

    private int FindShelf(int width, int height, bool limitWaste)
    {
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf shelf = _shelves[i];
            bool fits = height <= shelf.Height && shelf.NextX + width + Padding <= Width && (!limitWaste || shelf.Height <= height * 2);
            if (fits && (best < 0 || shelf.Height < _shelves[best].Height))
            {
                best = i;
            }
        }

        return best;
    }

    private readonly record struct Shelf(int Y, int Height, int NextX);
}
