/*
 * Drives the on-screen joystick by finger, by gamepad and by its simulated press, and checks the
 * stick vector, the knob position and the order of the events. The constructor builds a scene and
 * hooks four static events; the handlers write names to _events and move values to _moves, which
 * the tests read after acting and stepping the host. Dispose must take the handlers off again,
 * because static events outlive the test.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class JoyStickTests : IDisposable
{
    private readonly ControlScene _scene = new();
    private readonly List<string> _events = [];
    private readonly List<Vector2> _moves = [];

    public JoyStickTests()
    {
        // One frame passes before the handlers are attached, so nothing raised by that first frame
        // gets into the lists.
        _scene.Host.Step();
        ControlEvents.JoystickPointerDownEvent += OnDown;
        ControlEvents.JoystickPointerUpEvent += OnUp;
        ControlEvents.JoystickMoveEvent += OnMove;
        GameEventList.GameStartedEvent += OnStarted;
    }

    public void Dispose()
    {
        ControlEvents.JoystickPointerDownEvent -= OnDown;
        ControlEvents.JoystickPointerUpEvent -= OnUp;
        ControlEvents.JoystickMoveEvent -= OnMove;
        GameEventList.GameStartedEvent -= OnStarted;
        _scene.Dispose();
    }

    // The background is 400 x 200, so its half sizes are 200 and 100 and its inscribed ellipse is not a circle.
    [Theory]
    [InlineData(100f, 50f, 0.5f, 0.5f)]
    [InlineData(-200f, 0f, -1f, 0f)]
    [InlineData(0f, -300f, 0f, -1f)]
    [InlineData(400f, 200f, 0.70710677f, 0.70710677f)]
    [InlineData(-600f, 100f, -0.9486833f, 0.31622776f)]
    public void A_finger_drag_gives_the_stick_vector_the_knob_and_a_move_event_a_65th_of_it(float localX, float localY, float stickX, float stickY)
    {
        // The local point is divided by the half sizes and shortened to length one if it is
        // longer. For (-600, 100) that is (-3, 1), of length 3.162, which gives (-0.9487, 0.3162);
        // (100, 50) gives (0.5, 0.5), which is short enough to stay.
        Vector2 expected = new(stickX, stickY);
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(Vector2.Zero));
        _scene.Host.PointerMove(_scene.JoystickScreenPoint(new Vector2(localX, localY)));
        _scene.Host.Step();

        AssertNear(expected, _scene.JoyStick.InputVector);
        Assert.True(_scene.JoyStick.InputVector.Length() <= 1f + 1e-5f);
        AssertNear(new Vector2(stickX * 200f, stickY * 100f), _scene.JoyStick._joyStickImage!.RectTransform.AnchoredPosition, 1e-2f);
        AssertNear(expected / 65f, _moves[^1]);
    }

    [Fact]
    public void A_drag_beyond_the_rim_has_length_exactly_one_and_puts_the_knob_on_the_ellipse()
    {
        _scene.JoyStick.SimulatePress(new Vector2(3f, -2f));

        Vector2 stick = _scene.JoyStick.InputVector;
        Vector2 knob = _scene.JoyStick._joyStickImage!.RectTransform.AnchoredPosition;
        Assert.Equal(1f, stick.Length(), 5);
        // Dividing the knob offset by the half sizes 200 and 100 undoes the scaling, so a point on
        // the rim must give a sum of one.
        Assert.Equal(1f, ((knob.X / 200f) * (knob.X / 200f)) + ((knob.Y / 100f) * (knob.Y / 100f)), 4);
    }

    [Fact]
    public void Press_starts_the_game_once_then_raises_down_then_handles_the_press_as_a_drag()
    {
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(new Vector2(200f, 0f)));
        _scene.Host.Step();

        Assert.True(GameManager.s_isStarted);
        Assert.Equal(["started", "down", "move"], _events);
        AssertNear(new Vector2(1f / 65f, 0f), _moves[^1]);

        // The second press adds no "started", and the release contributes its own zero move before
        // "up", hence two moves in a row.
        _scene.Host.PointerUp(_scene.JoystickScreenPoint(new Vector2(200f, 0f)));
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(Vector2.Zero));
        _scene.Host.Step();

        Assert.Equal(["started", "down", "move", "move", "up", "down", "move"], _events);
    }

    [Fact]
    public void Release_zeroes_the_stick_and_knob_and_raises_a_zero_move_before_up()
    {
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(new Vector2(150f, 80f)));
        _scene.Host.Step();
        // Forget the press, so the list checked below holds the release alone.
        _events.Clear();

        _scene.Host.PointerUp(_scene.JoystickScreenPoint(new Vector2(150f, 80f)));
        _scene.Host.Step();

        Assert.Equal(Vector2.Zero, _scene.JoyStick.InputVector);
        Assert.Equal(Vector2.Zero, _scene.JoyStick._joyStickImage!.RectTransform.AnchoredPosition);
        Assert.Equal(["move", "up"], _events);
        Assert.Equal(Vector2.Zero, _moves[^1]);
    }

    [Fact]
    public void The_gamepad_stick_presses_drags_and_releases_but_never_cuts_into_a_finger_or_a_bot()
    {
        _scene.Host.Runtime.Input.LeftStick = new Vector2(0f, 1f);
        _scene.Host.Step();
        // The stick is already pressed, so a changed direction adds one move and no second "down".
        _scene.Host.Runtime.Input.LeftStick = new Vector2(-0.5f, 0f);
        _scene.Host.Step();

        Assert.Equal(["started", "down", "move", "move"], _events);
        AssertNear(new Vector2(-0.5f, 0f), _scene.JoyStick.InputVector);

        _scene.Host.Runtime.Input.LeftStick = Vector2.Zero;
        _scene.Host.Step();
        Assert.Equal("up", _events[^1]);
        Assert.False(_scene.JoyStick.IsSteering);

        // While a bot or a finger holds the stick, a resting gamepad must not release it.
        _scene.JoyStick.SimulatePress(new Vector2(1f, 0f));
        _scene.Host.Step(3);
        AssertNear(new Vector2(1f, 0f), _scene.JoyStick.InputVector);
        _scene.JoyStick.SimulateRelease();

        // The finger rests on the top rim for three frames with the gamepad at zero; a wrong
        // release would end the list with "up".
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(new Vector2(0f, 100f)));
        _scene.Host.Step(3);
        AssertNear(new Vector2(0f, 1f), _scene.JoyStick.InputVector);
        Assert.Equal("move", _events[^1]);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private void OnDown() => _events.Add("down");

    private void OnUp() => _events.Add("up");

    private void OnStarted(GameMode mode) => _events.Add("started");

    private void OnMove(Vector2 v)
    {
        _events.Add("move");
        _moves.Add(v);
    }
}
