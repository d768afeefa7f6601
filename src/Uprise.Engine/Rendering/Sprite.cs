using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// A named picture: a region of a texture the drawing backend knows by name, its size in world units
/// (pixels over pixels-per-unit) and its pivot, the point of the picture that sits on its object's position.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <param name="name">The sprite's own name.</param>
    /// <param name="pixelSize">Width and height of the picture in texture pixels.</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit.</param>
    /// <param name="pivot">0..1 within the picture, (0, 0) bottom left; null: the centre.</param>
    /// <param name="texture">The texture's name; null: the sprite's name.</param>
    /// <param name="textureOrigin">Top-left pixel of the picture in its texture.</param>
    public Sprite(string name, Vector2 pixelSize, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null,
        string? texture = null, Vector2 textureOrigin = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pixelSize.X <= 0 || pixelSize.Y <= 0 || !float.IsFinite(pixelSize.X) || !float.IsFinite(pixelSize.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "A sprite is at least a pixel in each direction.");
        }

        if (pixelsPerUnit <= 0 || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit is a finite number above zero.");
        }

        Name = name;
        PixelSize = pixelSize;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Texture = texture ?? name;
        TextureOrigin = textureOrigin;
    }

    /// <summary>A sprite of a given size in world units, drawn from a texture of <see cref="DefaultPixelsPerUnit"/>.</summary>
    public static Sprite OfWorldSize(string name, Vector2 worldSize, Vector2? pivot = null, string? texture = null)
        => new(name, worldSize * DefaultPixelsPerUnit, DefaultPixelsPerUnit, pivot, texture);

    public string Name { get; }

    public string Texture { get; }

    public Vector2 TextureOrigin { get; }

    public Vector2 PixelSize { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;

    public override string ToString() => $"{Name} (Sprite)";
}
