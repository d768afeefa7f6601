using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>
/// Builds the canvas, the event system, every screen and window, and the screen manager. Layout is in canvas
/// units (1080 x 1920, origin bottom left, y up); pictures are asked for by name and drawn by the art set.
/// Each screen has its own builder so a test can compose only the screens it needs.
/// </summary>
public static partial class ScreenObjects
{
    private const float TitleFontSize = 84f;
    private const float ButtonFontSize = 56f;
    private const float ButtonFontToHeight = 0.4f;

    // Full-screen layers that must stop taps from reaching the battlefield beneath them.
    private static readonly Color s_dimColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Dark text for light panels.</summary>
    private static readonly Color s_inkColor = Color.FromHex("1D2A4A");

    /// <summary>Sets <see cref="GameSceneContext.UIManager"/>, CanvasRoot, JoystickArea and MinimapArea.</summary>
    public static void Build(GameSceneContext ctx) => Build(ctx, ctx.Content.StoreLinks);

    public static void Build(GameSceneContext ctx, StoreLinks storeLinks)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(storeLinks);
        Func<string, Sprite> sprites = ctx.Sprites;
        Transform root = CreateCanvas().Transform;
        ctx.CanvasRoot = root;

        BuildStartScreen(root, sprites);
        GameScreen game = BuildGameScreen(root, sprites);
        ctx.MinimapArea = game._minimapTrasform;
        ctx.JoystickArea = game._joystickTransform;
        ShowMinimapIn(game._minimapTrasform, ctx.Sprites);
        ControlObjects.CreateJoystick(ctx, game._joystickTransform);
        BuildWinLevelScreen(root, sprites);
        BuildFailedLevelScreen(root, sprites);
        BuildFailedScreen(root, sprites);
        BuildCompletedScreen(root, sprites);

        // Above every screen and below every window.
        RectTransform shadow = BuildWindowShadow(root);
        SettingsWindow settings = BuildSettingsWindow(root, sprites, storeLinks);
        GDPRWindow gdpr = BuildGdprWindow(root, sprites, ctx.Content.Privacy);
        OfflineEarningsWindow offline = BuildOfflineEarningsWindow(root, sprites);
        PauseWindow pause = BuildPauseWindow(root, sprites);
        QuitWindow quit = BuildQuitWindow(root, sprites);

        // At creation the manager gathers everything built above and opens the start screen.
        ctx.UIManager = AddManager<UIManager>(shadow);
        BuildKeyControls(game, settings, gdpr, offline, pause, quit);
    }

    /// <summary>The canvas every screen and window hangs under, with the event system that routes taps to them.</summary>
    public static Canvas CreateCanvas()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        UIBuilder.CreateEventSystem();
        return canvas;
    }

    /// <summary>The screen manager; made after the screens and windows, since it gathers them when created.</summary>
    public static T AddManager<T>(RectTransform? windowShadow)
        where T : Core.UIManagerAbstract, new()
    {
        // The shadow is a set-up value: the manager's creation hook already needs it.
        return new SceneObject("UIManager").AddComponent<T>(manager => manager._windowBackgroundShadow = windowShadow);
    }

    /// <summary>
    /// Where a control's centre lands on the screen in pixels (origin top left, y down), the point to press
    /// to hit it, through the runtime's current screen size.
    /// </summary>
    public static Vector2 ScreenCenterOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UIRect bounds = rect.CanvasRect;
        Runtime runtime = rect.SceneObject.Runtime;
        Vector2 centre = new(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
        return CanvasScale.For(runtime.ScreenWidth, runtime.ScreenHeight).CanvasToScreen(centre);
    }

    private static RectTransform CreateScreenRoot(Transform root, string name) => UIBuilder.CreateStretched(name, root);

    private static Image CreateDim(Transform parent, string name)
    {
        Image dim = UIBuilder.CreateStretched(name, parent).SceneObject.AddComponent<Image>();
        dim.Color = s_dimColor;
        return dim;
    }

    private static Button CreateTextButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, Sprite sprite)
    {
        // The word fills a tall button as it does a small one; a long word still shrinks to fit its width.
        Button button = UIBuilder.CreateButton(name, parent, anchor, position, size, text, sprite);
        button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.FontSize = MathF.Max(ButtonFontSize, size.Y * ButtonFontToHeight);
        return button;
    }

    private static Label CreateTitle(Transform parent, string text, Vector2 position)
        => UIBuilder.CreateLabel("Title", parent, text, UIAnchor.Center, position, new Vector2(960, 150), TitleFontSize);

    /// <summary>A picture that shows but lets taps pass through to what lies beneath.</summary>
    private static Image CreateDecor(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        Image image = UIBuilder.CreateImage(name, parent, anchor, position, size, sprite);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
