namespace Uprise.Engine.Desktop;

/// <summary>Cameras by depth, lower first; at equal depth the main camera first, then the order they came on.</summary>
internal static class CameraOrder
{
    /// <summary>Made once, so sorting allocates nothing.</summary>
    public static readonly Comparison<(Camera Camera, int Index, bool IsMain)> Comparison = Compare;

    private static int Compare((Camera Camera, int Index, bool IsMain) x, (Camera Camera, int Index, bool IsMain) y)
    {
        int depth = x.Camera.Depth.CompareTo(y.Camera.Depth);
        if (depth != 0)
        {
            return depth;
        }

        return x.IsMain != y.IsMain ? (x.IsMain ? -1 : 1) : x.Index.CompareTo(y.Index);
    }
}
