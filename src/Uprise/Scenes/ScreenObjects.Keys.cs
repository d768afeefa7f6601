/*
 * Makes the UI navigator first and then the key controls, which are handed the navigator, the
 * screens, the windows in the caller's order and the modal questions found inside those windows.
 */
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    /// <summary>The keyboard and gamepad: the UI navigator, and the game's keys over it; made after the screen manager.</summary>
    public static KeyControls BuildKeyControls(GameScreen gameScreen, params Core.Window[] windowsInDrawOrder)
    {
        ArgumentNullException.ThrowIfNull(gameScreen);
        ArgumentNullException.ThrowIfNull(windowsInDrawOrder);
        UINavigator navigator = new SceneObject(nameof(UINavigator)).AddComponent<UINavigator>();
        return new SceneObject(nameof(KeyControls)).AddComponent<KeyControls>(keys =>
        {
            keys._navigator = navigator;
            keys._gameScreen = gameScreen;
            // Inactive objects count, so a start screen that is hidden at this moment is still
            // found.
            keys._startScreen = gameScreen.Runtime.Scenes.FindObjectOfType<StartScreen>(includeInactive: true);
            keys._windows = windowsInDrawOrder;
            var questions = new List<ModalQuestion>();
            foreach (Core.Window window in windowsInDrawOrder)
            {
                // Questions start switched off, as the privacy window's does, so a search of
                // active objects alone would miss them.
                window.SceneObject.GetComponentsInChildren(questions, includeInactive: true);
            }

            keys._questions = [.. questions];
            keys._ads = AdManager.Instance;
        });
    }
}
