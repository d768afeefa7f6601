/*
 * Two constant tables that InputPump walks each frame to read the devices and set the engine's
 * keys; a key without a row here is never set by it.
 */
using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>Which keyboard keys and gamepad buttons stand for each engine key.</summary>
internal static class KeyBinding
{
    /// <summary>
    /// An engine key may appear in several rows, as Enter does; it is down while any of them is.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Keyboard)[] Keyboard =
    [
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.F11, KeyboardKey.F11),
        (Key.M, KeyboardKey.M),
    ];

    /// <summary>
    /// Face buttons are named by position, so RightFaceDown is the lowest of the right-hand group
    /// whatever its label.
    /// </summary>
    public static readonly (Key Key, GamepadButton Button)[] Gamepad =
    [
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight),
    ];
}
