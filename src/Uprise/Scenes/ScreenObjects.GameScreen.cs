using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    /// <summary>
    /// The share of the screen's height, from the top, that the battle's top bar covers: the minimap reaches 550 of
    /// the canvas's 1920 units down (250 from the top, 300 tall), with a little room below it.
    /// </summary>
    public const float BattleTopBarShare = 0.3f;

    private const float StrengthBarWidth = 620f;

    /// <summary>
    /// The battle's screen, without the joystick (the control builder fills its area). It has no background:
    /// taps on the open field must reach the world, so only its buttons catch presses.
    /// </summary>
    public static GameScreen BuildGameScreen(Transform root, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform screenRoot = CreateScreenRoot(root, "GameScreen");
        GameScreen screen = screenRoot.SceneObject.AddComponent<GameScreen>();
        Transform t = screenRoot;

        screen._backButton = UIBuilder.CreateButton("BackButton", t, UIAnchor.TopLeft, new Vector2(40, -50), new Vector2(140, 140), sprite: sprites("icon.back"));
        BuildLevelsPanel(screen, t, sprites);

        screen._minimapTrasform = UIBuilder.Create("MinimapArea", t, UIAnchor.TopRight, new Vector2(-30, -250), new Vector2(300, 300));
        screen._joystickTransform = UIBuilder.Create("JoystickArea", t, UIAnchor.Bottom, new Vector2(0, 120), new Vector2(520, 520));

        RectTransform tutorial = UIBuilder.Create("TutorialText", t, UIAnchor.Bottom, new Vector2(0, 700), new Vector2(960, 120));
        Label tutorialLabel = tutorial.SceneObject.AddComponent<Label>();
        tutorialLabel.Text = "HOLD AND DRAG TO LEAD YOUR CROWD";
        tutorialLabel.FontSize = 52f;
        screen._tutorialText = tutorial.SceneObject;
        BuildBattleHints(t, sprites);
        return screen;
    }

    /// <summary>The level label over the strength bar: green grows from the left, purple from the right, the divider between.</summary>
    private static void BuildLevelsPanel(GameScreen screen, Transform parent, Func<string, Sprite> sprites)
    {
        Image panel = CreateDecor("LevelsPanel", parent, UIAnchor.Top, new Vector2(0, -40), new Vector2(700, 190), sprites("panel"));
        panel.PreserveAspect = false;
        screen._levelsModePanel = panel.SceneObject;
        screen._levelLabelText = UIBuilder.CreateLabel("LevelText", panel.Transform, "LVL 1", UIAnchor.Top, new Vector2(0, -12), new Vector2(400, 70), 56f);
        screen._levelLabelText.Color = s_inkColor;

        RectTransform bar = UIBuilder.Create("StrengthBar", panel.Transform, UIAnchor.Bottom, new Vector2(0, 28), new Vector2(StrengthBarWidth, 64));
        screen._greenFillImage = CreateFill("GreenFill", bar, sprites("bar.green"), FillDirection.LeftToRight);
        screen._purpleFillImage = CreateFill("PurpleFill", bar, sprites("bar.purple"), FillDirection.RightToLeft);
        screen._purpleFillImage.FillAmount = 0f;

        // The divider's anchored x runs from the bar's left end (player share 0) to its right end (share 1).
        screen._dividerStartPosX = -StrengthBarWidth / 2f;
        screen._dividerEndPosX = StrengthBarWidth / 2f;
        Image divider = CreateDecor("Divider", bar, UIAnchor.Center, new Vector2(screen._dividerEndPosX, 0), new Vector2(28, 96), sprites("bar.divider"));
        screen._dividerTransform = divider.RectTransform;
    }

    /// <summary>Shows the minimap camera's picture in the area, when the scene has a minimap camera that draws into a texture.</summary>
    public static void ShowMinimapIn(RectTransform area, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(area);
        Camera? camera = MinimapCamera.Instance?.Camera;
        if (camera?.TargetTexture is not { } texture)
        {
            return;
        }

        // The window shows a camera's picture in any image whose sprite bears the camera's texture name.
        Image view = UIBuilder.CreateStretched("MinimapView", area).SceneObject.AddComponent<Image>();
        view.Sprite = new Sprite(texture, new Vector2(camera.TargetWidth, camera.TargetHeight), texture: texture);
        view.RaycastTarget = false;
        Image frame = UIBuilder.CreateStretched("MinimapFrame", area).SceneObject.AddComponent<Image>();
        frame.Sprite = sprites("minimap.frame");
        frame.RaycastTarget = false;
        CanvasGroup group = area.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        area.SceneObject.AddComponent<MinimapFade>(fade =>
        {
            fade._area = area;
            fade._group = group;
        });
    }

    private static Image CreateFill(string name, Transform bar, Sprite sprite, FillDirection direction)
    {
        Image fill = UIBuilder.CreateStretched(name, bar).SceneObject.AddComponent<Image>();
        fill.Sprite = sprite;
        fill.FillDirection = direction;
        fill.RaycastTarget = false;
        return fill;
    }
}
