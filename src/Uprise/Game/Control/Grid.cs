using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Decides the arena's size for the game about to be played and publishes it in
/// <see cref="Parameters.s_gridSise"/>; the arena is that rectangle centred on the world origin.
/// </summary>
public sealed class Grid : Component
{
    public Vector2 _sandboxGridSize;
    public Vector2 _maxGridSize;
    public Vector2 _minGridSize;

    // Each game loads the scene anew, so this runs once per game, before anything reads the size.
    protected override void Awake() => SetGridSize();

    private void SetGridSize()
    {
        if (GameManager.GameMode == GameMode.Levels)
        {
            Vector2 levelSize = LevelsManager.Instance!.GetCurrentLevelDef().GridSize;
            SetGridSize(new Vector2(
                Clamping.Clamp(levelSize.X, _minGridSize.X, _maxGridSize.X),
                Clamping.Clamp(levelSize.Y, _minGridSize.Y, _maxGridSize.Y)));
        }
        else
        {
            Parameters.s_gridSise = _sandboxGridSize;
        }
    }

    private static void SetGridSize(Vector2 gridSize)
    {
        Parameters.s_gridSise = gridSize;
        LevelsEventList.GridSizeUpdated?.Invoke();
    }
}
