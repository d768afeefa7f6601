namespace Uprise.Engine.Desktop;

/// <summary>
/// The engine's draw order, with drawers that tie kept in the order they came on: an unstable sort would let
/// two units on the same order swap places from frame to frame and flicker.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Instance = new();

    public int Compare(DrawItem x, DrawItem y)
    {
        int order = SpriteRenderer.CompareDrawOrder(x.Renderer, y.Renderer);
        return order != 0 ? order : x.Index.CompareTo(y.Index);
    }
}
