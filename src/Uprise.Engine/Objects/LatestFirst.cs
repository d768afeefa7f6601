namespace Uprise.Engine;

/// <summary>
/// Removal from the engine's object lists, searched from the end by reference: objects mostly go in the reverse
/// of the order they came (an unload takes the last first, children before their parent), so unloading a scene
/// of thousands is not quadratic, and no overridden equality is asked on the way.
/// </summary>
internal static class LatestFirst
{
    public static void Remove<T>(List<T> list, T item)
        where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
