using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// A named picture with a size in pixels and a pivot (0..1 within the picture). The engine only carries
/// the name; the window backend owns the pixels behind it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, Vector2? pivot = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Pivot { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
