using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Sets the follower's borders from the arena, zooms the main camera out as the crowd grows, stops following
/// when the game ends, and sizes the minimap camera to the arena.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The camera centre may come this fraction of the view short of the arena's edge, showing a tenth beyond it.</summary>
    public const float BORDER_VIEW_DIVIDER = 2.5f;

    public const float BORDER_TWEEN_SECONDS = 3f;

    public const float ZOOM_PER_UNIT = 0.01f;

    public const float BASE_CAMERA_SIZE = 3.7f;

    public const float ZOOM_TWEEN_SECONDS = 0.5f;

    /// <summary>
    /// The share of the view's height, from its top, that the battle screen's top bar covers (back button, level
    /// banner, minimap). The camera may rise far enough for the arena's top edge to show below it.
    /// </summary>
    internal float _topCoverShare;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    // Only the levels mode with the minimap shown follows the arena's size.
    [NonSerialized]
    private readonly HubSubscriptions _minimapHubs;

    public CameraController()
    {
        _hubs = new HubSubscriptions()
            .On(h => PickupDiedGroup.s_onPointerDownAction += h, h => PickupDiedGroup.s_onPointerDownAction -= h, (Action)ChangeCameraSize)
            .On(() => ref GameEventList.GameFailedEvent, OnGameFailed)
            .On(() => ref LevelsEventList.WinLevelEvent, OnWinLevel);
        _minimapHubs = new HubSubscriptions().On(() => ref LevelsEventList.GridSizeUpdated, OnGridSizeUpdated);
    }

    public void ChangeCameraSize()
    {
        int units = GameStartup.s_instance!.PlayerGroupController!.UnitController.Count;
        SmoothCamera2D.Instance!.SetOrtographicSize((units * ZOOM_PER_UNIT) + BASE_CAMERA_SIZE, ZOOM_TWEEN_SECONDS);
    }

    public void OnGameFailed() => SmoothCamera2D.Instance!.StopFollowing();

    public void OnWinLevel() => SmoothCamera2D.Instance!.StopFollowing();

    public void OnGridSizeUpdated()
    {
        SetCameraBorders();
        SetMinimapOrthographicSize();
    }

    public void SetCameraBorders()
    {
        SmoothCamera2D follower = SmoothCamera2D.Instance!;
        Vector2 view = follower.GetCameraSize();
        Vector2 arena = Parameters.s_gridSise;

        // The arena is never taken as smaller than the view.
        float halfX = MathF.Max(arena.X, view.X) / 2f;
        float halfY = MathF.Max(arena.Y, view.Y) / 2f;
        float insetX = view.X / BORDER_VIEW_DIVIDER;
        float insetY = view.Y / BORDER_VIEW_DIVIDER;

        // Whatever fights at the top edge must not stand under the top bar: there the centre may rise until the
        // edge shows just below the bar.
        float maxY = MathF.Max(halfY - insetY, halfY - (view.Y / 2f) + (view.Y * _topCoverShare));
        var borders = new BorderRect(insetX - halfX, insetY - halfY, halfX - insetX, maxY);

        // Mid-game the view must not jump when the arena changes, so the borders glide there.
        if (GameManager.s_isStarted)
        {
            follower.RestrictBorders(borders, BORDER_TWEEN_SECONDS);
        }
        else
        {
            follower.RestrictBorders(borders);
        }
    }

    /// <summary>The minimap's view height becomes the arena's larger side.</summary>
    public void SetMinimapOrthographicSize()
    {
        Vector2 arena = Parameters.s_gridSise;
        float size = MathF.Max(arena.X, arena.Y) * 0.5f;

        // An arena not yet sized has no view to fit; a camera cannot take a zero size.
        if (size > 0f)
        {
            MinimapCamera.Instance!.Camera!.OrthographicSize = size;
        }
    }

    protected override void Start()
    {
        _hubs.Attach();

        MinimapCamera? minimap = MinimapCamera.Instance;
        if (GameManager.GameMode != GameMode.Levels || !Parameters.s_enableMinimap)
        {
            minimap?.SceneObject.SetActive(false);
            return;
        }

        _minimapHubs.Attach();
        minimap?.SceneObject.SetActive(true);
        SetCameraBorders();
        SetMinimapOrthographicSize();
    }

    protected override void OnDestroy()
    {
        _hubs.Detach();

        // Removed whatever the mode reads now: a subscription left behind would call into a destroyed scene.
        _minimapHubs.Detach();
    }
}
