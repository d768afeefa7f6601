using System.Numerics;
using Uprise.Art;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    private static readonly Vector2 s_dialPosition = new(0, 110);

    /// <summary>The offline earnings window: time away, the dial and its needle, the amount, and the four ways out.</summary>
    public static OfflineEarningsWindow BuildOfflineEarningsWindow(Transform root, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform windowRoot = CreateWindowRoot(root, "OfflineEarningsWindow");
        OfflineEarningsWindow window = windowRoot.SceneObject.AddComponent<OfflineEarningsWindow>();
        Transform panel = CreateWindowPanel(windowRoot, sprites, new Vector2(940, 1400), "WELCOME BACK");

        Label away = UIBuilder.CreateLabel("AwayText", panel, "Your army earned while you were away", UIAnchor.Top, new Vector2(0, -150), new Vector2(800, 70), 40f);
        away.Color = s_inkColor;
        window._timeText = UIBuilder.CreateLabel("TimeText", panel, "0hr:0m:0s", UIAnchor.Top, new Vector2(0, -225), new Vector2(800, 80), 56f);
        window._timeText.Color = s_inkColor;

        Image dial = CreateDecor("Dial", panel, UIAnchor.Center, s_dialPosition, new Vector2(OfferArt.DialWidth, OfferArt.DialHeight), sprites("offline.dial"));
        BandLabel(dial.Transform, "x2", -28.75f);
        BandLabel(dial.Transform, "x3", -16.5f);
        BandLabel(dial.Transform, "x4", 0f);
        BandLabel(dial.Transform, "x3", 16.5f);
        BandLabel(dial.Transform, "x2", 28.75f);

        // The needle turns about the dial's hub; only the pivot's rotation is read.
        Vector2 hub = new(OfferArt.DialHub.X - (OfferArt.DialWidth / 2f), (OfferArt.DialHeight / 2f) - OfferArt.DialHub.Y);
        window._arrowPivot = UIBuilder.Create("ArrowPivot", dial.Transform, UIAnchor.Center, hub, new Vector2(10, 10));
        CreateDecor("Needle", window._arrowPivot, UIAnchor.Center, new Vector2(0, 126), new Vector2(48, 300), sprites("offline.needle"));

        window._rewardedText = UIBuilder.CreateRichLabel("RewardedText", panel, "<sprite index=1><sprite index=0> 0", UIAnchor.Center, new Vector2(0, -170), new Vector2(700, 110), 80f);
        window._rewardedText.Color = s_inkColor;

        window._multiplyButton = CreateTextButton(panel, "MultiplyButton", UIAnchor.Bottom, new Vector2(0, 290), new Vector2(620, 150), "MULTIPLY", sprites("button.green"));
        CreateDecor("AdIcon", window._multiplyButton.Transform, UIAnchor.Left, new Vector2(24, 0), new Vector2(96, 58), sprites("icon.ad"));
        window._multiplyButton.IsDefaultSelection = true;
        window._continueButton = CreateTextButton(panel, "ContinueButton", UIAnchor.Bottom, new Vector2(0, 290), new Vector2(620, 150), "CONTINUE", sprites("button.green"));
        window._continueButton.IsDefaultSelection = true;
        window._continueButton.SceneObject.SetActive(false);
        window._nothanksButton = CreateTextButton(panel, "NoThanksButton", UIAnchor.Bottom, new Vector2(0, 135), new Vector2(420, 120), "NO, THANKS", sprites("button.grey"));
        window._closeButton = CreateCloseIcon(panel, sprites);

        // Not wired to the window's exit (its own buttons pay first), only named for Escape and the pad's back
        // button, which press the first one showing: continue once the ad has paid, else close.
        window._closeButtons = [window._continueButton, window._closeButton];
        return window;
    }

    // Each band's multiplier, set just outside the dial at the band's middle angle.
    private static void BandLabel(Transform dial, string text, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        Vector2 hub = new(OfferArt.DialHub.X - (OfferArt.DialWidth / 2f), (OfferArt.DialHeight / 2f) - OfferArt.DialHub.Y);
        Vector2 at = hub + (new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * 330f);
        UIBuilder.CreateLabel("Band " + text, dial, text, UIAnchor.Center, at, new Vector2(90, 50), 38f).Color = s_inkColor;
    }
}
