/*
 * Checks that a press on the open field is reported as a world point, and that pressing the
 * joystick sends a zero point instead. The constructor steps the scene once before it hooks the
 * static touch event, and OnTouch collects the points in order.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class TouchMovementTests : IDisposable
{
    private readonly ControlScene _scene = new();
    private readonly List<Vector2> _touches = [];

    public TouchMovementTests()
    {
        _scene.Host.Step();
        ControlEvents.TouchMoveEvent += OnTouch;
    }

    public void Dispose()
    {
        ControlEvents.TouchMoveEvent -= OnTouch;
        _scene.Dispose();
    }

    [Fact]
    public void A_press_on_the_field_reports_its_world_point_and_a_stick_press_resets_it_to_zero()
    {
        Camera camera = Camera.Main!;
        // Moving the camera off the origin makes a missing or wrong camera offset show up in the
        // result.
        camera.Transform.Position = new Vector3(1.5f, -2f, -10f);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(3f, 4f, 0f));

        _scene.Host.Tap(new Vector2(screen.X, screen.Y));
        _scene.Host.Step();
        Assert.Single(_touches);
        Assert.True(Vector2.Distance(new Vector2(3f, 4f), _touches[0]) < 1e-3f, $"got {_touches[0]}");

        // The stick takes its own press; the touch area only hears the reset the press causes.
        _scene.Host.PointerDown(_scene.JoystickScreenPoint(new Vector2(50f, 0f)));
        _scene.Host.Step();
        Assert.Equal([_touches[0], Vector2.Zero], _touches);
    }

    private void OnTouch(Vector2 point) => _touches.Add(point);
}
