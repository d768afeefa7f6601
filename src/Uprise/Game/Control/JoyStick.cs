using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The on-screen stick: turns presses and drags on its background into a steering vector, moves its knob,
/// starts the game on the first press and raises the joystick events. Keys and a gamepad steer through
/// <see cref="Steer"/>, bots through the Simulate methods; both feed the very pipeline a finger does.
/// </summary>
public sealed class JoyStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Divides the stick vector before it is raised, so the steering offset stays in world units.</summary>
    public const float MOVE_EVENT_DIVIDER = 65f;

    public Image? _joyStickBGImage;
    public Image? _joyStickImage;
    private Vector2 _inputVector;

    // Who holds the stick, so the gamepad never cuts into a finger's or a bot's press, nor they into its.
    private bool _pointerHeld;
    private bool _simulatedHeld;
    private bool _steerHeld;

    /// <summary>The current stick vector, length at most 1; zero while released.</summary>
    public Vector2 InputVector => _inputVector;

    /// <summary>Whether <see cref="Steer"/> (keys or a gamepad) holds the stick now.</summary>
    public bool IsSteering => _steerHeld;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerHeld = true;
        Press(eventData.ScreenPosition);
    }

    public void OnDrag(PointerEventData eventData) => Drag(eventData.ScreenPosition);

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerHeld = false;
        Release();
    }

    /// <summary>Presses the stick at a stick position (each axis -1 to 1, y up), as a finger would there.</summary>
    public void SimulatePress(Vector2 stick)
    {
        if (IsActiveAndEnabled)
        {
            _simulatedHeld = true;
            Press(StickToScreen(stick));
        }
    }

    /// <summary>Drags the stick to a stick position (each axis -1 to 1, y up); beyond the rim it is clamped like a finger.</summary>
    public void SimulateDrag(Vector2 stick)
    {
        if (IsActiveAndEnabled)
        {
            Drag(StickToScreen(stick));
        }
    }

    public void SimulateRelease()
    {
        if (IsActiveAndEnabled)
        {
            _simulatedHeld = false;
            Release();
        }
    }

    /// <summary>
    /// One call per frame from a key or gamepad layer (the stick reads the keys and the left stick itself each frame):
    /// a non-zero stick presses the first time and drags after, a zero stick releases the press it made.
    /// A finger's or a bot's press is left alone.
    /// </summary>
    public void Steer(Vector2 stick)
    {
        if (_pointerHeld || _simulatedHeld || !IsActiveAndEnabled)
        {
            return;
        }

        if (stick != Vector2.Zero)
        {
            if (_steerHeld)
            {
                Drag(StickToScreen(stick));
            }
            else
            {
                _steerHeld = true;
                Press(StickToScreen(stick));
            }
        }
        else if (_steerHeld)
        {
            _steerHeld = false;
            Release();
        }
    }

    protected override void Update() => Steer(KeySteering.Read(Runtime.Input));

    private void Press(Vector2 screenPosition)
    {
        if (!GameManager.s_isStarted)
        {
            GameStartup.s_instance?.GameManager?.StartGame();
        }

        ControlEvents.JoystickPointerDownEvent?.Invoke();
        Drag(screenPosition);
    }

    private void Drag(Vector2 screenPosition)
    {
        RectTransform background = _joyStickBGImage!.RectTransform;
        if (!background.TryScreenToLocalPoint(screenPosition, out Vector2 local))
        {
            return;
        }

        Vector2 size = background.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            // A collapsed background has no rim to measure against; the division would raise NaN steering.
            return;
        }

        Vector2 stick = local / size * 2f;
        if (stick.LengthSquared() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }

        _inputVector = stick;
        _joyStickImage!.RectTransform.AnchoredPosition = new Vector2(stick.X * size.X / 2f, stick.Y * size.Y / 2f);
        ControlEvents.JoystickMoveEvent?.Invoke(_inputVector / MOVE_EVENT_DIVIDER);
    }

    private void Release()
    {
        _inputVector = Vector2.Zero;
        _joyStickImage!.RectTransform.AnchoredPosition = Vector2.Zero;
        ControlEvents.JoystickMoveEvent?.Invoke(Vector2.Zero);
        ControlEvents.JoystickPointerUpEvent?.Invoke();
    }

    /// <summary>The screen pixel a finger would touch for a stick position, so simulated input takes the finger's road.</summary>
    private Vector2 StickToScreen(Vector2 stick)
    {
        RectTransform background = _joyStickBGImage!.RectTransform;
        Vector2 canvasPoint = background.LocalToCanvas(stick * background.Size / 2f);
        return CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight).CanvasToScreen(canvasPoint);
    }
}
