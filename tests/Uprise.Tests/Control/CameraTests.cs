/*
 * Checks how the main camera follows the player's crowd, stays within the arena's borders and
 * zooms, and how the minimap fits the arena. Each test builds a `ControlScene`, directly or
 * through `Levels`, steps its host and reads the camera's state. The game's settings and events
 * are static, so a test changes them only after its scene exists, and sets a value before invoking
 * the event that announces it.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Each test builds its own scene and leaves it here, so `Dispose` can release it even after a
    /// failed assert.
    /// </summary>
    private ControlScene? _scene;

    public void Dispose() => _scene?.Dispose();

    // A size of 5 on the 1080 x 1920 screen shows 5.625 x 10 of the world. At the top the centre may rise until the
    // arena's edge shows below the top bar, three tenths of the view down: 5 - 3 short of the edge, not 4.
    [Theory]
    [InlineData(20f, 30f, -7.75f, -11f, 7.75f, 13f, 15f)]
    [InlineData(4f, 30f, -0.5625f, -11f, 0.5625f, 13f, 15f)]
    [InlineData(3f, 6f, -0.5625f, -1f, 0.5625f, 3f, 3f)]
    public void In_levels_with_the_minimap_the_borders_and_minimap_follow_the_arena(
        float arenaX, float arenaY, float minX, float minY, float maxX, float maxY, float minimapSize)
    {
        ControlScene scene = Levels(new Vector2(arenaX, arenaY));

        scene.Host.Step();

        Assert.Equal(new Vector2(5.625f, 10f), scene.Follower.GetCameraSize());
        Assert.True(scene.Follower._isRestrictPosition);
        // The limits fit half the arena less half the view, never below 0, plus a tenth of the
        // view at the sides and bottom and three tenths at the top. For 20 x 30, X gives 10 -
        // 2.8125 + 0.5625 = 7.75 and the top 15 - 5 + 3 = 13. For a width of 4 the first part is
        // 0, which leaves 0.5625.
        AssertBorders(new BorderRect(minX, minY, maxX, maxY), scene.Follower._restrictBorders);
        Assert.True(scene.MinimapCamera.SceneObject.ActiveSelf);
        Assert.Equal(minimapSize, scene.MinimapCamera.OrthographicSize);
        // The marker grows with the minimap's view: a size of 15 gives a scale of about 2.14.
        float markerScale = minimapSize / 7f;
        Assert.Equal(new Vector3(markerScale), scene.PlayerController._minimapIndicator!.LocalScale);
    }

    [Theory]
    [InlineData(GameMode.Sandbox, true)]
    [InlineData(GameMode.Levels, false)]
    public void Without_levels_and_minimap_the_minimap_is_off_and_no_borders_are_set(GameMode mode, bool enableMinimap)
    {
        _scene = new ControlScene(mode, enableMinimap, t => t with { CameraOrthographicSize = 5f });

        _scene.Host.Step();

        Assert.False(_scene.MinimapCamera.SceneObject.ActiveSelf);
        Assert.False(_scene.Follower._isRestrictPosition);
        Assert.Equal(default, _scene.Follower._restrictBorders);
    }

    [Fact]
    public void Once_the_game_runs_a_new_arena_moves_the_borders_over_three_seconds()
    {
        ControlScene scene = Levels(new Vector2(20f, 30f));
        scene.Host.Step();
        // Set after the first step, so the first borders are in place at once and only the next
        // change glides.
        GameManager.s_isStarted = true;

        Parameters.s_gridSise = new Vector2(40f, 50f);
        LevelsEventList.GridSizeUpdated!.Invoke();
        scene.Host.Step();

        BorderRect gliding = scene.Follower._restrictBorders;
        // One step after the event the border must still be short of its new place, 20 - 2.8125 +
        // 0.5625 = 17.75, while the minimap has already taken its new size.
        Assert.InRange(gliding.MaxX, 7.75f, 17.75f - 0.01f);
        Assert.Equal(25f, scene.MinimapCamera.OrthographicSize);

        scene.Host.StepSeconds(3f);
        AssertBorders(new BorderRect(-17.75f, -21f, 17.75f, 23f), scene.Follower._restrictBorders);
    }

    [Fact]
    public void Raising_a_fallen_group_zooms_out_by_the_crowd_size_over_half_a_second()
    {
        _scene = new ControlScene();
        _scene.AddPlayerUnits(50);
        Vector2 fallenAt = new(2f, -1f);
        BuildFallenGroupTapTarget(fallenAt);
        _scene.Host.Step();

        // The tap is given in screen pixels, so the group's world position is converted with the
        // camera as it stands now.
        Vector3 screen = Camera.Main!.WorldToScreenPoint(new Vector3(fallenAt, 0f));
        _scene.Host.Tap(new Vector2(screen.X, screen.Y));
        _scene.Host.Step();

        Camera camera = _scene.Follower.Camera;
        // Strictly between the two sizes: the zoom has begun but has not jumped to its end.
        Assert.InRange(camera.OrthographicSize, _scene.Tuning.CameraOrthographicSize + 0.001f, 4.2f - 0.001f);
        _scene.Host.StepSeconds(0.5f);
        Assert.Equal(4.2f, camera.OrthographicSize, 5);
    }

    [Fact]
    public void The_camera_closes_a_third_of_the_distance_per_frame_and_stops_following_on_a_loss()
    {
        _scene = new ControlScene();
        _scene.AddPlayerUnits(1, new Vector2(3f, 0f));
        Transform camera = _scene.Follower.Transform;

        _scene.Host.Step();
        // The crowd is 3 away, so the first frame moves the camera 1. The second closes a third of
        // the remaining 2, which gives 1.667.
        AssertNear(new Vector3(1f, 0f, -10f), camera.Position);
        _scene.Host.Step();
        AssertNear(new Vector3(1f + (2f / 3f), 0f, -10f), camera.Position);

        GameEventList.GameFailedEvent!.Invoke();
        _scene.PlayerGroup.UnitController[0].Transform.Position = new Vector3(-8f, 5f, 0f);
        Vector3 stoppedAt = camera.Position;
        _scene.Host.Step(10);

        // The followed target still moves to the crowd after the loss; the camera alone stays
        // where it was.
        Assert.Equal(new Vector3(-8f, 5f, 0f), _scene.PlayerController._cameraFollower!.Position);
        Assert.Equal(stoppedAt, camera.Position);
    }

    [Theory]
    // The crowd within the view's middle half from the border: the camera stops at the border.
    [InlineData(1.5f, -2.5f, 1f, -2f)]
    [InlineData(-1.2f, 2.3f, -1f, 2f)]
    // Carried far past the border, the crowd stays a quarter of the view from the camera's centre.
    [InlineData(30f, -30f, 30f - 0.984375f, -30f + 1.75f)]
    public void Following_stays_inside_the_borders_but_keeps_the_crowd_in_view(float crowdX, float crowdY, float cameraX, float cameraY)
    {
        _scene = new ControlScene();
        _scene.AddPlayerUnits(1, new Vector2(crowdX, crowdY));
        _scene.Follower.RestrictBorders(new BorderRect(-1f, -2f, 1f, 2f));
        // A size of 3.5 shows 3.9375 x 7 of the world, so a quarter of the view is 0.984375 by
        // 1.75, the offsets in the last row.
        _scene.Follower.SetOrtographicSize(3.5f);
        Assert.Equal(new Vector2(3.9375f, 7f), _scene.Follower.GetCameraSize());

        // Closing a third per frame leaves a share of (2/3)^60 after 60 frames, far below the
        // tolerance of `AssertNear`.
        _scene.Host.Step(60);

        AssertNear(new Vector3(cameraX, cameraY, -10f), _scene.Follower.Transform.Position);
    }

    private static void AssertBorders(BorderRect expected, BorderRect actual)
    {
        Assert.Equal(expected.MinX, actual.MinX, 4);
        Assert.Equal(expected.MinY, actual.MinY, 4);
        Assert.Equal(expected.MaxX, actual.MaxX, 4);
        Assert.Equal(expected.MaxY, actual.MaxY, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A fallen group's tap target at a world point, as the battle leaves one: a tagged circle on the group's object.</summary>
    private static void BuildFallenGroupTapTarget(Vector2 at)
    {
        new SceneObject("PickupDiedGroup").AddComponent<PickupDiedGroup>();
        GroupController fallen = new SceneObject("FallenGroup").AddComponent<GroupController>();
        fallen.Transform.Position = new Vector3(at, 0f);
        SceneObject tap = new("Tap") { Tag = "GetUnits" };
        // With `worldPositionStays` false the child keeps a local offset of zero, so the tap
        // circle lies on the group's position.
        tap.Transform.SetParent(fallen.Transform, worldPositionStays: false);
        tap.AddComponent<CircleCollider2D>().Radius = 1f;
    }

    /// <summary>
    /// Widens the permitted grid sizes to 1 to 100, so that arenas as small as 3 x 6 lie within
    /// them, and fixes the camera size at 5, on which the expected borders are based.
    /// </summary>
    private ControlScene Levels(Vector2 arena)
    {
        _scene = new ControlScene(
            GameMode.Levels,
            enableMinimap: true,
            tune: t => t with { CameraOrthographicSize = 5f, MinGridSize = Vector2.One, MaxGridSize = new Vector2(100f, 100f) },
            levelGridSize: arena);
        return _scene;
    }
}
