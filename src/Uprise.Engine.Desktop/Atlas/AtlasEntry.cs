using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>Where one picture sits: its atlas page and its texture coordinates (top-left and bottom-right, 0..1).</summary>
internal readonly record struct AtlasEntry(int Page, Vector2 UvTopLeft, Vector2 UvBottomRight, Vector2 PixelSize)
{
    /// <summary>Texture coordinates of a point of the picture given as 0..1 from its bottom left, v up.</summary>
    public Vector2 UvAt(float u, float v)
        => new(UvTopLeft.X + ((UvBottomRight.X - UvTopLeft.X) * u), UvBottomRight.Y + ((UvTopLeft.Y - UvBottomRight.Y) * v));
}
