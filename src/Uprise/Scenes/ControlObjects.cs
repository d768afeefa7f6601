using System.Numerics;
using Uprise.Art;
using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Builds the cameras, the minimap camera and marker, the arena grid and the player's steering.</summary>
public static class ControlObjects
{
    /// <summary>Only the minimap camera draws this layer, so the player's marker never shows on the battlefield.</summary>
    public const int MINIMAP_LAYER = 8;

    /// <summary>The texture the minimap camera draws into; the game screen shows it.</summary>
    public const string MINIMAP_TEXTURE = UiArt.MinimapTexture;

    private const int MINIMAP_TEXTURE_SIZE = 512;

    /// <summary>
    /// The minimap shows the whole arena as the battle looks (units draw from child objects on the default
    /// layer, with the ground) and the player's marker, which only the minimap sees.
    /// </summary>
    private const int MINIMAP_CULLING = (1 << Layers.Default) | (1 << GameLayers.Unit) | (1 << GameLayers.IdleUnit) | (1 << MINIMAP_LAYER);

    /// <summary>
    /// Sets <see cref="GameSceneContext.MainCamera"/> and PlayerController. In levels mode the grid reads the
    /// current level from the levels manager as it is created, so that manager must exist first. Built after
    /// the battle objects, the steering cursor rides on the player group's object, the point the crowd walks to.
    /// </summary>
    public static void Build(GameSceneContext ctx)
    {
        GameTuning tuning = ctx.Content.Tuning;

        SceneObject cameraFollower = new("CameraFollower");
        ctx.MainCamera = BuildMainCamera(tuning, cameraFollower);
        BuildMinimapCamera(tuning);
        BuildGrid(tuning);

        // First-frame hooks run in creation order: the controller sizes the minimap before the marker reads it.
        new SceneObject("CameraController").AddComponent<CameraController>(c => c._topCoverShare = ScreenObjects.BattleTopBarShare);
        ctx.PlayerController = BuildPlayerController(ctx, tuning, cameraFollower.Transform);
        new SceneObject("TouchMovement").AddComponent<TouchMovement>();
    }

    /// <summary>Builds the joystick (background and knob) filling the given area of the game screen.</summary>
    public static JoyStick CreateJoystick(GameSceneContext ctx, RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(area);

        // The background is the input area: the stick's vector is measured against its rectangle.
        RectTransform backgroundRect = UIBuilder.CreateStretched("JoyStick", area);
        Image background = backgroundRect.SceneObject.AddComponent<Image>();
        background.Sprite = ctx.Sprites("joystick.bg");
        background.RaycastTarget = true;
        background.PreserveAspect = true;

        // Anchored on the background's centre, so the knob's anchored position is its offset from the middle.
        RectTransform knobRect = UIBuilder.Create("Knob", backgroundRect)
            .Place(new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image knob = knobRect.SceneObject.AddComponent<Image>();
        knob.Sprite = ctx.Sprites("joystick.knob");
        knob.RaycastTarget = false;
        knob.PreserveAspect = true;

        JoyStick joyStick = backgroundRect.SceneObject.AddComponent<JoyStick>();
        joyStick._joyStickBGImage = background;
        joyStick._joyStickImage = knob;
        return joyStick;
    }

    private static Camera BuildMainCamera(GameTuning tuning, SceneObject cameraFollower)
    {
        SceneObject cameraObject = new("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, SmoothCamera2D.CAMERA_Z);

        // The follower takes the camera at its creation, so the camera comes first.
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = tuning.CameraOrthographicSize;
        camera.CullingMask = ~(1 << MINIMAP_LAYER);

        SmoothCamera2D follower = cameraObject.AddComponent<SmoothCamera2D>();
        follower._target = cameraFollower;
        follower._sensivity = tuning.CameraSensivity;
        return camera;
    }

    private static void BuildMinimapCamera(GameTuning tuning)
    {
        SceneObject minimapObject = new("MinimapCamera");
        minimapObject.Transform.Position = new Vector3(0f, 0f, SmoothCamera2D.CAMERA_Z);
        Camera camera = minimapObject.AddComponent<Camera>();
        camera.OrthographicSize = tuning.MinimapOrthographicSize;
        camera.CullingMask = MINIMAP_CULLING;
        camera.TargetTexture = MINIMAP_TEXTURE;
        camera.TargetWidth = MINIMAP_TEXTURE_SIZE;
        camera.TargetHeight = MINIMAP_TEXTURE_SIZE;
        camera.Depth = -1f;
        minimapObject.AddComponent<MinimapCamera>().Camera = camera;
    }

    private static PlayerController BuildPlayerController(GameSceneContext ctx, GameTuning tuning, Transform cameraFollower)
    {
        SceneObject marker = new("MinimapIndicator") { Layer = MINIMAP_LAYER };
        marker.AddComponent<SpriteRenderer>().Sprite = ctx.Sprites("minimap.player");
        marker.AddComponent<MinimapIndicator>();

        SceneObject cursor = new("Cursor");
        SpriteRenderer cursorRenderer = cursor.AddComponent<SpriteRenderer>();
        cursorRenderer.Sprite = ctx.Sprites("cursor");
        cursorRenderer.SortingOrder = -1;
        if (ctx.PlayerGroupController is { } playerGroup)
        {
            cursor.Transform.SetParent(playerGroup.Transform, worldPositionStays: false);
        }
        else
        {
            // Without the player group's object there is nothing to point at; a cursor left at the origin would mislead.
            cursor.SetActive(false);
        }

        PlayerController controller = new SceneObject("PlayerController").AddComponent<PlayerController>();
        controller._minimapIndicator = marker.Transform;
        controller._cameraFollower = cameraFollower;
        controller._cursor = cursor.Transform;
        controller._cursorOffset = tuning.CursorOffset;
        controller._cursorSpeed = tuning.CursorSpeed;
        return controller;
    }

    private static void BuildGrid(GameTuning tuning)
    {
        // Held off until its sizes are in: the grid publishes the arena the moment it wakes.
        SceneObject gridObject = new("Grid");
        gridObject.SetActive(false);
        Grid grid = gridObject.AddComponent<Grid>();
        grid._sandboxGridSize = tuning.SandboxGridSize;
        grid._minGridSize = tuning.MinGridSize;
        grid._maxGridSize = tuning.MaxGridSize;
        gridObject.SetActive(true);
    }
}
