/*
 * Builds the arena for a small grid through ArenaObjects.Build and checks the tiles by count,
 * sprite name, position and sorting order. The grid size is a static parameter, so it is set
 * before the build.
 */
using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class ArenaObjectsTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_floor_covers_the_arena_and_a_border_rings_it_under_everything_else()
    {
        Parameters.s_gridSise = new Vector2(4, 3);
        var catalog = new SpriteCatalog();
        var ctx = new GameSceneContext { Content = null!, Sprites = catalog.Get };

        SceneObject arena = ArenaObjects.Build(ctx);

        var tiles = new List<SpriteRenderer>();
        arena.GetComponentsInChildren(tiles);
        // The border adds one tile on each side: (4 + 2) * (3 + 2) = 30 tiles, of which 4 * 3 = 12
        // are floor and 18 are border.
        Assert.Equal(6 * 5, tiles.Count);
        List<SpriteRenderer> floor = tiles.Where(t => t.Sprite!.Name == ArenaObjects.FloorSprite).ToList();
        Assert.Equal(4 * 3, floor.Count);
        Assert.All(floor, t =>
        {
            Assert.InRange(MathF.Abs(t.Transform.Position.X), 0f, 2f);
            Assert.InRange(MathF.Abs(t.Transform.Position.Y), 0f, 1.5f);
        });
        Assert.All(tiles, t => Assert.True(t.SortingOrder < -100));
    }
}
