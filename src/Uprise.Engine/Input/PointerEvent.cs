using System.Numerics;

namespace Uprise.Engine;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>One pointer (mouse button or finger) event in screen pixels, origin at the top left, y down.</summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, Vector2 ScreenPosition);
