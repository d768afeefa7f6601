using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Plays one game of the loaded game scene with the battle bot, from the press on start until a win, a loss or a
/// time-out. The tools around it only choose how to report it and which end-screen button to press afterwards.
/// </summary>
internal sealed class BotGame
{
    /// <summary>How long an ended game may take to show its end screen (a win waits for the bar to fill).</summary>
    public const float EndScreenGraceSeconds = 10f;

    private readonly HeadlessHost _host;
    private readonly GameApp _app;
    private readonly AdBot _ads;
    private readonly BattleBot _bot;
    private readonly float _maxSeconds;
    private readonly TextWriter? _events;
    private readonly HashSet<GroupController> _fallen = [];
    private readonly HubSubscriptions _hubs;
    private readonly StillMeter _still = new();
    private float _nextSample;
    private float _loadedAt;
    private float _startedAt = -1;
    private float _endedAt = -1;
    private bool _won;
    private bool _lost;
    private int _raised;

    /// <param name="events">Where each notable event of the game is written as it happens; null for none.</param>
    /// <param name="stick">How the bot's finger uses the joystick.</param>
    public BotGame(HeadlessHost host, GameApp app, AdBot ads, float maxSeconds, StickHabit stick, TextWriter? events = null)
    {
        _host = host;
        _app = app;
        _ads = ads;
        _maxSeconds = maxSeconds;
        _events = events;
        _bot = new BattleBot(host.Runtime, app) { Stick = stick };
        _hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, OnStarted)
            .On(() => ref GameEventList.GameFailedEvent, OnFailed)
            .On(() => ref LevelsEventList.WinLevelEvent, OnWon)
            .On(() => ref LevelsEventList.UnitReviedEvent, OnRaised);
    }

    /// <summary>Game seconds between two sample lines of the field on the event writer; 0 writes none.</summary>
    public float SampleEvery { get; init; }

    private float Now => _host.Time.Time;

    // The one clock of the game: from the first push of the stick, or from the load while nobody has pushed it.
    private float Origin => _startedAt >= 0 ? _startedAt : _loadedAt;

    private UIManager Ui => _app.Context?.UIManager ?? throw new InvalidOperationException("The game scene is not loaded.");

    /// <summary>Presses start on the start screen that is up and plays until the game is decided.</summary>
    public GameEnd Play()
    {
        _hubs.Attach();
        try
        {
            _bot.PressStart();
            _loadedAt = Now;
            SimulateOutcome outcome = Loop();
            return new GameEnd(outcome, Now - Origin, (_endedAt >= 0 ? _endedAt : Now) - Origin, _raised, _still.Longest);
        }
        finally
        {
            _hubs.Detach();
        }
    }

    /// <summary>Plays on until the screen that ends <paramref name="outcome"/> is up, so its buttons can be pressed.</summary>
    /// <exception cref="InvalidOperationException">The game ended but its screen did not open within the grace period.</exception>
    public void WaitForEndScreen(SimulateOutcome outcome)
    {
        while (!IsEndScreenUp(outcome))
        {
            if (Now - _endedAt > EndScreenGraceSeconds)
            {
                throw new InvalidOperationException("The game ended but no end screen opened.");
            }

            Frame();
        }
    }

    private bool IsEndScreenUp(SimulateOutcome outcome) => outcome switch
    {
        SimulateOutcome.Win => Ui.GetScreenByType<WinLevelScreen>().IsScreenOpened(),
        SimulateOutcome.Loss when GameManager.GameMode == GameMode.Levels => Ui.GetScreenByType<FailedLevelScreen>().IsScreenOpened(),
        SimulateOutcome.Loss => Ui.GetScreenByType<FailedScreen>().IsScreenOpened(),
        _ => true,
    };

    private SimulateOutcome Loop()
    {
        while (true)
        {
            if (_lost)
            {
                return SimulateOutcome.Loss;
            }

            if (_won && (IsEndScreenUp(SimulateOutcome.Win) || Now - _endedAt > EndScreenGraceSeconds))
            {
                return SimulateOutcome.Win;
            }

            if (!_won && Now - Origin >= _maxSeconds)
            {
                return SimulateOutcome.Timeout;
            }

            Frame();
        }
    }

    // The ads go first: while one covers the game the bot waits it out and closes it.
    private void Frame()
    {
        if (!_ads.Tick())
        {
            _bot.Tick();
        }

        _host.Step();
        GameSceneContext ctx = _app.Context!;
        if (_startedAt >= 0 && _endedAt < 0)
        {
            _still.Note(Now, ctx.PlayerGroupController!, ctx.GroupManager!.GroupControllers, Parameters.s_gridSise);
            Sample(ctx.GroupManager!);
        }

        if (_events is not null)
        {
            NoteFallenGroups(ctx.GroupManager!);
        }
    }

    // A long sandbox game is judged by how the army and the field grow, so it can be read off at fixed times.
    private void Sample(GroupManager groups)
    {
        if (_events is null || SampleEvery <= 0 || Now - _startedAt < _nextSample + SampleEvery)
        {
            return;
        }

        _nextSample += SampleEvery;
        _events.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"sample: seconds={_nextSample:0.0} player_units={groups.GetPlayerUnitsCount()} enemy_units={groups.GetEnemyUnitsCountImmidiately()} enemy_groups={groups.GetLiveGroupsCount()}"));
    }

    private void NoteFallenGroups(GroupManager groups)
    {
        _fallen.RemoveWhere(g => !Contains(groups, g));
        foreach (GroupController g in groups.GroupControllers)
        {
            if (g.IsGroupDied && _fallen.Add(g))
            {
                Say($"group died, {g.UnitController.Count} fallen");
            }
        }
    }

    private static bool Contains(GroupManager groups, GroupController g)
    {
        foreach (GroupController x in groups.GroupControllers)
        {
            if (x == g)
            {
                return true;
            }
        }

        return false;
    }

    private void OnStarted(GameMode mode)
    {
        _startedAt = Now;
        Say($"game started mode={(mode == GameMode.Levels ? "levels" : "sandbox")} level={LevelsData.CurrentLevelLabel + 1}");
    }

    private void OnFailed()
    {
        _lost = true;
        End();
        Say("loss");
    }

    private void OnWon()
    {
        _won = true;
        End();
        Say("win");
    }

    private void End()
    {
        if (_endedAt < 0)
        {
            _endedAt = Now;
        }
    }

    private void OnRaised()
    {
        _raised++;
        Say($"group raised, player units {_app.Context?.PlayerGroupController?.UnitController.Count}");
    }

    private void Say(string what)
        => _events?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{(_startedAt < 0 ? 0 : Now - _startedAt),7:0.0}s] {what}"));
}
