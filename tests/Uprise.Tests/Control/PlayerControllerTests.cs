/*
 * Checks how stick moves become the player group's target, and how the group object, camera
 * follower and minimap indicator respond. Tests raise the static joystick or game events directly,
 * without a joystick press, and step the host where the result needs a frame. A move event carries
 * the stick vector divided by 65; the target is the crowd's centre plus that vector times the
 * reach, units x 1.6 + 200, held inside the arena.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class PlayerControllerTests : IDisposable
{
    private ControlScene? _scene;

    /// <summary>
    /// Built on first use, so a test can assign _scene with its own tuning beforehand.
    /// </summary>
    private ControlScene Scene => _scene ??= new ControlScene();

    public void Dispose() => _scene?.Dispose();

    [Fact]
    public void A_full_stick_puts_the_target_ahead_by_units_times_1_6_plus_the_offset_over_65()
    {
        Scene.AddPlayerUnits(10, new Vector2(0f, 0f), new Vector2(2f, 4f));
        Scene.Host.Step();

        ControlEvents.JoystickPointerDownEvent!.Invoke();
        ControlEvents.JoystickMoveEvent!.Invoke(new Vector2(1f, 0f) / 65f);
        Scene.Host.Step();

        Assert.True(Scene.PlayerGroup.IsControled);
        // The positions (0, 0) and (2, 4) average to (1, 2), and the count of ten gives a reach of
        // 10 x 1.6 + 200 = 216.
        AssertNear(new Vector2(1f + (216f / 65f), 2f), Scene.PlayerController.NewPosition);
        Assert.Equal(3.3231f, Scene.PlayerController.NewPosition.X - 1f, 3);
        Assert.Equal(new Vector3(1f, 2f, 0f), Scene.PlayerController._cameraFollower!.Position);
        Assert.Equal(new Vector3(1f, 2f, 0f), Scene.PlayerController._minimapIndicator!.Position);
    }

    [Fact]
    public void An_empty_group_stands_at_the_origin_and_reaches_the_offset_alone()
    {
        Scene.PlayerGroup.Transform.Position = new Vector3(5f, 5f, 0f);
        Scene.Host.Step();

        ControlEvents.JoystickMoveEvent!.Invoke(new Vector2(0f, -1f) / 65f);
        Scene.Host.Step();

        // With no units the reach is 200 alone and the centre is the origin, although the group
        // object was put at (5, 5).
        AssertNear(new Vector2(0f, -200f / 65f), Scene.PlayerController.NewPosition);
        Assert.Equal(Vector3.Zero, Scene.PlayerController._cameraFollower!.Position);
    }

    // The arena is 4 x 6 here; only the target is held inside it, the crowd may stand anywhere.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 2f, 3f)]
    [InlineData(0f, 0f, -1f, -0.2f, -2f, -0.6203077f)]
    [InlineData(0f, 0f, -0.7f, -1f, -2f, -3f)]
    [InlineData(10f, -10f, 0f, 0f, 2f, -3f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f)]
    public void The_target_is_clamped_to_the_arena(float crowdX, float crowdY, float stickX, float stickY, float targetX, float targetY)
    {
        Scene.AddPlayerUnits(1, new Vector2(crowdX, crowdY));
        Scene.Host.Step();
        // Set after the scene exists, because building a scene stores its own arena size here.
        Parameters.s_gridSise = new Vector2(4f, 6f);

        ControlEvents.JoystickMoveEvent!.Invoke(new Vector2(stickX, stickY) / 65f);
        Scene.Host.Step();

        // One unit reaches (1.6 + 200) / 65 = 3.1015. A stick of -0.2 gives y = -0.6203, inside
        // the half height of 3, while -0.7 gives x = -2.171, which is cut to -2.
        AssertNear(new Vector2(targetX, targetY), Scene.PlayerController.NewPosition);
        Assert.Equal(new Vector3(crowdX, crowdY, 0f), Scene.PlayerController._cameraFollower!.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(500)]
    public void The_group_object_covers_the_frame_time_times_the_speed_of_the_way_and_lands_exactly_at_one(int cursorSpeed)
    {
        _scene = new ControlScene(tune: t => t with { CursorSpeed = cursorSpeed });
        Scene.AddPlayerUnits(3, new Vector2(0.7f, 0.3f), new Vector2(1.1f, -0.9f), new Vector2(2.3f, 0.1f));
        Scene.PlayerGroup.Transform.Position = new Vector3(-1f, 0f, 0f);

        Scene.Host.Step();

        Vector2 target = Scene.PlayerController.NewPosition;
        Vector3 at = Scene.PlayerGroup.Transform.Position;
        // The share of the way covered in a frame is capped at one. A frame lasts 1/60 s, so speed
        // 1 covers a sixtieth, while 60 and 500 reach the cap and must not overshoot.
        float t = Math.Min(1f, Scene.Host.Time.DeltaTime * cursorSpeed);
        if (t >= 1f)
        {
            Assert.Equal(new Vector3(target, 0f), at);
        }
        else
        {
            Assert.Equal(1f / 60f, t, 5);
            AssertNear(new Vector2(-1f, 0f) + ((target - new Vector2(-1f, 0f)) / 60f), new Vector2(at.X, at.Y));
        }
    }

    [Fact]
    public void Release_hands_the_crowd_back_and_snaps_the_group_object_onto_it()
    {
        Scene.AddPlayerUnits(2, new Vector2(1f, 1f), new Vector2(3f, 1f));
        Scene.Host.Step();
        ControlEvents.JoystickPointerDownEvent!.Invoke();
        ControlEvents.JoystickMoveEvent!.Invoke(new Vector2(0f, 1f) / 65f);
        Scene.Host.Step();

        ControlEvents.JoystickMoveEvent!.Invoke(Vector2.Zero);
        ControlEvents.JoystickPointerUpEvent!.Invoke();

        // No step is run before these checks: the release itself must move the group object to the
        // centre of (1, 1) and (3, 1).
        Assert.False(Scene.PlayerGroup.IsControled);
        Assert.Equal(new Vector3(2f, 1f, 0f), Scene.PlayerGroup.Transform.Position);
        Assert.Equal(new Vector2(2f, 1f), Scene.PlayerController.NewPosition);
    }

    [Fact]
    public void A_loss_hides_cursor_and_marker_and_a_win_hides_the_cursor_and_moves_to_the_camera()
    {
        Scene.Host.Step();
        Transform cursor = Scene.PlayerController._cursor!;
        Transform marker = Scene.PlayerController._minimapIndicator!;
        Assert.True(cursor.SceneObject.ActiveInHierarchy);

        // The win goes first because it leaves the marker visible, so the marker's disappearance
        // below comes from the loss.
        LevelsEventList.WinLevelFinishedEvent!.Invoke();
        Assert.False(cursor.SceneObject.ActiveSelf);
        Assert.True(marker.SceneObject.ActiveSelf);
        Vector2 camera = Scene.Follower.CameraPosition();
        Assert.Equal(new Vector3(camera, 0f), Scene.PlayerController.Transform.Position);

        GameEventList.GameFailedEvent!.Invoke();
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
