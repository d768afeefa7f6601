using System.Numerics;
using Uprise.Audio;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    /// <summary>The dimming layer shown behind any open window; it also stops taps from reaching the screen beneath.</summary>
    public static RectTransform BuildWindowShadow(Transform root) => CreateDim(root, "WindowShadow").RectTransform;

    /// <param name="root">The canvas the window hangs on.</param>
    /// <param name="sprites">The game's pictures by name.</param>
    /// <param name="storeLinks">The store pages rate-us opens.</param>
    /// <param name="sound">Where the Sound and Music switches keep their state; the runtime's own when null.</param>
    public static SettingsWindow BuildSettingsWindow(Transform root, Func<string, Sprite> sprites, StoreLinks storeLinks, ISwitchStore? sound = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(storeLinks);
        RectTransform windowRoot = CreateWindowRoot(root, "SettingsWindow");
        SettingsWindow window = windowRoot.SceneObject.AddComponent<SettingsWindow>();
        Transform panel = CreateWindowPanel(windowRoot, sprites, new Vector2(980, 960), "SETTINGS");

        sound ??= SoundSettings.For(windowRoot.SceneObject.Runtime);
        Switch(panel, sprites, "SoundSwitch", "Sound", -210, SoundSettings.SoundSwitch, sound);
        Switch(panel, sprites, "MusicSwitch", "Music", -320, SoundSettings.MusicSwitch, sound);
        window._rateUsButton = CreateTextButton(panel, "RateUsButton", UIAnchor.Center, new Vector2(0, -60), new Vector2(560, 150), "RATE US", sprites("button.green"));
        window._gdprButton = CreateTextButton(panel, "PrivacyButton", UIAnchor.Center, new Vector2(0, -250), new Vector2(560, 150), "PRIVACY", sprites("button.blue"));
        Button closeIcon = CreateCloseIcon(panel, sprites);
        closeIcon.IsDefaultSelection = true;
        window._closeButtons = [closeIcon];
        // Quiet in the corner: there for a player quoting it in a bug report, out of the way otherwise.
        Label version = UIBuilder.CreateLabel("Version", panel, $"v{window.Runtime.Platform.AppVersion}", UIAnchor.BottomRight, new Vector2(-60, 44), new Vector2(360, 52), 36f);
        (version.Color, version.Alignment) = (s_inkColor.WithAlpha(0.55f), UIAlignment.LowerRight);
        window._iosLink = storeLinks.IosLink;
        window._androidLink = storeLinks.AndroidLink;
        return window;
    }

    /// <summary>
    /// A window's full-canvas root, which itself catches every tap that misses the window's controls: the shared
    /// shadow goes off when any window closes, and a window still open must keep the screen under it untouched.
    /// </summary>
    private static RectTransform CreateWindowRoot(Transform root, string name)
    {
        RectTransform windowRoot = CreateScreenRoot(root, name);
        windowRoot.SceneObject.AddComponent<Image>().Color = Color.Clear;
        return windowRoot;
    }

    /// <summary>A centred panel with a title; it catches taps so a press on it never closes or passes through.</summary>
    private static Transform CreateWindowPanel(Transform windowRoot, Func<string, Sprite> sprites, Vector2 size, string title)
    {
        Image panel = UIBuilder.CreateImage("Panel", windowRoot, UIAnchor.Center, Vector2.Zero, size, sprites("panel"));
        UIBuilder.CreateLabel("Title", panel.Transform, title, UIAnchor.Top, new Vector2(0, -40), new Vector2(size.X - 200, 100), 72f).Color = s_inkColor;
        return panel.Transform;
    }

    private static Button CreateCloseIcon(Transform panel, Func<string, Sprite> sprites)
        => UIBuilder.CreateButton("CloseIcon", panel, UIAnchor.TopRight, new Vector2(30, 30), new Vector2(120, 120), sprite: sprites("icon.close"));
}
