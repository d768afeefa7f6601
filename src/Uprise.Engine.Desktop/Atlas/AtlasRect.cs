namespace Uprise.Engine.Desktop;

/// <summary>A rectangle of whole pixels in an atlas page, origin at the top left.</summary>
internal readonly record struct AtlasRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(AtlasRect other)
        => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
