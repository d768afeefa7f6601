using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Drawing data for one sprite on its object: the picture, mirroring, tint and draw order. The drawing
/// backend reads it; nothing here draws.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>Multiplies the picture's colours; white leaves them as they are.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawers on a higher sorting layer draw over every drawer on a lower one.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Within a sorting layer, higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the backend has something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && Sprite is not null && Color.A > 0f;

    /// <summary>The picture's size in the world: the sprite's size times the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null)
            {
                return Vector2.Zero;
            }

            Vector3 scale = Transform.LossyScale;
            return new Vector2(Sprite.Size.X * MathF.Abs(scale.X), Sprite.Size.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>Every switched-on sprite drawer of the runtime, in the order they came on; the window sorts them.</summary>
    public static IReadOnlyList<SpriteRenderer> GetAll(Runtime runtime) => SpriteRendererRegistry.Of(runtime);

    protected override void OnEnable() => SpriteRendererRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => SpriteRendererRegistry.Of(Runtime).Remove(this);

    /// <summary>
    /// Draw order, earliest first: sorting layer, then sorting order, then depth (farther from the camera,
    /// that is a larger z, first).
    /// </summary>
    public static int CompareDrawOrder(SpriteRenderer a, SpriteRenderer b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int byLayer = a.SortingLayer.CompareTo(b.SortingLayer);
        if (byLayer != 0)
        {
            return byLayer;
        }

        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
    }
}
