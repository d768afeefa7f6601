/*
 * Runs the full game scene on a headless host and checks how a game ends: the order in which a win
 * is handled, when its screen opens, and what a loss or a late shot may still change. A test sets
 * the mode, level or level definitions first, because Start then builds the scene and runs its
 * first frame. It ends the game by raising the event for the last fallen group, by felling the
 * groups in a battle, or by reporting a loss, and steps frames until the expected screen shows.
 * Time is the host's own, so waits are counted in frames and simulated seconds.
 */
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>The whole game scene, built as the game builds it, around the game manager's end of a game.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly GameTestHost _app = new();
    private readonly GameApp _game;
    /// <summary>
    /// Counts WinLevelFinishedEvent, so that a win sequence finishing twice shows up as 2.
    /// </summary>
    private int _winsFinished;

    public GameSceneTests()
    {
        _game = new GameApp(_app.Runtime);
        // The event is static and outlives this instance, so Dispose has to remove the handler;
        // left in place, it would keep counting the wins of later tests.
        LevelsEventList.WinLevelFinishedEvent += OnWinFinished;
    }

    public void Dispose()
    {
        LevelsEventList.WinLevelFinishedEvent -= OnWinFinished;
        _app.Dispose();
    }

    private HeadlessHost Host => _app.Host;

    /// <summary>
    /// Valid only once the scene is loaded, since the static instance comes from it; the same holds
    /// for Manager.
    /// </summary>
    private static Core.UIManagerAbstract Screens => UIManager.Instance!;

    private static GameManager Manager => GameStartup.s_instance!.GameManager!;

    private void OnWinFinished() => _winsFinished++;

    /// <summary>
    /// The step matters as much as the load: objects subscribe to the events in their first frame,
    /// so an event raised before it could miss its listeners.
    /// </summary>
    private void Start()
    {
        _game.LoadGameScene();
        Host.Step();
    }

    /// <summary>
    /// The action is queued and runs inside the next frame, on the main thread's context, so a
    /// listener that awaits comes back to the frame loop.
    /// </summary>
    private void RaiseInFrame(Action raise)
    {
        Host.Runtime.MainThread.Post(_ => raise(), null);
        Host.Step();
    }

    /// <summary>
    /// Runs the frame in which the win's continuation comes back: its delay runs on the host's clock, which
    /// passes the delay's millisecond before the very next frame. Returns that frame's real time.
    /// </summary>
    private float RunUntilWinResumes()
    {
        Host.Step();
        return Host.Time.UnscaledTime;
    }

    /// <summary>Every enemy group falls as soon as it comes, until the win is booked.</summary>
    private void WinByFelling()
    {
        GroupManager groups = GameStartup.s_instance!.GroupManager!;
        // The condition does the work too: each time it is checked, it fells the groups present
        // and then reports whether the game has ended. Groups that come later are caught by a
        // later check.
        Assert.True(Host.RunUntil(
            () =>
            {
                // Felling a group can set off handlers that change the list, so the loop walks a
                // copy.
                foreach (GroupController group in groups.GroupControllers.ToArray())
                {
                    Battle.Kill(group);
                }

                return GameManager.s_isEndedGame;
            },
            maxFrames: 3000));
    }

    [Fact]
    public void Loading_hands_every_receiver_its_objects_before_the_first_frame()
    {
        // No frame is run before the checks below, so the references have to be handed over during
        // loading itself.
        _game.LoadGameScene();

        GameSceneContext ctx = _game.Context!;
        GameStartup root = GameStartup.s_instance!;
        Assert.Same(ctx.PlayerController, root.PlayerController);
        Assert.Same(ctx.PlayerGroupController, root.PlayerGroupController);
        Assert.Same(ctx.GroupManager, root.GroupManager);
        Assert.Same(ctx.GameManager, root.GameManager);
        Assert.Same(ctx.UIManager, root.UIManager);
        Assert.Same(ctx.LevelsManager, LevelsManager.Instance);
        Assert.Equal(1, Host.Runtime.VSyncCount);
        Assert.True(Screens.GetScreenByType<StartScreen>().IsScreenOpened());

        // A win reaches the game manager's sequence first, then the reward, then the camera's stop, then its sting, then the log.
        Host.Step();
        // A delegate calls its handlers in the order they were added, so this pins the order of
        // subscription. A change to when one of these objects subscribes can break it.
        Assert.Equal(
            [typeof(GameManager), typeof(LevelsManager), typeof(CameraController), typeof(Uprise.Audio.SoundDirector), typeof(GameResultLog)],
            LevelsEventList.WinLevelEvent!.GetInvocationList().Select(d => d.Target!.GetType()));
    }

    [Fact]
    public void The_first_frames_of_the_scene_log_no_fault()
    {
        // The recorder starts before the scene is built, so that messages logged while loading
        // count as well.
        using var log = new LogRecorder();

        Start();
        Host.Step(10);

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void With_the_bar_already_full_the_win_screen_opens_one_real_second_after_the_delay()
    {
        GameManager.GameMode = GameMode.Levels;
        Start();
        // Twelve against none gives a full bar, so only the fixed wait stands between the win and
        // its screen.
        Screens.GetScreenByType<GameScreen>().ShowCounts(12, 0, animate: false);

        RaiseInFrame(() => LevelsEventList.AllEnemyGroupsDiedEvent!.Invoke());

        // The reward and the advance are in before the win screen can show them.
        Assert.True(GameManager.s_isEndedGame);
        Assert.Equal(1, LevelsData.CurrentLevelLabel);
        Assert.Equal(50UL, EconomicManager.Instance!.CoinsCount);
        // The second is measured from the frame in which the win resumes, not from the raise,
        // which keeps the short delay out of the measurement.
        float resumed = RunUntilWinResumes();

        Assert.True(Host.RunUntil(() => Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(), maxFrames: 600));
        // The screen can only open on a whole frame, so it may come up to a frame late, and the
        // extra half absorbs rounding. With a frame of 1/60 s the range is 1 to 1.025 s.
        Assert.InRange(Host.Time.UnscaledTime - resumed, 1f, 1f + (1.5f * Host.FrameDelta));
        Assert.False(Screens.GetScreenByType<StartScreen>().IsScreenOpened());
        Assert.Equal(1, _winsFinished);
    }

    [Fact]
    public void A_win_raised_outside_any_frame_comes_back_to_the_frame_loop_whichever_thread_ends_its_delay()
    {
        GameManager.GameMode = GameMode.Levels;
        Start();
        Screens.GetScreenByType<GameScreen>().ShowCounts(12, 0, animate: false);
        SynchronizationContext? outside = SynchronizationContext.Current;
        // Without a current context, an await has none to return to and would carry on along the
        // thread that completes the delay. That makes the win sequence itself responsible for
        // getting back to the frame loop.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            LevelsEventList.AllEnemyGroupsDiedEvent!.Invoke();
        }
        finally
        {
            // The context belongs to the thread, which the rest of the test still uses, so it is
            // put back even if a handler throws.
            SynchronizationContext.SetSynchronizationContext(outside);
        }

        // Two milliseconds pass the win's delay of one, so the delay ends on this worker. Joining
        // it first means the queue is checked only after the continuation has been posted.
        var worker = new Thread(() => Host.Clock.Advance(TimeSpan.FromMilliseconds(2)));
        worker.Start();
        worker.Join();

        // The rest of the win waits in the frame loop's queue instead of running on the worker.
        Assert.Equal(1, Host.Runtime.MainThread.Pending);
        Assert.True(Host.RunUntil(() => Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(), maxFrames: 120));
        Assert.Equal(1, _winsFinished);
    }

    [Fact]
    public void The_win_screen_waits_for_the_bar_to_fill_however_long_that_takes()
    {
        GameManager.GameMode = GameMode.Levels;
        Start();
        GameScreen gameScreen = Screens.GetScreenByType<GameScreen>();
        // Nine against one leaves the bar short of full.
        gameScreen.ShowCounts(9, 1, animate: false);

        RaiseInFrame(() => LevelsEventList.AllEnemyGroupsDiedEvent!.Invoke());
        RunUntilWinResumes();
        // Five seconds is well past the one-second wait, so a sequence that gave up waiting for
        // the bar would have opened the screen by now.
        Host.StepSeconds(5f);
        Assert.False(Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened());

        gameScreen.ShowCounts(10, 0, animate: false);
        float filled = Host.Time.UnscaledTime;
        Assert.True(Host.RunUntil(() => Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(), maxFrames: 600));
        // One frame more is allowed than in the test with a full bar: the counts change between
        // frames here, so the sequence can notice it in the next frame at the earliest.
        Assert.InRange(Host.Time.UnscaledTime - filled, 1f, 1f + (2.5f * Host.FrameDelta));
    }

    [Fact]
    public void A_shot_that_takes_the_last_unit_after_the_win_leaves_the_win_screen_to_open()
    {
        GameManager.GameMode = GameMode.Levels;
        Start();
        Manager.StartGame();
        List<UnitController> crowd = GameStartup.s_instance!.PlayerGroupController!.UnitController;

        WinByFelling();
        // This is the live list of the player's group, and the loop relies on a unit leaving it
        // when damage equal to its health kills it. One unit is left for the shot.
        while (crowd.Count > 1)
        {
            crowd[0].SetDamage(crowd[0].Health);
        }

        // A shot loosed before the end reaches the last unit of the crowd.
        UnitController last = crowd[0];
        AmmoController shot = AmmoPool.Take(_game.Content.Units["archer"].ammoTemplate!, last.Runtime);
        // The shot starts 0.05 to the left of the unit and flies right, so it hits almost at once.
        // Marked as an enemy's and carrying the unit's full health as damage, it kills with one
        // hit.
        shot.Transform.Position = last.Transform.Position - new System.Numerics.Vector3(0.05f, 0f, 0f);
        shot.Direction = System.Numerics.Vector2.UnitX;
        shot.UnitType = UnitType.Enemy;
        shot.Damage = last.Health;

        Assert.True(Host.RunUntil(() => Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(), maxFrames: 600));
        // Proves that the shot landed; had it missed, the checks on the screens would show
        // nothing.
        Assert.Empty(crowd);
        // The bar stays full although the crowd is now empty, which the win screen depends on.
        Assert.Equal(1f, Screens.GetScreenByType<GameScreen>().GetPlayerFillAmount());
        Assert.False(Screens.GetScreenByType<FailedLevelScreen>().IsScreenOpened());
    }

    [Fact]
    public void A_won_field_gets_no_groups_of_the_next_level()
    {
        // A first level of three groups, all handed out at once, and a second of four: the advanced level would
        // hand out one more.
        List<LevelDef> levels = _game.Content.LevelPacks[0].LevelDefs;
        // The definitions are replaced after the app has its content but before Start builds the
        // scene from them.
        levels[0] = new LevelDef { GridSize = levels[0].GridSize, UnitGroups = [.. Enumerable.Repeat(_game.Content.Groups["scouts"], 3)] };
        levels[1] = new LevelDef { GridSize = levels[1].GridSize, UnitGroups = [.. Enumerable.Repeat(_game.Content.Groups["scouts"], 4)] };
        GameManager.GameMode = GameMode.Levels;
        LevelsData.CurrentLevel = 0;
        Start();
        Manager.StartGame();
        WinByFelling();
        // The current level is already the second one, with four groups, while the field still
        // belongs to the first. Anything that hands out groups by the current level would now find
        // one missing.
        Assert.Equal(1, LevelsData.CurrentLevel);
        IReadOnlyList<GroupController> field = GameStartup.s_instance!.GroupManager!.GroupControllers;
        // The list is live, so its count is kept as a number to compare with after the wait.
        int handedOut = field.Count;

        Host.StepSeconds(10f);

        Assert.Equal(3, handedOut);
        Assert.Equal(handedOut, field.Count);
        Assert.All(field, g => Assert.True(g.IsGroupDied));
    }

    [Fact]
    public void A_lost_field_gets_no_more_groups()
    {
        // The sixth level has more groups than may be alive at once.
        GameManager.GameMode = GameMode.Levels;
        LevelsData.CurrentLevel = 5;
        Start();
        Manager.StartGame();
        IReadOnlyList<GroupController> field = GameStartup.s_instance!.GroupManager!.GroupControllers;
        // Three is the number that may be alive at once, so groups of this level are still waiting
        // to come.
        Assert.Equal(3, field.Count);

        Manager.FailedGame();
        // Felling a group frees a place that a waiting one could take. Fallen groups stay in the
        // list, so a newcomer would raise the count to 4.
        Battle.Kill(field[0]);
        Host.StepSeconds(10f);

        Assert.Equal(3, field.Count);
    }

    [Theory]
    [InlineData(GameMode.Levels, true)]
    [InlineData(GameMode.Sandbox, false)]
    public void A_loss_opens_the_fail_screen_of_the_mode(GameMode mode, bool levelsScreen)
    {
        GameManager.GameMode = mode;
        Start();

        Manager.FailedGame();

        Assert.True(GameManager.s_isEndedGame);
        // The two fail screens exclude each other. In Sandbox, for example, levelsScreen is false,
        // so FailedLevelScreen stays closed, FailedScreen opens and no failed level is recorded.
        Assert.Equal(levelsScreen, Screens.GetScreenByType<FailedLevelScreen>().IsScreenOpened());
        Assert.Equal(!levelsScreen, Screens.GetScreenByType<FailedScreen>().IsScreenOpened());
        Assert.Equal(levelsScreen, LevelsManager.IsLastWasFail());
        Assert.False(Screens.GetScreenByType<StartScreen>().IsScreenOpened());
    }

    [Fact]
    public void A_loss_reported_while_the_win_sequence_runs_leaves_the_win_to_finish()
    {
        GameManager.GameMode = GameMode.Levels;
        Start();
        Screens.GetScreenByType<GameScreen>().ShowCounts(3, 0, animate: false);
        // After this frame the game has ended as a win but its screen is not open yet, which is
        // the gap the loss is reported in.
        RaiseInFrame(() => LevelsEventList.AllEnemyGroupsDiedEvent!.Invoke());

        Manager.FailedGame();

        Assert.True(Host.RunUntil(() => Screens.GetScreenByType<WinLevelScreen>().IsScreenOpened(), maxFrames: 600));
        Assert.False(Screens.GetScreenByType<FailedLevelScreen>().IsScreenOpened());
        // The loss must leave no record either, or the won level would count as failed.
        Assert.False(LevelsManager.IsLastWasFail());
    }
}
