/*
 * Checks how the arena size follows from the game mode when a control scene is built. In Levels
 * mode each axis of the level size is clamped separately; in Sandbox the tuned size is stored
 * untouched. The fixture counts the static size event, hooked in its constructor and released in
 * Dispose.
 */
using System.Numerics;

namespace Uprise.Tests;

public sealed class GridTests : IDisposable
{
    private int _updates;

    public GridTests() => LevelsEventList.GridSizeUpdated += OnGridSizeUpdated;

    public void Dispose() => LevelsEventList.GridSizeUpdated -= OnGridSizeUpdated;

    // Limits are (10, 10) to (40, 40); the sandbox's own size lies outside them on purpose.
    [Theory]
    [InlineData(GameMode.Levels, 5f, 100f, 10f, 40f, 1)]
    [InlineData(GameMode.Levels, 41f, 9f, 40f, 10f, 1)]
    [InlineData(GameMode.Levels, 22.5f, 31f, 22.5f, 31f, 1)]
    [InlineData(GameMode.Sandbox, 5f, 100f, 3f, 90f, 0)]
    public void The_arena_is_the_clamped_level_size_in_levels_and_the_sandbox_size_exactly_otherwise(
        GameMode mode, float levelX, float levelY, float arenaX, float arenaY, int updates)
    {
        // The handler is already subscribed, so an event raised while the scene is being built is
        // counted.
        using var scene = new ControlScene(
            mode,
            tune: t => t with { MinGridSize = new Vector2(10f, 10f), MaxGridSize = new Vector2(40f, 40f), SandboxGridSize = new Vector2(3f, 90f) },
            levelGridSize: new Vector2(levelX, levelY));

        Assert.Equal(new Vector2(arenaX, arenaY), Parameters.s_gridSise);
        Assert.Equal(updates, _updates);
    }

    private void OnGridSizeUpdated() => _updates++;
}
