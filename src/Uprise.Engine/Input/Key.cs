namespace Uprise.Engine;

/// <summary>The keys the game and its hosts know about.</summary>
public enum Key
{
    None,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    Backspace,
    F11,
    GamepadSouth,
    GamepadEast,
    GamepadStart,
    M,
}
