using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// One pointer's state as the event system sees it, handed to every UI pointer callback. Each pointer id
/// has one instance that is reused for its whole life, so keep values, not the object. Canvas positions are in
/// canvas units (origin bottom-left, y up); screen positions in pixels (origin top-left, y down).
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    public Vector2 ScreenPosition { get; internal set; }

    public Vector2 CanvasPosition { get; internal set; }

    public Vector2 PressScreenPosition { get; internal set; }

    public Vector2 PressCanvasPosition { get; internal set; }

    /// <summary>Movement since this pointer's previous event, in screen pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Movement since this pointer's previous event, in canvas units.</summary>
    public Vector2 CanvasDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the current press landed on a UI raycast target (false: it belongs to the world).</summary>
    public bool PressedOverUI { get; internal set; }

    /// <summary>The raycast target the press landed on.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that received the press (and will receive the release).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that will be clicked if the release happens over it.</summary>
    public SceneObject? ClickObject { get; internal set; }

    /// <summary>The object that receives drags of this press.</summary>
    public SceneObject? DragObject { get; internal set; }

    internal void EndPress()
    {
        IsPressed = false;
        IsDragging = false;
        PressTarget = null;
        PressedObject = null;
        ClickObject = null;
        DragObject = null;
    }
}
