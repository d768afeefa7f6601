namespace Uprise.Engine;

/// <summary>
/// The collision and drawing layers (0-31) by name, and masks built from them. The engine names only its own
/// two; the app names the rest at start-up (<see cref="AppOptions.LayerNames"/>, or <see cref="Name"/>).
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The layer every overlap and point query skips.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>A mask with every layer set except the one that queries always skip.</summary>
    public const int AllQueryable = ~(1 << IgnoreRaycast);

    private static readonly Lock s_lock = new();
    private static readonly string[] s_names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    /// <summary>Names the app's layers; naming a layer again replaces its name.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is not from 0 to 31.</exception>
    public static void Name(IReadOnlyDictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        lock (s_lock)
        {
            foreach ((int layer, string name) in names)
            {
                ArgumentOutOfRangeException.ThrowIfNegative(layer);
                ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
                ArgumentException.ThrowIfNullOrWhiteSpace(name);
                s_names[layer] = name;
            }
        }
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    /// <summary>A mask with the bits of the named layers set.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
