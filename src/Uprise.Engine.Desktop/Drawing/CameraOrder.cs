namespace Uprise.Engine.Desktop;

/// <summary>Cameras by depth, lower first; at equal depth the main camera first, then the order they came on.</summary>
internal sealed class CameraOrder : IComparer<(Camera Camera, int Index, bool IsMain)>
{
    public static readonly CameraOrder Instance = new();

    public int Compare((Camera Camera, int Index, bool IsMain) x, (Camera Camera, int Index, bool IsMain) y)
    {
        int depth = x.Camera.Depth.CompareTo(y.Camera.Depth);
        if (depth != 0)
        {
            return depth;
        }

        return x.IsMain != y.IsMain ? (x.IsMain ? -1 : 1) : x.Index.CompareTo(y.Index);
    }
}
