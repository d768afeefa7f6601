using System.Numerics;

namespace Uprise.Engine;

/// <summary>A UI rectangle: anchors and pivot in its parent's rectangle, an anchored position and a size.</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span; with equal anchors it is the rectangle's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
