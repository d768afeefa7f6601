using System.Numerics;

namespace Uprise.Art;

/// <summary>One picture: its name, its pixel size at 100 pixels per world unit and how to paint it on its design grid.</summary>
public sealed record ArtEntry(string Name, Vector2 PixelSize, Vector2 DesignSize, Action<Sketch> Paint)
{
    /// <summary>A picture designed in its own pixels.</summary>
    public static ArtEntry Pixels(string name, float width, float height, Action<Sketch> paint)
        => new(name, new Vector2(width, height), new Vector2(width, height), paint);
}
