using System.Numerics;

/// <summary>
/// Notifications from the touch area and the on-screen joystick. Same raising and subscription rules
/// as <see cref="GameEventList"/>.
/// </summary>
public static class ControlEvents
{
    /// <summary>The pressed point in world coordinates, or zero when the touch is reset.</summary>
    public static Action<Vector2>? TouchMoveEvent;

    /// <summary>The stick vector scaled down for steering, or zero on release.</summary>
    public static Action<Vector2>? JoystickMoveEvent;

    public static Action? JoystickPointerUpEvent;

    public static Action? JoystickPointerDownEvent;
}
