namespace Uprise.Engine;

/// <summary>The named collision and drawing layers (0-31) and masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Unit = 9;
    public const int IdleUnit = 12;

    /// <summary>A mask with every layer set except the one that queries always skip.</summary>
    public const int AllQueryable = ~(1 << IgnoreRaycast);

    private static readonly string[] s_names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        names[Unit] = "Unit";
        names[IdleUnit] = "IdleUnit";
        return names;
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
