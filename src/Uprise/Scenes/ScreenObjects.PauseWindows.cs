/*
 * Builds the pause window and the window that asks before quitting. Each builder makes a stretched
 * root, puts the window component on it, adds a titled panel and hands the buttons over in the
 * component's fields. Both must run before the screen manager is created, because it gathers the
 * windows at that moment.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    public static PauseWindow BuildPauseWindow(Transform root, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform windowRoot = CreateScreenRoot(root, "PauseWindow");
        PauseWindow window = windowRoot.SceneObject.AddComponent<PauseWindow>();
        Transform panel = CreateWindowPanel(windowRoot, sprites, new Vector2(820, 900), "PAUSED");

        // The three buttons are 150 tall and 190 apart, which leaves a gap of 40 between them.
        Button resume = CreateTextButton(panel, "ResumeButton", UIAnchor.Center, new Vector2(0, 150), new Vector2(560, 150), "RESUME", sprites("button.green"));
        resume.IsDefaultSelection = true;
        window._restartButton = CreateTextButton(panel, "RestartButton", UIAnchor.Center, new Vector2(0, -40), new Vector2(560, 150), "RESTART", sprites("button.blue"));
        window._menuButton = CreateTextButton(panel, "MenuButton", UIAnchor.Center, new Vector2(0, -230), new Vector2(560, 150), "MENU", sprites("button.grey"));
        // Order matters: Escape and the pad's back button press the first of these that is
        // showing, so back means resume.
        window._closeButtons = [resume, CreateCloseIcon(panel, sprites)];
        return window;
    }

    public static QuitWindow BuildQuitWindow(Transform root, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform windowRoot = CreateScreenRoot(root, "QuitWindow");
        QuitWindow window = windowRoot.SceneObject.AddComponent<QuitWindow>();
        Transform panel = CreateWindowPanel(windowRoot, sprites, new Vector2(820, 600), "Quit the game?");

        window._quitButton = CreateTextButton(panel, "QuitButton", UIAnchor.Center, new Vector2(0, 10), new Vector2(560, 150), "QUIT", sprites("button.orange"));
        Button cancel = CreateTextButton(panel, "CancelButton", UIAnchor.Center, new Vector2(0, -170), new Vector2(560, 150), "CANCEL", sprites("button.grey"));
        // Cancel holds the default selection, so a confirm press straight after opening does not
        // quit.
        cancel.IsDefaultSelection = true;
        window._closeButtons = [cancel, CreateCloseIcon(panel, sprites)];
        return window;
    }
}
