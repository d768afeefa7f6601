/// <summary>The two ways to play; stored as its number under "GameMode".</summary>
public enum GameMode
{
    /// <summary>Endless: enemy groups keep coming until the player's crowd is wiped out.</summary>
    Sandbox = 0,

    /// <summary>Designer-made levels, each won when all of its enemy groups are dead.</summary>
    Levels = 1,
}
