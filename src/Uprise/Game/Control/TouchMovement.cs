using System.Numerics;
using Uprise.Engine;

/// <summary>
/// A touch area over the whole field that reports where the player pressed, in world coordinates. It takes
/// only the presses no UI target took (the event system's unhandled presses), so the joystick and every
/// button keep theirs and the area needs no rectangle of its own in the UI.
/// </summary>
public sealed class TouchMovement : Component
{
    private readonly Action<PointerEventData> _onPointerDown;
    [NonSerialized]
    private readonly HubSubscriptions _hubs;
    private EventSystem? _eventSystem;

    public TouchMovement()
    {
        _onPointerDown = OnPointerDown;
        _hubs = new HubSubscriptions().On(() => ref ControlEvents.JoystickPointerDownEvent, ResetPositionTouch);
    }

    /// <summary>A press on the field: its screen point (depth 0) in world coordinates, through the main camera.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        Camera? camera = Camera.GetMain(Runtime);
        if (camera is null)
        {
            return;
        }

        Vector3 world = camera.ScreenToWorldPoint(new Vector3(eventData.ScreenPosition, 0f));
        ControlEvents.TouchMoveEvent?.Invoke(new Vector2(world.X, world.Y));
    }

    public void ResetPositionTouch() => ControlEvents.TouchMoveEvent?.Invoke(Vector2.Zero);

    protected override void OnEnable()
    {
        _hubs.Attach();
        AttachToEventSystem();
    }

    // The event system may be built after this area, so look again once the scene is complete.
    protected override void Start() => AttachToEventSystem();

    protected override void OnDisable()
    {
        _hubs.Detach();
        if (_eventSystem is not null)
        {
            _eventSystem.UnhandledPointerDown -= _onPointerDown;
            _eventSystem = null;
        }
    }

    private void AttachToEventSystem()
    {
        if (_eventSystem is not null)
        {
            return;
        }

        EventSystem? current = EventSystem.Current;
        if (current is not null)
        {
            _eventSystem = current;
            current.UnhandledPointerDown += _onPointerDown;
        }
    }
}
