/*
 * Plays whole games without a display. Load seeds the random source, sets the static game mode,
 * builds a GameApp and steps once before handing both to the bot; it has to run before anything
 * that reads Ctx or ticks the bot. PlayUntil then alternates one bot tick with one host step until
 * a condition holds. Handlers put on static events are undone through a list of actions in
 * Dispose. The seed theory leaves this scene aside and goes through SimulateCommand.
 */
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>Whole games in the composed scene, played through the player's own input path by the bot.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// 14,400 frames, or four minutes of play at 60 frames a second.
    /// </summary>
    private const int MaxFrames = 60 * 240;
    private readonly GameTestHost _app = new();
    private readonly LogRecorder _log = new();
    private GameApp _game = null!;
    private BattleBot _bot = null!;

    /// <summary>
    /// Undo actions for handlers on static events, which outlive the test; a handler left behind
    /// would keep running during later tests.
    /// </summary>
    private readonly List<Action> _unsubscribe = [];

    public void Dispose()
    {
        _unsubscribe.ForEach(a => a());
        _log.Dispose();
        _app.Dispose();
    }

    private HeadlessHost Host => _app.Host;

    private GameSceneContext Ctx => _game.Context!;

    /// <summary>
    /// The seed and the mode come first because building the scene may already use them, and the
    /// step comes before the bot so that it meets a scene that has run a frame.
    /// </summary>
    private void Load(GameMode mode, int seed = 1)
    {
        GameRandom.Seed(seed);
        GameManager.GameMode = mode;
        _game = new GameApp(_app.Runtime);
        _game.LoadGameScene();
        Host.Step();
        _bot = new BattleBot(Host.Runtime, _game);
    }

    /// <summary>Lets the bot play until the condition holds; false when the cap is reached first.</summary>
    private bool PlayUntil(Func<bool> done, int maxFrames = MaxFrames)
    {
        // The condition is checked before each tick, so one that already holds costs no frame. The
        // check after the loop catches a condition met by the last step: a cap of 2 means two
        // frames and up to three checks.
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            _bot.Tick();
            Host.Step();
        }

        return done();
    }

    /// <summary>
    /// Spends two frames, with an ordinary bot tick between them.
    /// </summary>
    private void PressStart()
    {
        _bot.PressStart();
        Host.Step();
        _bot.Tick();
        Host.Step();
    }

    private bool IsOpen<T>()
        where T : Core.Screen => Ctx.UIManager!.GetScreenByType<T>().IsScreenOpened();

    [Fact]
    public void A_level_is_played_from_the_start_screen_through_a_raise_and_a_win_to_the_next_level()
    {
        Load(GameMode.Levels);
        Assert.True(IsOpen<StartScreen>());

        PressStart();
        Assert.True(IsOpen<GameScreen>());
        Assert.False(GameManager.s_isStarted);
        // The started flag lags behind the opened screen, so up to two more frames are allowed.
        // The result can be ignored because the next line asserts the flag itself.
        PlayUntil(() => GameManager.s_isStarted, 2);
        Assert.True(GameManager.s_isStarted);

        GroupController crowd = Ctx.PlayerGroupController!;
        int raises = 0, unitsBeforeRaise = 0, unitsAfterRaise = 0, fallenRaised = 0;
        // Counts the fallen units at the moment the pickup announces their group; onRaised counts
        // the crowd once they have joined.
        Action<GroupController> onTap = g => fallenRaised = g.UnitController.Count;
        Action onRaised = () => { raises++; unitsAfterRaise = crowd.UnitController.Count; };
        PickupDiedGroup.s_getDiedUnits += onTap;
        LevelsEventList.UnitReviedEvent += onRaised;
        _unsubscribe.Add(() => PickupDiedGroup.s_getDiedUnits -= onTap);
        _unsubscribe.Add(() => LevelsEventList.UnitReviedEvent -= onRaised);
        int lastCount = crowd.UnitController.Count;
        // Each check before a raise shifts the samples along: when a raise lands in the following
        // step, lastCount holds the crowd of the latest check and unitsBeforeRaise that of the
        // check before.
        Assert.True(PlayUntil(() =>
        {
            if (raises == 0)
            {
                unitsBeforeRaise = lastCount;
                lastCount = crowd.UnitController.Count;
            }

            // An ended game also stops the wait, so a loss without a raise fails at the count
            // below instead of playing on to the cap.
            return raises > 0 || GameManager.s_isEndedGame;
        }), "no group was raised");
        Assert.Equal(1, raises);
        Assert.Equal(unitsBeforeRaise + fallenRaised, unitsAfterRaise);
        Host.StepSeconds(0.6f);
        // The view widens by 0.01 per unit, so 20 units give 3.9; the 0.6 seconds before this let
        // the size settle.
        Assert.Equal(3.7f + (0.01f * crowd.UnitController.Count), Camera.Main!.OrthographicSize, 2);

        bool won = false;
        Action onWon = () => won = true;
        LevelsEventList.WinLevelEvent += onWon;
        _unsubscribe.Add(() => LevelsEventList.WinLevelEvent -= onWon);
        Assert.True(PlayUntil(() => won), "the level was not won");
        Assert.Equal(50ul, EconomicManager.Instance!.CoinsCount);
        Assert.Equal(1, LevelsData.CurrentLevel);
        Assert.Equal(1, LevelsData.CurrentLevelLabel);

        GameScreen gameScreen = Ctx.UIManager!.GetScreenByType<GameScreen>();
        Assert.True(Host.RunUntil(() => gameScreen.GetPlayerFillAmount() == 1f, 120));
        float fullAt = Host.Time.UnscaledTime;
        // The win sequence first awaits a millisecond of wall time, which the headless host may outrun by many frames.
        Assert.True(Host.RunUntil(IsOpen<WinLevelScreen>, 60 * 600));
        // Measured from the first frame with a full bar, in unscaled time, so a changed time scale
        // cannot distort the pause.
        Assert.True(Host.Time.UnscaledTime - fullAt >= 1f);

        WinLevelScreen win = Ctx.UIManager!.GetScreenByType<WinLevelScreen>();
        Host.Tap(ScreenObjects.ScreenCenterOf(win._nextLevelButton.SceneObject.RectTransform));
        Host.Step();
        Assert.True(IsOpen<StartScreen>());
        Assert.False(GameManager.s_isStarted);
        PressStart();
        // The label shows the stored counter plus one: it is 1 after the first win.
        Assert.Equal("LVL 2", Ctx.UIManager!.GetScreenByType<GameScreen>()._levelLabelText.Text);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_sandbox_keeps_its_guard_tops_up_the_field_raises_the_difficulty_and_runs_ten_minutes_cleanly()
    {
        Load(GameMode.Sandbox);
        GroupManager groups = Ctx.GroupManager!;
        // Two units in from the grid's lowest corner on both axes: a width of 20 gives an x of -8.
        var home = new System.Numerics.Vector2(2 - (Parameters.s_gridSise.X / 2), 2 - (Parameters.s_gridSise.Y / 2));
        Assert.InRange(System.Numerics.Vector2.Distance(home, groups.GroupPoints[0]), 0f, 3f);
        Assert.InRange(System.Numerics.Vector2.Distance(home, new(groups.GroupControllers[0].Transform.Position.X, groups.GroupControllers[0].Transform.Position.Y)), 0f, 0.05f);

        PressStart();
        Host.StepSeconds(5f);
        Assert.Equal(Parameters.s_maxSandboxGroup, groups.GroupControllers.Count(g => !g.IsGroupDied));

        var steps = new List<int>();
        for (int minute = 1; minute <= 10; minute++)
        {
            // The condition never holds, so this plays exactly 3,600 frames, one minute.
            PlayUntil(() => false, 60 * 60);
            steps.Add(groups.CurrentGroupID);
        }

        // The group ID rises by one a minute and stays at 5 from the fifth minute on.
        Assert.Equal([1, 2, 3, 4, 5, 5, 5, 5, 5, 5], steps);
        Assert.Empty(_log.Messages(LogLevel.Error));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_bot_wins_the_first_levels_with_each_seed(int level)
    {
        var lines = new StringWriter();
        foreach (int seed in new[] { 1, 2, 3 })
        {
            // The writer is shared by the three seeds, so a failure message also carries the
            // output of the seeds played before it.
            SimulateResult result = SimulateCommand.Play(new SimulateOptions { Mode = GameMode.Levels, Level = level, Seed = seed }, lines);
            Assert.True(result.Outcome == SimulateOutcome.Win, $"seed {seed}: {result}\n{lines}");
            Assert.True(result.EnemyUnits == 0, $"seed {seed}: {result}\n{lines}");
        }
    }
}
