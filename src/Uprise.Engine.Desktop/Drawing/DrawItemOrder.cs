namespace Uprise.Engine.Desktop;

/// <summary>
/// The engine's draw order, with drawers that tie kept in the order they came on: an unstable sort would let
/// two units on the same order swap places from frame to frame and flicker.
/// </summary>
internal static class DrawItemOrder
{
    /// <summary>Made once: sorting through an IComparer would wrap it in a new delegate on every sort.</summary>
    public static readonly Comparison<DrawItem> Comparison = Compare;

    private static int Compare(DrawItem x, DrawItem y)
    {
        int order = SpriteRenderer.CompareDrawOrder(x.Renderer, y.Renderer);
        return order != 0 ? order : x.Index.CompareTo(y.Index);
    }
}
