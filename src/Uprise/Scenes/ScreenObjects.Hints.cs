using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    private const float HintFontSize = 44f;

    /// <summary>The battle's first-time hints, over the rest of the battle screen; they catch no taps.</summary>
    public static BattleHints BuildBattleHints(Transform gameScreen, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform layer = UIBuilder.CreateStretched("Hints", gameScreen);
        // The callback fills both fields while the component is being added, so its creation hook
        // already finds the panels.
        BattleHints hints = layer.SceneObject.AddComponent<BattleHints>(h =>
        {
            h._raiseHint = CreateHintPanel(layer, sprites, "RaiseHint", UIAnchor.BottomLeft, Vector2.Zero, new Vector2(420, 100), BattleHints.RaiseText).RectTransform;
            // Just under the bar it explains, left of the minimap.
            h._strengthBarHint = CreateHintPanel(layer, sprites, "StrengthBarHint", UIAnchor.Top, new Vector2(-165, -270), new Vector2(690, 100), BattleHints.StrengthBarText).SceneObject;
        });
        return hints;
    }

    /// <summary>The start screen's hint on the upgrades, above their buttons and the hand that points at one, under the mode button.</summary>
    public static UpgradeHint BuildUpgradeHint(Transform startScreen, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        Image panel = CreateHintPanel(startScreen, sprites, "UpgradeHint", UIAnchor.Bottom, new Vector2(0, 895), new Vector2(1000, 90), UpgradeHint.Text);
        UpgradeHint hint = panel.SceneObject.AddComponent<UpgradeHint>();
        panel.SceneObject.SetActive(false);
        return hint;
    }

    private static Image CreateHintPanel(Transform parent, Func<string, Sprite> sprites, string name, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        Image panel = CreateDecor(name, parent, anchor, position, size, sprites("panel"));
        // CreateDecor keeps a picture's proportions; a panel has to stretch to the size asked for.
        panel.PreserveAspect = false;
        Label label = UIBuilder.CreateLabel("Text", panel.Transform, text, UIAnchor.Center, Vector2.Zero, size - new Vector2(40, 20), HintFontSize);
        label.Color = s_inkColor;
        return panel;
    }
}
