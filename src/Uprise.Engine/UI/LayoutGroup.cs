using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Arranges the active children of its rectangle after every frame's updates, so children added, removed or
/// switched during the frame are in place before it is drawn. Arranged children are anchored to the group's
/// top-left corner; their own pivots are kept. <see cref="Arrange"/> applies the layout at once.
/// </summary>
public abstract class LayoutGroup : Component
{
    public UIPadding Padding { get; set; }

    public UIAlignment ChildAlignment { get; set; } = UIAlignment.UpperLeft;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        RectTransform rect = RectTransform;
        Vector2 size = rect.Size;
        int count = 0;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (IsArranged(rect.GetChild(i)))
            {
                count++;
            }
        }

        if (count > 0)
        {
            ArrangeChildren(rect, size, count);
        }
    }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the <paramref name="count"/> arranged children of <paramref name="rect"/>, whose size is given.</summary>
    protected abstract void ArrangeChildren(RectTransform rect, Vector2 size, int count);

    protected static bool IsArranged(Transform child) => child is RectTransform && child.SceneObject.ActiveSelf;

    /// <summary>A child's current size, read against the group's size so no walk up the tree is needed.</summary>
    protected static Vector2 SizeOf(RectTransform child, Vector2 groupSize)
        => (groupSize * (child.AnchorMax - child.AnchorMin)) + child.SizeDelta;

    /// <summary>Puts a child's top-left corner at (left, top) measured from the group's top-left, x right, y down.</summary>
    protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(left + (child.Pivot.X * size.X), -(top + ((1f - child.Pivot.Y) * size.Y)));
    }
}
