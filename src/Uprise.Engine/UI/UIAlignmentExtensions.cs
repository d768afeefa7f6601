using System.Numerics;

namespace Uprise.Engine;

public static class UIAlignmentExtensions
{
    /// <summary>The alignment as a fraction of the free space: x 0 left to 1 right, y 0 top to 1 bottom.</summary>
    public static Vector2 ToFraction(this UIAlignment alignment)
    {
        int index = (int)alignment;
        return new Vector2((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
