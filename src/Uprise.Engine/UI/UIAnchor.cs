using System.Numerics;

namespace Uprise.Engine;

/// <summary>Named points of a parent rectangle for anchors and pivots (x 0 left to 1 right, y 0 bottom to 1 top).</summary>
public static class UIAnchor
{
    public static Vector2 BottomLeft => new(0f, 0f);

    public static Vector2 Bottom => new(0.5f, 0f);

    public static Vector2 BottomRight => new(1f, 0f);

    public static Vector2 Left => new(0f, 0.5f);

    public static Vector2 Center => new(0.5f, 0.5f);

    public static Vector2 Right => new(1f, 0.5f);

    public static Vector2 TopLeft => new(0f, 1f);

    public static Vector2 Top => new(0.5f, 1f);

    public static Vector2 TopRight => new(1f, 1f);
}
