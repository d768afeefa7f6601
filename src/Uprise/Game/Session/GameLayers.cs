using Uprise.Engine;

/// <summary>
/// The game's layers: 9 "Unit" holds living units that move, 12 "IdleUnit" the player's units before the game
/// starts (0, the engine's default, holds the dead). Named in the engine's table before any lookup by name.
/// </summary>
public static class GameLayers
{
    public const int Unit = 9;
    public const int IdleUnit = 12;

    static GameLayers() => Layers.Name(Names);

    public static IReadOnlyDictionary<int, string> Names { get; } = new Dictionary<int, string>
    {
        [Unit] = "Unit",
        [IdleUnit] = "IdleUnit",
    };

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
}
