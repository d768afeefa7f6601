/*
 * Plays the composed game scene through keys or the stick alone, each test running once per
 * device. The constructor subscribes to the static pickup event and Dispose unsubscribes, while a
 * test first calls Load, which fixes the device, the random seed and the game mode before the
 * scene is built. Submit, Back, Raise, Navigate and Steer turn an intention into input for the
 * chosen device, and all but Steer also step the host, so their effect can be asserted at once.
 * After Steer the test must step frames itself.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>Whole games in the composed scene played with the keyboard alone, or with the gamepad alone.</summary>
public sealed class KeyboardAndGamepadPlayTests : IDisposable
{
    private readonly GameSceneRun _run = new();
    private readonly List<GroupController> _tapped = [];
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate the constructor added.
    /// </summary>
    private readonly Action<GroupController> _onTapped;
    private bool _gamepad;

    /// <summary>
    /// The event is static and outlives this instance; without the matching removal in Dispose,
    /// later tests would keep adding to this list.
    /// </summary>
    public KeyboardAndGamepadPlayTests()
    {
        _onTapped = _tapped.Add;
        PickupDiedGroup.s_getDiedUnits += _onTapped;
    }

    public void Dispose()
    {
        PickupDiedGroup.s_getDiedUnits -= _onTapped;
        _run.Dispose();
    }

    private HeadlessHost Host => _run.Host;

    private InputState Input => Host.Runtime.Input;

    /// <summary>
    /// Looked up on every use, because going back to the menu rebuilds the scene and a stored
    /// navigator would belong to the old one.
    /// </summary>
    private UINavigator Navigator => Host.Runtime.Scenes.FindObjectOfType<UINavigator>(includeInactive: true)!;

    private GroupController Crowd => GameStartup.s_instance!.PlayerGroupController!;

    private GroupManager Groups => GameStartup.s_instance!.GroupManager!;

    private bool IsOpen<T>()
        where T : Core.Screen => _run.Screens.GetScreenByType<T>().IsScreenOpened();

    /// <summary>
    /// Seed and mode are static state that must be in place before the scene loads, since the load
    /// is what builds the game from them.
    /// </summary>
    private void Load(bool gamepad)
    {
        _gamepad = gamepad;
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        _run.Load();
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key held in one frame
    /// and up in the next.
    /// </summary>
    private void Press(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    private void Submit() => Press(_gamepad ? Key.GamepadSouth : Key.Enter);

    private void Back() => Press(_gamepad ? Key.GamepadEast : Key.Escape);

    /// <summary>
    /// On the gamepad this is the same button as Submit, so its meaning depends on whether a menu
    /// or the battle is taking input; the keyboard has separate keys.
    /// </summary>
    private void Raise() => Press(_gamepad ? Key.GamepadSouth : Key.Space);

    /// <summary>One step of the menu selection: an arrow key, or a push of the stick and back to rest.</summary>
    private void Navigate(Vector2 direction)
    {
        if (_gamepad)
        {
            Input.LeftStick = direction;
            Host.Step();
            // The stick returns to rest for a frame so that the next call counts as a new push.
            Input.LeftStick = Vector2.Zero;
            Host.Step();
            return;
        }

        // Vertical wins over horizontal: (1, 1) presses Up. A zero direction would fall through to
        // Right, so callers pass a real one.
        Press(direction.Y > 0 ? Key.Up : direction.Y < 0 ? Key.Down : direction.X < 0 ? Key.Left : Key.Right);
    }

    /// <summary>Holds W A S D for the signs of the direction, or the stick along it; zero lets go.</summary>
    private void Steer(Vector2 direction)
    {
        if (_gamepad)
        {
            // Zero is passed on as it is, because normalizing it would give NaN.
            Input.LeftStick = direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
            return;
        }

        // The direction is not normalized here, so 0.2 is a dead zone in the caller's own units:
        // an offset of (3, -0.1) holds D alone, and zero releases all four keys.
        Input.SetKey(Key.D, direction.X > 0.2f);
        Input.SetKey(Key.A, direction.X < -0.2f);
        Input.SetKey(Key.W, direction.Y > 0.2f);
        Input.SetKey(Key.S, direction.Y < -0.2f);
    }

    private static void Kill(GroupController group)
    {
        // Iterates over a copy, so a death that changes the group's list cannot break the loop.
        foreach (UnitController unit in group.UnitController.ToArray())
        {
            unit.SetDamage(unit.Health);
        }
    }

    private static Vector2 ScreenPointOf(SceneObject marker)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(marker.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// True when the marker is more than 60 pixels inside every screen edge and no UI covers it.
    /// </summary>
    private bool CanTap(SceneObject marker)
    {
        Vector2 p = ScreenPointOf(marker);
        return p.X > 60 && p.Y > 60 && p.X < Host.Runtime.ScreenWidth - 60 && p.Y < Host.Runtime.ScreenHeight - 60
            && EventSystem.Current!.IsPointerOverUI(p) == false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_closes_the_topmost_window_through_its_close_button_click(bool gamepad)
    {
        Load(gamepad);
        _run.Tap(_run.StartScreen._settingsButton);
        SettingsWindow settings = _run.Screens.GetWindowByType<SettingsWindow>();
        _run.Tap(settings._gdprButton);
        GDPRWindow privacy = _run.Screens.GetWindowByType<GDPRWindow>();
        // Counting clicks on the close buttons tells a close that went through the button from one
        // that merely hid the window.
        int settingsClicks = 0;
        int privacyClicks = 0;
        settings._closeButtons[0].OnClick.AddListener(() => settingsClicks++);
        privacy._closeButtons[0].OnClick.AddListener(() => privacyClicks++);

        Back();
        // Only the topmost window's button was clicked; the settings window beneath waits for the
        // second Back.
        Assert.Equal((0, 1), (settingsClicks, privacyClicks));
        Assert.False(privacy.IsWindowOpened());
        Assert.True(settings.IsWindowOpened());

        Back();
        Assert.Equal((1, 1), (settingsClicks, privacyClicks));
        Assert.False(settings.IsWindowOpened());
        Assert.True(IsOpen<StartScreen>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_played_from_the_menu_through_a_raise_and_a_win_to_the_next_level(bool gamepad)
    {
        Load(gamepad);
        StartScreen start = _run.StartScreen;
        Assert.True(IsOpen<StartScreen>());
        Assert.Same(start._startGameButton, Navigator.Selected);
        Assert.True(start._startGameButton.IsSelected);

        // Up to the settings button and into the window, down past its sound switches to its privacy button and into the next one.
        for (int i = 0; i < 4 && Navigator.Selected != start._settingsButton; i++)
        {
            // Each push must move the selection, so a stuck navigator fails here rather than after
            // four tries.
            Button? before = Navigator.Selected;
            Navigate(Vector2.UnitY);
            Assert.NotSame(before, Navigator.Selected);
        }

        Assert.Same(start._settingsButton, Navigator.Selected);
        Submit();
        SettingsWindow settings = _run.Screens.GetWindowByType<SettingsWindow>();
        Assert.True(settings.IsWindowOpened());
        Assert.Same(settings._closeButtons[0], Navigator.Selected);
        Navigate(-Vector2.UnitY);
        Assert.Equal("SoundSwitch", Navigator.Selected!.SceneObject.Name);
        Navigate(-Vector2.UnitY);
        Assert.Equal("MusicSwitch", Navigator.Selected!.SceneObject.Name);
        Navigate(-Vector2.UnitY);
        Navigate(-Vector2.UnitY);
        Assert.Same(settings._gdprButton, Navigator.Selected);
        Submit();
        GDPRWindow privacy = _run.Screens.GetWindowByType<GDPRWindow>();
        Assert.True(privacy.IsWindowOpened());
        Assert.Equal("AcceptButton", Navigator.Selected!.SceneObject.Name);

        // The way out goes window by window, topmost first; the keys stay in the window left open.
        Back();
        Assert.False(privacy.IsWindowOpened());
        Assert.True(settings.IsWindowOpened());
        Assert.Same(settings._closeButtons[0], Navigator.Selected);
        for (int i = 0; i < 5; i++)
        {
            // Four pushes reach the privacy button from the close button, as above; the fifth
            // shows that the selection stops there instead of wrapping or leaving the window.
            Navigate(-Vector2.UnitY);
        }

        Assert.Same(settings._gdprButton, Navigator.Selected);
        Back();
        Assert.False(settings.IsWindowOpened());
        Assert.True(IsOpen<StartScreen>());
        Assert.Same(start._startGameButton, Navigator.Selected);

        Submit();
        Assert.True(IsOpen<GameScreen>());
        // Opening the game screen does not start the battle: nothing is selected, and the game
        // waits for the first steering.
        Assert.Null(Navigator.Selected);
        Assert.False(GameManager.s_isStarted);

        // Steering right starts the game and walks the crowd right.
        Vector2 crowdAtStart = Crowd.GetAverageVector();
        Steer(Vector2.UnitX);
        Host.StepSeconds(1.5f);
        Steer(Vector2.Zero);
        Host.Step();
        Assert.True(GameManager.s_isStarted);
        Vector2 walked = Crowd.GetAverageVector() - crowdAtStart;
        // The walk must be mainly sideways: (2, 0.8) passes, since 0.8 is below half of 2, while
        // (2, 1.2) fails.
        Assert.True(walked.X > 1f && MathF.Abs(walked.Y) < walked.X / 2f, $"the crowd walked {walked}");

        // A group falls; the crowd is led to it and the raise key lifts it into the crowd.
        GroupController fallen = Groups.GroupControllers.Where(g => !g.IsGroupDied && g.UnitController.Count > 0)
            .MinBy(g => Vector2.Distance(g.GetAverageVector(), Crowd.GetAverageVector()))!;
        Kill(fallen);
        Host.Step();
        Assert.True(fallen.IsGroupDied);
        SceneObject marker = fallen._reviveText!;
        for (int i = 0; i < 60 * 20 && !CanTap(marker); i++)
        {
            // The direction is worked out anew each frame because the crowd moves; the loop gives
            // up after 1,200 frames and the assertion below reports it.
            Steer(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y) - Crowd.GetAverageVector());
            Host.Step();
        }

        Steer(Vector2.Zero);
        Host.Step();
        Assert.True(CanTap(marker), "the crowd never brought the fallen group into view");
        // Both counts are taken before the raise, which moves the bodies into the crowd.
        int bodies = fallen.UnitController.Count;
        int crowdBefore = Crowd.UnitController.Count;
        Raise();
        // Exactly one pickup was announced, and for this group.
        Assert.Equal([fallen], _tapped);
        Assert.Equal(crowdBefore + bodies, Crowd.UnitController.Count);

        // Back from the battle pauses; the pause menu's Menu builds the scene anew on the start screen.
        Back();
        PauseWindow pause = _run.Screens.GetWindowByType<PauseWindow>();
        Assert.True(pause.IsWindowOpened());
        Assert.Same(pause._closeButtons[0], Navigator.Selected);
        Navigate(-Vector2.UnitY);
        Navigate(-Vector2.UnitY);
        Assert.Same(pause._menuButton, Navigator.Selected);
        Submit();
        Host.Step();
        Assert.True(IsOpen<StartScreen>());
        Assert.False(GameManager.s_isStarted);
        // The start screen is read from the run again, since the local variable still refers to
        // the one from before the rebuild.
        Assert.Same(_run.StartScreen._startGameButton, Navigator.Selected);

        Submit();
        Steer(Vector2.UnitY);
        Host.Step(2);
        Steer(Vector2.Zero);
        Assert.True(GameManager.s_isStarted);
        Assert.True(
            Host.RunUntil(
                () =>
                {
                    // Runs at every check, so groups that appear later fall too; the array keeps
                    // the loop apart from changes to the manager's list.
                    foreach (GroupController g in Groups.GroupControllers.Where(g => !g.IsGroupDied).ToArray())
                    {
                        Kill(g);
                    }

                    return IsOpen<WinLevelScreen>();
                },
                60 * 600),
            "the level was not won");
        WinLevelScreen win = _run.Screens.GetScreenByType<WinLevelScreen>();
        Assert.Same(win._nextLevelButton, Navigator.Selected);
        Submit();
        Assert.True(IsOpen<StartScreen>());
        // The stored level counts from zero and the label from one, so 1 here shows as "LVL 2"
        // below.
        Assert.Equal(1, LevelsData.CurrentLevel);
        Submit();
        Assert.True(IsOpen<GameScreen>());
        Assert.Equal("LVL 2", _run.GameScreen._levelLabelText.Text);
    }
}
