using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Lays the arena's floor and its border under the battle, sized to the arena the grid published.</summary>
public static class ArenaObjects
{
    public const string FloorSprite = "arena.floor";
    public const string BorderSprite = "arena.border";

    /// <summary>Below every unit, fallen or standing.</summary>
    private const int FloorSortingOrder = -1000;
    private const int BorderSortingOrder = -999;

    public static SceneObject Build(GameSceneContext ctx)
    {
        var arena = new SceneObject("Arena");
        Vector2 size = Parameters.s_gridSise;
        int columns = Math.Max(1, (int)MathF.Ceiling(size.X));
        int rows = Math.Max(1, (int)MathF.Ceiling(size.Y));
        Sprite floor = ctx.Sprites(FloorSprite);
        Sprite border = ctx.Sprites(BorderSprite);

        // Tiles are centred on whole cells so the floor covers the arena edge to edge and the border rings it.
        float left = -columns / 2f;
        float bottom = -rows / 2f;
        for (int x = -1; x <= columns; x++)
        {
            for (int y = -1; y <= rows; y++)
            {
                bool edge = x < 0 || y < 0 || x == columns || y == rows;
                Tile(arena.Transform, new Vector2(left + x + 0.5f, bottom + y + 0.5f), edge ? border : floor, edge ? BorderSortingOrder : FloorSortingOrder);
            }
        }

        return arena;
    }

    private static void Tile(Transform parent, Vector2 at, Sprite sprite, int order)
    {
        var tile = new SceneObject("Tile");
        tile.Transform.SetParent(parent, worldPositionStays: false);
        tile.Transform.LocalPosition = new Vector3(at, 1f);
        tile.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
    }
}
