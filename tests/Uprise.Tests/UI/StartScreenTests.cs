/*
 * Checks the start screen's texts, sprites, hint and buttons against the stored state they are
 * built from. Tests put coins, upgrade level, game mode or the last-loss flag in place first and
 * only then load the scene, because the menu takes its state from them as it loads. After that
 * they read controls directly, or tap one and read the result. Buying an upgrade and changing the
 * mode both reload the menu, so those tests step a frame before they look again.
 */
using System.Globalization;
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class StartScreenTests : IDisposable
{
    private readonly GameSceneRun _game = new();

    public void Dispose() => _game.Dispose();

    private MemoryStoredSettings Settings => _game.Test.Settings;

    /// <summary>
    /// Asked of the run at each use instead of being kept in a field, so asserts made after a
    /// reload do not hold on to the menu that was replaced.
    /// </summary>
    private StartScreen Screen => _game.StartScreen;

    /// <summary>
    /// Counts direct children by their own active flag. A child counts even if a parent is switched
    /// off, and grandchildren are not looked at.
    /// </summary>
    private static int ActiveChildCount(Transform t)
    {
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            count += t.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        }

        return count;
    }

    [Fact]
    public void A_fresh_install_with_20_coins_shows_the_hint_and_the_first_army_upgrade()
    {
        Settings.SetString("CoinsCount", "20");
        _game.Load();

        Assert.True(Screen.IsScreenOpened());
        // Stricter than the object's own flag: its parents must be active too, so the hint is
        // really on show.
        Assert.True(Screen._tutorialObject.ActiveInHierarchy);
        Assert.Equal("<sprite index=0> 20", Screen._coinsCountText.Text);
        Assert.Equal("LVL 1", Screen._unitsUpgradeButton._levelNumberText.Text);
        Assert.Equal("<sprite index=0> 20", Screen._unitsUpgradeButton._priceText.Text);
        Assert.Equal("10/h", Screen._offlineEarningsButton._currentEarningsText.Text);
        Assert.Equal("<sprite index=0> 80", Screen._offlineEarningsButton._priceText.Text);
        Assert.Same(Screen._upgradeStartUnitsOutlinedSprite, Screen._unitsUpgradeButton.GetComponent<Image>()!.Sprite);

        // One icon per kind in the starting army, each counting the most of that kind it spawns.
        GroupDef army = LevelsManager.Instance!.GetCurrentPlayerGroupDef();
        Transform icons = Screen._unitsUpgradeButton._iconsLayout;
        Assert.Equal(army.UnitGroup.Count, ActiveChildCount(icons));
        // The icons in use are expected at the end of the layout, after the inactive ones. With 5
        // children and 2 kinds in the army, the first used icon is at index 5 - 2 = 3.
        SceneObject first = icons.GetChild(icons.ChildCount - army.UnitGroup.Count).SceneObject;
        Assert.Same(LevelsManager.Instance.GetUnitIcon(army.UnitGroup[0].ID), first.GetComponent<Image>()!.Sprite);
        Assert.Equal(army.MaxValueSpawn[0].ToString(CultureInfo.InvariantCulture), first.Transform.GetChild(0).SceneObject.GetComponent<RichLabel>()!.Text);

        // The load already ran one frame of the hand's bob: down to 840 in a second, back up to 870 in 0.75.
        _game.Host.StepSeconds(1f);
        // The tolerance of 2 units absorbs the frame that the load already ran.
        Assert.Equal(840f, Screen._handObject.AnchoredPosition.Y, 2f);
        // One second down and 0.75 s up make a full bob of 1.75 s, so the hand is back at its top
        // position here.
        _game.Host.StepSeconds(0.75f);
        Assert.Equal(870f, Screen._handObject.AnchoredPosition.Y, 2f);
    }

    [Fact]
    public void The_hint_points_down_at_the_army_card_and_leaves_both_card_titles_clear()
    {
        Settings.SetString("CoinsCount", "20");
        _game.Load();
        UIRect card = Screen._unitsUpgradeButton.SceneObject.RectTransform.CanvasRect;
        UIRect hint = Screen._upgradeHint.SceneObject.RectTransform.CanvasRect;
        Assert.True(Screen._upgradeHint.SceneObject.ActiveSelf);

        // The position is checked on each frame, not once, because the hand moves. At 60 frames a
        // second, 120 frames last 2 s, which is longer than one 1.75 s bob.
        for (int frame = 0; frame < 120; frame++)
        {
            // The fingertip is the hand's pivot; turned half round, the hand lies above it.
            RectTransform hand = Screen._handObject;
            // The pivot is the origin of the hand's local space, so transforming zero gives its
            // place on the canvas.
            Vector2 tip = Vector2.Transform(Vector2.Zero, hand.LocalToCanvasMatrix);
            Assert.Equal(180f, hand.LocalRotationZ);
            Assert.InRange(tip.X, card.X, card.X + card.Width);
            // Y grows upwards, so Y plus height is the card's top edge. The tip may dip 10 units
            // into the card or hover up to 60 above it: for a top edge at 300, anything from 290
            // to 360 passes.
            Assert.InRange(tip.Y, card.Y + card.Height - 10f, card.Y + card.Height + 60f);
            _game.Host.Step();
        }

        foreach (Label title in new[] { Screen._unitsUpgradeButton._levelNumberText, Screen._offlineEarningsButton.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()! })
        {
            UIRect t = title.RectTransform.CanvasRect;
            // Clear means one rectangle starts at or beyond the other's end vertically; touching
            // edges pass. Horizontal position is not considered, so a hint level with a title
            // fails even when it is beside it.
            Assert.True(hint.Y >= t.Y + t.Height || hint.Y + hint.Height <= t.Y, $"the hint {hint} covers {title.Text}");
        }
    }

    [Fact]
    public void Buying_the_first_army_upgrade_spends_the_coins_and_the_reloaded_menu_shows_the_next_level()
    {
        Settings.SetString("CoinsCount", "20");
        _game.Load();

        _game.Tap(Screen._upgradeStartUnitsButton);
        // The purchase reloads the menu, and this frame lets the new one come up before its texts
        // are read.
        _game.Host.Step();

        Assert.Equal(0UL, EconomicManager.Instance!.CoinsCount);
        Assert.Equal(1, LevelsData.CurrentUserUpgrade);
        Assert.False(Screen._tutorialObject.ActiveSelf);
        // The label is the stored upgrade index plus one: index 1 reads as level 2.
        Assert.Equal("LVL 2", Screen._unitsUpgradeButton._levelNumberText.Text);
        Assert.Equal("<sprite index=0> 40", Screen._unitsUpgradeButton._priceText.Text);
        Assert.Equal("<sprite index=0> 0", Screen._coinsCountText.Text);
    }

    [Fact]
    public void In_sandbox_both_upgrades_are_grey_and_a_tap_buys_nothing()
    {
        // Far more than the opening prices of 20 and 80, so it is the mode, not a lack of coins,
        // that blocks the purchase.
        Settings.SetString("CoinsCount", "500");
        GameManager.GameMode = GameMode.Sandbox;
        _game.Load();

        Assert.Same(Screen._sandboxSprite, Screen._gamemodeImage.Sprite);
        foreach (UpgradeButtonView view in new UpgradeButtonView[] { Screen._unitsUpgradeButton, Screen._offlineEarningsButton })
        {
            Assert.Equal(UIMaterial.Greyscale, view.GetComponent<Image>()!.Material);
            Assert.False(view.GetComponent<Button>()!.Interactable);
            Assert.Equal(Color.Grey, view._priceText.Color);
        }

        Assert.Equal(Color.Grey, Screen._offlineEarningsButton._currentEarningsText.Color);
        _game.Tap(Screen._upgradeEarningsButton);
        Assert.Equal(500UL, EconomicManager.Instance!.CoinsCount);
        Assert.False(Screen._tutorialObject.ActiveSelf);
    }

    [Fact]
    public void At_the_last_army_level_the_price_reads_MAX_and_no_pulse_starts_after_a_loss()
    {
        Settings.SetString("CoinsCount", "100000");
        // Upgrade levels count from zero, so the last one is the count minus one. A recorded loss
        // and a large balance are also in place, which leaves the missing next upgrade as the one
        // thing that can hold the pulse back.
        LevelsData.CurrentUserUpgrade = _game.App.Content.UpgradeTracks[0].UpgradeUnitsLevels.Count - 1;
        LevelsManager.SetLastFailStatus(true);
        _game.Load();

        Assert.Equal("MAX", Screen._unitsUpgradeButton._priceText.Text);
        _game.Host.StepSeconds(0.35f);
        Assert.Equal(1f, Screen._upgradeStartUnitsButton.Transform.LocalScale.X);
    }

    // Past the first upgrade, so the hint's own outline stays out of the way; the next price is 40.
    [Theory]
    [InlineData(true, 40, true)]
    [InlineData(false, 40, false)]
    [InlineData(true, 39, false)]
    public void The_army_button_pulses_after_a_lost_level_when_coins_cover_the_upgrade(bool lastWasFail, int coins, bool pulses)
    {
        // The rows sit on the edge of the price: 40 coins cover an upgrade of 40 and 39 do not.
        // The middle row has the coins but no loss, so both conditions are shown to be needed.
        Settings.SetString("CoinsCount", coins.ToString(CultureInfo.InvariantCulture));
        LevelsData.CurrentUserUpgrade = 1;
        LevelsManager.SetLastFailStatus(lastWasFail);
        _game.Load();

        _game.Host.StepSeconds(0.35f);
        // At rest the scale is 1, so the small margin tells a running pulse from rounding.
        Assert.Equal(pulses, Screen._upgradeStartUnitsButton.Transform.LocalScale.X > 1.01f);
        Assert.Same(
            pulses ? Screen._upgradeStartUnitsOutlinedSprite : Screen._upgradeStartUnitsDefaultSprite,
            Screen._unitsUpgradeButton.GetComponent<Image>()!.Sprite);
    }

    // Past the first level, an upgrade the coins can't cover is offered for an ad; with no ad ready the
    // button greys out.
    [Theory]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(1, 20, true, false)]
    public void The_rewarded_mark_replaces_the_army_price_only_past_the_first_level_when_coins_fall_short(
        int levelIndex, int coins, bool rewardedOnButtons, bool marked)
    {
        // Each unmarked row breaks one condition: the first level, the switch turned off, or 20
        // coins that exactly cover the first price of 20.
        Settings.SetString("CoinsCount", coins.ToString(CultureInfo.InvariantCulture));
        LevelsData.CurrentLevel = levelIndex;
        RemoteData.enable_rewarded_on_buttons = rewardedOnButtons;
        _game.Load();
        _game.Host.StepSeconds(0.5f);

        UnitsUpgradeButton view = Screen._unitsUpgradeButton;
        Assert.Equal(marked, view._rewardedIconGameobject.ActiveSelf);
        Assert.Equal(!marked, view._priceGameobject.ActiveSelf);
        // With no ad ready, the marked button cannot be tapped and is grey. The unmarked rows stay
        // tappable and in colour, even the two with no coins.
        Assert.Equal(!marked, view.GetComponent<Button>()!.Interactable);
        Assert.Equal(marked ? UIMaterial.Greyscale : UIMaterial.Default, view.GetComponent<Image>()!.Material);
    }

    [Fact]
    public void Tapping_start_opens_the_game_screen_and_closes_the_menu()
    {
        _game.Load();

        _game.Tap(Screen._startGameButton);

        Assert.True(_game.GameScreen.IsScreenOpened());
        Assert.True(_game.GameScreen.SceneObject.ActiveSelf);
        // The screen's own state and its scene object are checked separately, so a menu that is
        // marked closed but still active would fail.
        Assert.False(Screen.IsScreenOpened());
        Assert.False(Screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_mode_button_stores_the_other_mode_and_the_reloaded_menu_shows_it()
    {
        _game.Load();
        Assert.Same(Screen._levelsSprite, Screen._gamemodeImage.Sprite);

        _game.Tap(Screen._changeModeButton);
        // The new mode shows only in the reloaded menu, which needs this frame to appear.
        _game.Host.Step();

        Assert.Equal(GameMode.Sandbox, GameManager.GameMode);
        Assert.Same(Screen._sandboxSprite, Screen._gamemodeImage.Sprite);
    }

    [Theory]
    [InlineData(GameMode.Levels, "LEVEL 8", "LEVELS MODE")]
    [InlineData(GameMode.Sandbox, "ENDLESS BATTLE", "SANDBOX MODE")]
    public void The_menu_says_which_level_comes_next_and_the_mode_in_words(GameMode mode, string level, string modeName)
    {
        GameManager.GameMode = mode;
        // The stored label counts from zero, so 7 reads as level 8. In sandbox the same value
        // leaves no trace in the text.
        LevelsData.CurrentLevelLabel = 7;
        _game.Load();

        Assert.Equal(level, Screen._nextLevelText.Text);
        Assert.Equal(modeName, Screen._modeNameText.Text);
    }
}
