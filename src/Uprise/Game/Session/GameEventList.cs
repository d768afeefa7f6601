/// <summary>
/// Game-wide notifications about the course of a game. Publishers raise with <c>?.Invoke</c>; delegates
/// are immutable, so a raise keeps calling the list it started with, and <c>-=</c> drops the most recently
/// added equal entry (or nothing).
/// </summary>
public static class GameEventList
{
    /// <summary>Raised with the new mode after it is stored and before the game restarts.</summary>
    public static Action<GameMode>? GameModeChangedEvent;

    /// <summary>Raised with the current mode when the player first presses the joystick.</summary>
    public static Action<GameMode>? GameStartedEvent;

    /// <summary>Raised when the player's last unit has died.</summary>
    public static Action? GameFailedEvent;
}
