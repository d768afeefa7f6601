/*
 * Checks the battle screen as the player enters it from the start screen: level label, minimap,
 * strength bar and joystick hint. Each test builds the whole scene with GameSceneRun, sets the
 * game's statics before Load when it needs to, and goes in by tapping start.
 */
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameScreenTests
{
    [Theory]
    [InlineData(GameMode.Levels, 0, true, "LVL 1", true)]
    [InlineData(GameMode.Levels, 11, false, "LVL 12", true)]
    [InlineData(GameMode.Sandbox, 0, true, "LVL 1", false)]
    public void Entering_shows_the_level_the_minimap_and_the_counts_of_the_battle(GameMode mode, int levelsWon, bool minimap, string label, bool panelShown)
    {
        using var game = new GameSceneRun();
        GameManager.GameMode = mode;
        // Holds the levels won, counted from 0, while the label shows the next one: 11 gives "LVL
        // 12". The sandbox row shows that the label is filled in even when its panel is hidden.
        LevelsData.CurrentLevelLabel = levelsWon;
        RemoteData.enable_minimap = minimap;
        game.Load();

        game.Tap(game.StartScreen._startGameButton);

        GameScreen screen = game.GameScreen;
        Assert.Equal(label, screen._levelLabelText.Text);
        Assert.Equal(panelShown, screen._levelsModePanel.ActiveSelf);
        Assert.Equal(minimap, screen._minimapTrasform.SceneObject.ActiveSelf);
        Image view = screen._minimapTrasform.SceneObject.GetComponentInChildren<Image>(includeInactive: true)!;
        Assert.Equal(ControlObjects.MINIMAP_TEXTURE, view.Sprite!.Texture);
        GroupManager groups = GameStartup.s_instance!.GroupManager!;
        int p = groups.GetPlayerUnitsCount();
        int e = groups.GetEnemyUnitsCountImmidiately();
        Assert.True(p > 0);
        // The bar opens at the player's share of all units, so 10 against 30 would give 0.25. The
        // check for p above 0 keeps the divisor from being zero.
        Assert.Equal(p / (float)(p + e), screen.GetPlayerFillAmount());
    }

    [Fact]
    public void The_first_press_on_the_joystick_starts_the_game_and_the_hint_goes()
    {
        using var game = new GameSceneRun();
        game.Load();
        game.Tap(game.StartScreen._startGameButton);
        Assert.True(game.GameScreen._tutorialText.ActiveSelf);

        game.Tap(game.GameScreen._joystickTransform.SceneObject.GetComponentInChildren<Image>()!);

        Assert.True(GameManager.s_isStarted);
        Assert.False(game.GameScreen._tutorialText.ActiveSelf);
    }
}
