/*
 * Builds the start screen's object tree and hands its parts to the components that drive it.
 * BuildStartScreen creates a root under the given transform, adds the StartScreen component, then
 * fills that component's fields as each control is made. The two upgrade cards come from their own
 * builders, which share BuildPriceParts for the foot of the card. Siblings are created in drawing
 * order, so moving a block changes what covers what. Nothing here reacts to taps or updates
 * values; texts set here are only initial ones.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    /// <summary>
    /// Both cards use this size. Its 320 height is shared out from the bottom as price 18 to 102,
    /// middle row 110 to 230 for the army icons, and title 240 to 304, so a change of height needs
    /// those offsets checked too.
    /// </summary>
    private static readonly Vector2 s_upgradeButtonSize = new(470, 320);

    // The hand, turned to point down, has its fingertip at its anchored position, which bobs between y 840 and
    // 870 of a layer lowered by this much: the tip touches the top of the army upgrade card, clear of its title.
    private static readonly Vector2 s_handPosition = new(-255, 870);
    /// <summary>
    /// Subtract this from a y in the hint layer to get the canvas y: 870 becomes 780 above the
    /// canvas bottom.
    /// </summary>
    private const float HandLayerDrop = 90f;
    private static readonly Vector2 s_handSize = new(130, 130);

    // Where the finger ends in the hand's picture, from its top, as a share of its height.
    private const float HandFingertip = 0.13f;

    /// <summary>The menu: coins at the top, the mode picture, the two upgrades, and the big start button low in the middle.</summary>
    public static StartScreen BuildStartScreen(Transform root, Func<string, Sprite> sprites)
    {
        // Checked before anything is created, so a null lookup leaves no half-built screen under
        // the root.
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform screenRoot = CreateScreenRoot(root, "StartScreen");
        // The component is attached before its fields are filled, so code that runs during
        // AddComponent can't rely on them.
        StartScreen screen = screenRoot.SceneObject.AddComponent<StartScreen>();
        Transform t = screenRoot;

        Image coinsPanel = CreateDecor("CoinsPanel", t, UIAnchor.Top, new Vector2(0, -60), new Vector2(460, 120), sprites("panel"));
        // CreateDecor turns aspect keeping on; a panel must instead stretch to fill its 460 x 120
        // box.
        coinsPanel.PreserveAspect = false;
        screen._coinsCountText = CreateStretchedRichLabel("CoinsText", coinsPanel.Transform, "<sprite index=0> 0", 64f);
        screen._coinsCountText.Color = s_inkColor;

        screen._settingsButton = UIBuilder.CreateButton("SettingsButton", t, UIAnchor.TopRight, new Vector2(-40, -50), new Vector2(140, 140), sprite: sprites("icon.settings"));

        screen._levelsSprite = sprites("mode.levels");
        screen._sandboxSprite = sprites("mode.sandbox");
        screen._gamemodeImage = CreateDecor("ModeImage", t, UIAnchor.Center, new Vector2(0, 340), new Vector2(560, 560), screen._levelsSprite);

        // Where the player stands, in words: the level to play next and the mode.
        Image place = CreateDecor("PlacePanel", t, UIAnchor.Center, new Vector2(0, 715), new Vector2(620, 170), sprites("panel"));
        place.PreserveAspect = false;
        // The two labels fill the 170-high panel exactly: 14 + 84 from the top meets 16 + 56 from
        // the bottom.
        screen._nextLevelText = UIBuilder.CreateLabel("NextLevelText", place.Transform, "LEVEL 1", UIAnchor.Top, new Vector2(0, -14), new Vector2(560, 84), 68f);
        screen._nextLevelText.Color = s_inkColor;
        screen._modeNameText = UIBuilder.CreateLabel("ModeNameText", place.Transform, "LEVELS MODE", UIAnchor.Bottom, new Vector2(0, 16), new Vector2(560, 56), 44f);
        screen._modeNameText.Color = s_inkColor;
        screen._changeModeButton = CreateTextButton(t, "ChangeModeButton", UIAnchor.Center, new Vector2(0, 80), new Vector2(400, 110), "CHANGE MODE", sprites("button.blue"));

        screen._upgradeStartUnitsDefaultSprite = sprites("button.blue");
        screen._upgradeStartUnitsOutlinedSprite = sprites("button.blue.outlined");
        // The default sprite must already be set above, since the card starts out with it.
        screen._unitsUpgradeButton = BuildUnitsUpgradeButton(t, sprites, screen._upgradeStartUnitsDefaultSprite);
        // The view sits on the same object as its Button, so this lookup finds the one
        // CreateButton made.
        screen._upgradeStartUnitsButton = screen._unitsUpgradeButton.GetComponent<Button>()!;
        screen._offlineEarningsButton = BuildOfflineEarningsButton(t, sprites);
        screen._upgradeEarningsButton = screen._offlineEarningsButton.GetComponent<Button>()!;
        screen._unitIconItem = BuildUnitIconItem();

        screen._startGameButton = CreateTextButton(t, "StartButton", UIAnchor.Bottom, new Vector2(0, 150), new Vector2(660, 210), "PLAY", sprites("button.green"));
        // Replaces the size CreateTextButton derived from the height, which is 210 x 0.4 = 84.
        screen._startGameButton.SceneObject.GetComponentInChildren<Label>()!.FontSize = 96f;
        screen._startGameButton.IsDefaultSelection = true;

        screen._upgradeHint = BuildUpgradeHint(t, sprites);

        // Drawn last so the hand lies over the buttons it points at; it catches no taps.
        RectTransform hint = UIBuilder.CreateStretched("TutorialHint", t, bottom: -HandLayerDrop);
        screen._tutorialObject = hint.SceneObject;
        RectTransform hand = CreateDecor("Hand", hint, UIAnchor.Bottom, s_handPosition, s_handSize, sprites("hand")).RectTransform;
        // Placed a second time to move the pivot to the fingertip, at 1 - 0.13 = 0.87 of the
        // height since y runs up. The half turn below then spins the picture about the tip, which
        // stays on the anchored position.
        hand.Place(UIAnchor.Bottom, UIAnchor.Bottom, new Vector2(0.5f, 1f - HandFingertip), s_handPosition, s_handSize);
        hand.LocalRotationZ = 180f;
        screen._handObject = hand;
        // The layer starts hidden and is switched on through _tutorialObject.
        hint.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The icon row is left empty here; the view receives it as _iconsLayout, and the layout group
    /// centres whatever children it gets, 12 units apart.
    /// </summary>
    private static UnitsUpgradeButton BuildUnitsUpgradeButton(Transform parent, Func<string, Sprite> sprites, Sprite sprite)
    {
        Button button = UIBuilder.CreateButton("UpgradeUnitsButton", parent, UIAnchor.Bottom, new Vector2(-255, 420), s_upgradeButtonSize, sprite: sprite);
        UnitsUpgradeButton view = button.SceneObject.AddComponent<UnitsUpgradeButton>();
        Transform t = button.Transform;
        view._levelNumberText = UIBuilder.CreateLabel("LevelText", t, "LVL 1", UIAnchor.Top, new Vector2(0, -16), new Vector2(440, 64), 48f);

        RectTransform icons = UIBuilder.Create("Icons", t, UIAnchor.Center, new Vector2(0, 10), new Vector2(440, 120));
        HorizontalLayoutGroup layout = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 12f;
        view._iconsLayout = icons;

        BuildPriceParts(view, t, sprites);
        return view;
    }

    private static OfflineEarningsButton BuildOfflineEarningsButton(Transform parent, Func<string, Sprite> sprites)
    {
        // Mirrors the army card at x -255: with a width of 470, each card's inner edge lies 20
        // from the middle, leaving a gap of 40.
        Button button = UIBuilder.CreateButton("UpgradeEarningsButton", parent, UIAnchor.Bottom, new Vector2(255, 420), s_upgradeButtonSize, sprite: sprites("button.blue"));
        OfflineEarningsButton view = button.SceneObject.AddComponent<OfflineEarningsButton>();
        Transform t = button.Transform;
        UIBuilder.CreateLabel("Title", t, "INCOME", UIAnchor.Top, new Vector2(0, -16), new Vector2(440, 64), 48f);
        CreateDecor("CoinIcon", t, UIAnchor.Center, new Vector2(-120, 10), new Vector2(80, 80), sprites("icon.coin"));
        view._currentEarningsText = UIBuilder.CreateRichLabel("EarningsText", t, "10/h", UIAnchor.Center, new Vector2(40, 10), new Vector2(260, 100), 60f);
        BuildPriceParts(view, t, sprites);
        return view;
    }

    /// <summary>The price at the foot of an upgrade button, and the rewarded-ad mark that takes its place.</summary>
    private static void BuildPriceParts(UpgradeButtonView view, Transform button, Func<string, Sprite> sprites)
    {
        // Price and rewarded mark have the same place and size, so only one of them should be
        // active at a time.
        RectTransform price = UIBuilder.Create("Price", button, UIAnchor.Bottom, new Vector2(0, 18), new Vector2(320, 84));
        view._priceGameobject = price.SceneObject;
        view._priceText = CreateStretchedRichLabel("PriceText", price, "<sprite index=0> 0", 52f);

        RectTransform rewarded = UIBuilder.Create("RewardedMark", button, UIAnchor.Bottom, new Vector2(0, 18), new Vector2(320, 84));
        view._rewardedIconGameobject = rewarded.SceneObject;
        CreateDecor("AdIcon", rewarded, UIAnchor.Center, Vector2.Zero, new Vector2(84, 84), sprites("icon.ad"));
        // Hidden at first, so a new card shows its price.
        rewarded.SceneObject.SetActive(false);
    }

    /// <summary>One unit icon of the army button: the kind's picture with its count on the first child.</summary>
    private static SceneObject BuildUnitIconItem()
    {
        // Made as a template with no parent, so it isn't part of the screen's own tree.
        SceneObject item = SceneObject.CreateTemplate("UnitIcon", ui: true);
        item.RectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(110, 110));
        Image icon = item.AddComponent<Image>();
        // Icons lie on top of the army button, and a tap on one must still reach the button.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Must stay the first child, because the count is found by that position.
        RichLabel count = UIBuilder.CreateRichLabel("Count", item.Transform, "0", UIAnchor.BottomRight, new Vector2(8, -8), new Vector2(70, 50), 40f);
        count.Alignment = UIAlignment.LowerRight;
        return item;
    }

    /// <summary>
    /// The label takes its area from the parent, so resizing the parent resizes the text box with
    /// it.
    /// </summary>
    private static RichLabel CreateStretchedRichLabel(string name, Transform parent, string text, float fontSize)
    {
        RichLabel label = UIBuilder.CreateStretched(name, parent).SceneObject.AddComponent<RichLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }
}
