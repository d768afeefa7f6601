using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>How the player holds the stick.</summary>
internal enum HandsOffHabit
{
    /// <summary>Drags the stick left for half a second, lets go and never steers again.</summary>
    Idle,

    /// <summary>Steers as the bot does until the crowd first meets an enemy, then lets go.</summary>
    Near,

    /// <summary>Holds the stick toward the standing middle of the nearest live group all game, through every fight.</summary>
    Chase,
}

/// <summary>
/// How a game ended: its outcome, when, the longest stretch in which the fight stood still, how long the last
/// standing group stood alone before the end, and the speeds of the crowd's middle and of that group's standing
/// middle over that stretch, while apart.
/// </summary>
internal readonly record struct StickGameResult(
    SimulateOutcome Outcome, float Seconds, float LongestStill, float LastGroupSeconds, float CrowdSpeed, float LastGroupSpeed);

/// <summary>
/// One level played headless, through the player's input path, by a player with one habit on the stick; fallen
/// groups in view are tapped. It measures the longest stretch of game time in which no unit lost health while a
/// living enemy stood within a unit of the crowd, and how the last standing group was chased down.
/// </summary>
internal sealed class StickGame
{
    private const int StickPointer = 50;
    private const int TapPointer = 51;
    private const float DragSeconds = 0.5f;
    private const int FramesBetweenTaps = 6;

    // Enemies this close to the crowd are in the fight: a stretch without a blow while they are is a standstill.
    private const float ContactDistance = 1f;

    private readonly HeadlessHost _host;
    private readonly GameApp _app;
    private readonly HandsOffHabit _habit;
    private readonly BattleBot _bot;
    private float _startedAt = -1f;
    private bool _ended;
    private SimulateOutcome _outcome = SimulateOutcome.Timeout;

    private bool _steering = true;
    private bool _stickDown;
    private bool _tapDown;
    private Vector2 _tapAt;
    private int _framesToTap;

    private long _lastHealth = -1;
    private float _stillSince;
    private float _longestStill;

    // The stretch in which one group stood alone: since when, and how far both sides went while apart.
    private float _aloneSince;
    private float _lastAlone;
    private GroupController? _alone;
    private Vector2 _crowdWas;
    private Vector2 _aloneWas;
    private float _crowdWent;
    private float _aloneWent;
    private float _apartSeconds;

    private StickGame(HeadlessHost host, GameApp app, HandsOffHabit habit)
    {
        _host = host;
        _app = app;
        _habit = habit;
        _bot = new BattleBot(host.Runtime, app);
    }

    /// <param name="upgrade">The starting army's upgrade level the game is played with.</param>
    /// <param name="arena">An arena size and groups, by name, to play in place of the pack's level.</param>
    public static StickGameResult Play(int level, int seed, HandsOffHabit habit, float maxSeconds, int upgrade = 0, (Vector2 Size, string[] Groups)? arena = null)
    {
        var options = new SimulateOptions { Level = level, Seed = seed };
        return SimulateCommand.InHost(options, (host, folder) =>
        {
            GameApp app = options.StartApp(host.Runtime, folder.Services);
            if (arena is { } own)
            {
                app.Content.LevelPacks[0].LevelDefs[level - 1] = new LevelDef { GridSize = own.Size, UnitGroups = [.. own.Groups.Select(g => app.Content.Groups[g])] };
            }

            LevelsData.CurrentUserUpgrade = upgrade;
            return new StickGame(host, app, habit).Run(maxSeconds);
        });
    }

    private float Now => _host.Time.Time;

    private GameSceneContext Ctx => _app.Context!;

    private StickGameResult Run(float maxSeconds)
    {
        _app.LoadGameScene();
        _host.Step();
        _bot.PressStart();
        _host.Step();
        _bot.FinishPress();
        _host.Step();

        HubSubscriptions hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, _ => _startedAt = Now)
            .On(() => ref GameEventList.GameFailedEvent, () => End(SimulateOutcome.Loss))
            .On(() => ref LevelsEventList.WinLevelEvent, () => End(SimulateOutcome.Win));
        hubs.Attach();
        try
        {
            float loadedAt = Now;
            _stillSince = Now;
            _aloneSince = Now;
            while (!_ended && (_startedAt < 0 ? Now - loadedAt : Now - _startedAt) < maxSeconds)
            {
                Steer();
                if (_habit != HandsOffHabit.Near || !_steering)
                {
                    Tap();
                }

                _host.Step();
                NoteStillness();
                NoteLastGroup();
            }

            return new StickGameResult(
                _outcome, _startedAt < 0 ? 0f : Now - _startedAt, _longestStill, _lastAlone, Speed(_crowdWent), Speed(_aloneWent));
        }
        finally
        {
            hubs.Detach();
        }
    }

    private float Speed(float went) => _apartSeconds > 0f ? went / _apartSeconds : 0f;

    private void End(SimulateOutcome outcome)
    {
        _outcome = outcome;
        _ended = true;
    }

    private void Steer()
    {
        if (_habit == HandsOffHabit.Idle && _steering)
        {
            Hold(Vector2.UnitX * -1f);
            if (_startedAt >= 0 && Now - _startedAt >= DragSeconds)
            {
                Pointer(StickPointer, PointerPhase.Up, StickPoint(Vector2.Zero));
                _steering = false;
            }
        }
        else if (_habit == HandsOffHabit.Near && _steering)
        {
            // The bot lets go of the stick itself once its crowd is fighting; it is not asked again after.
            _bot.Tick();
            _steering = !(GameManager.s_isStarted && Ctx.PlayerGroupController!.IsGroupAttacking);
        }
        else if (_habit == HandsOffHabit.Chase && NearestStanding() is { } group)
        {
            Vector2 toward = group.GetAverageVector() - Ctx.PlayerGroupController!.GetAverageVector();
            Hold(toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY);
        }
    }

    private void Hold(Vector2 direction)
    {
        Pointer(StickPointer, _stickDown ? PointerPhase.Move : PointerPhase.Down, StickPoint(_stickDown ? direction : Vector2.Zero));
        _stickDown = true;
    }

    private void Tap()
    {
        if (_tapDown)
        {
            Pointer(TapPointer, PointerPhase.Up, _tapAt);
            _tapDown = false;
            _framesToTap = FramesBetweenTaps;
        }
        else if (--_framesToTap <= 0 && FallenInView() is { } point)
        {
            Pointer(TapPointer, PointerPhase.Down, point);
            _tapAt = point;
            _tapDown = true;
        }
    }

    private void NoteStillness()
    {
        long health = TotalHealth(out bool inContact);
        if (health != _lastHealth || !inContact || _startedAt < 0)
        {
            _lastHealth = health;
            _stillSince = Now;
        }

        _longestStill = MathF.Max(_longestStill, Now - _stillSince);
    }

    private void NoteLastGroup()
    {
        GroupController? alone = StandingGroups() == 1 ? NearestStanding() : null;
        if (alone is null || alone != _alone)
        {
            // The win's own frame leaves no group standing; the stretch that led to it is kept.
            if (!_ended)
            {
                _alone = alone;
                _aloneSince = Now;
                _crowdWent = _aloneWent = _apartSeconds = 0f;
                _crowdWas = Ctx.PlayerGroupController!.GetAverageVector();
                _aloneWas = alone?.GetAverageVector() ?? default;
            }

            return;
        }

        _lastAlone = Now - _aloneSince;
        Vector2 crowd = Ctx.PlayerGroupController!.GetAverageVector();
        Vector2 middle = alone.GetAverageVector();
        if (!Ctx.PlayerGroupController.IsGroupAttacking && !alone.IsGroupAttacking)
        {
            _crowdWent += Vector2.Distance(crowd, _crowdWas);
            _aloneWent += Vector2.Distance(middle, _aloneWas);
            _apartSeconds += _host.Time.DeltaTime;
        }

        _crowdWas = crowd;
        _aloneWas = middle;
    }

    // Health only falls in a fight and rises when a fallen group is raised: any change is a battle going on.
    private long TotalHealth(out bool inContact)
    {
        long total = 0;
        inContact = false;
        List<UnitController> crowd = Ctx.PlayerGroupController!.UnitController;
        foreach (UnitController unit in crowd)
        {
            total += unit.Health;
        }

        foreach (GroupController group in Ctx.GroupManager!.GroupControllers)
        {
            foreach (UnitController unit in group.UnitController)
            {
                total += unit.Health;
                inContact |= !unit.IsDied && Touches(unit, crowd);
            }
        }

        return total;
    }

    private static bool Touches(UnitController enemy, List<UnitController> crowd)
    {
        Vector3 at = enemy.Transform.Position;
        foreach (UnitController unit in crowd)
        {
            if (Vector3.DistanceSquared(at, unit.Transform.Position) < ContactDistance * ContactDistance)
            {
                return true;
            }
        }

        return false;
    }

    private int StandingGroups()
    {
        int standing = 0;
        foreach (GroupController group in Ctx.GroupManager!.GroupControllers)
        {
            standing += group.IsGroupDied ? 0 : 1;
        }

        return standing;
    }

    private GroupController? NearestStanding()
    {
        Vector2 crowd = Ctx.PlayerGroupController!.GetAverageVector();
        GroupController? best = null;
        float bestDistance = float.MaxValue;
        foreach (GroupController group in Ctx.GroupManager!.GroupControllers)
        {
            float d = Vector2.DistanceSquared(crowd, group.GetAverageVector());
            if (!group.IsGroupDied && group.UnitController.Count > 0 && d < bestDistance)
            {
                best = group;
                bestDistance = d;
            }
        }

        return best;
    }

    private Vector2? FallenInView()
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        foreach (GroupController group in Ctx.GroupManager!.GroupControllers)
        {
            if (group.MarkerTapPoint(camera) is { } point)
            {
                return point;
            }
        }

        return null;
    }

    private Vector2 StickPoint(Vector2 direction)
    {
        JoyStick joystick = _host.Runtime.Scenes.FindObjectOfType<JoyStick>()!;
        RectTransform area = joystick._joyStickBGImage!.RectTransform;
        float radius = area.CanvasRect.Width * 0.5f * CanvasScale.For(_host.Runtime.ScreenWidth, _host.Runtime.ScreenHeight).Factor;

        // Screen y grows downwards, the stick's upwards.
        return ScreenObjects.ScreenCenterOf(area) + (new Vector2(direction.X, -direction.Y) * radius * 0.85f);
    }

    private void Pointer(int id, PointerPhase phase, Vector2 at) => _host.Runtime.Input.EnqueuePointer(new PointerEvent(id, phase, at));
}
