using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// The part of the screen (or render target) a camera draws into, in fractions 0 to 1 of its width and
/// height, measured from the bottom left with y up.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public bool Contains(Vector2 normalized)
        => normalized.X >= X && normalized.X <= X + Width && normalized.Y >= Y && normalized.Y <= Y + Height;
}
