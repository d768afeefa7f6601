using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>How a player who stops steering behaves.</summary>
internal enum HandsOff
{
    /// <summary>Drags the stick left for half a second, lets go and never steers again.</summary>
    Idle,

    /// <summary>Steers as the bot does until the crowd first meets an enemy, then lets go.</summary>
    Near,
}

/// <summary>How a hands-off game ended: its outcome, when, and the longest stretch in which the fight stood still.</summary>
internal readonly record struct HandsOffResult(SimulateOutcome Outcome, float Seconds, float LongestStill);

/// <summary>
/// One level played headless, through the player's input path, by a player who lets go of the stick; fallen
/// groups in view are still tapped. It measures the longest stretch of game time in which no unit lost health
/// while a living enemy stood within a unit of the crowd.
/// </summary>
internal sealed class HandsOffGame
{
    private const int StickPointer = 50;
    private const int TapPointer = 51;
    private const float DragSeconds = 0.5f;
    private const int FramesBetweenTaps = 6;

    // Enemies this close to the crowd are in the fight: a stretch without a blow while they are is a standstill.
    private const float ContactDistance = 1f;

    private readonly HeadlessHost _host;
    private readonly GameApp _app;
    private readonly HandsOff _habit;
    private float _startedAt = -1f;
    private bool _ended;
    private SimulateOutcome _outcome = SimulateOutcome.Timeout;

    private HandsOffGame(HeadlessHost host, GameApp app, HandsOff habit)
    {
        _host = host;
        _app = app;
        _habit = habit;
    }

    public static HandsOffResult Play(int level, int seed, HandsOff habit, float maxSeconds)
    {
        var options = new SimulateOptions { Level = level, Seed = seed };
        return SimulateCommand.InHost(options, (host, folder) => new HandsOffGame(host, options.StartApp(host.Runtime, folder.Services), habit).Run(maxSeconds));
    }

    private float Now => _host.Time.Time;

    private GameSceneContext Ctx => _app.Context!;

    private HandsOffResult Run(float maxSeconds)
    {
        _app.LoadGameScene();
        _host.Step();
        var bot = new BattleBot(_host.Runtime, _app);
        bot.PressStart();
        _host.Step();
        bot.FinishPress();
        _host.Step();

        HubSubscriptions hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, _ => _startedAt = Now)
            .On(() => ref GameEventList.GameFailedEvent, () => End(SimulateOutcome.Loss))
            .On(() => ref LevelsEventList.WinLevelEvent, () => End(SimulateOutcome.Win));
        hubs.Attach();
        try
        {
            return Loop(bot, maxSeconds);
        }
        finally
        {
            hubs.Detach();
        }
    }

    private void End(SimulateOutcome outcome)
    {
        _outcome = outcome;
        _ended = true;
    }

    private HandsOffResult Loop(BattleBot bot, float maxSeconds)
    {
        bool steering = true;
        bool stickDown = false;
        bool tapDown = false;
        Vector2 tapAt = default;
        int framesToTap = 0;
        long lastHealth = -1;
        float stillSince = Now;
        float longestStill = 0f;
        float loadedAt = Now;
        while (!_ended && (_startedAt < 0 ? Now - loadedAt : Now - _startedAt) < maxSeconds)
        {
            if (_habit == HandsOff.Idle && steering)
            {
                Pointer(StickPointer, stickDown ? PointerPhase.Move : PointerPhase.Down, StickPoint(stickDown ? -Vector2.UnitX : Vector2.Zero));
                stickDown = true;
                if (_startedAt >= 0 && Now - _startedAt >= DragSeconds)
                {
                    Pointer(StickPointer, PointerPhase.Up, StickPoint(Vector2.Zero));
                    steering = false;
                }
            }
            else if (_habit == HandsOff.Near && steering)
            {
                // The bot lets go of the stick itself once its crowd is fighting; it is not asked again after.
                bot.Tick();
                steering = !(GameManager.s_isStarted && Ctx.PlayerGroupController!.IsGroupAttacking);
            }
            else if (tapDown)
            {
                Pointer(TapPointer, PointerPhase.Up, tapAt);
                tapDown = false;
                framesToTap = FramesBetweenTaps;
            }
            else if (--framesToTap <= 0 && FallenInView() is { } point)
            {
                Pointer(TapPointer, PointerPhase.Down, point);
                tapAt = point;
                tapDown = true;
            }

            _host.Step();

            long health = TotalHealth(out bool inContact);
            if (health != lastHealth || !inContact || _startedAt < 0)
            {
                lastHealth = health;
                stillSince = Now;
            }

            longestStill = MathF.Max(longestStill, Now - stillSince);
        }

        return new HandsOffResult(_outcome, _startedAt < 0 ? 0f : Now - _startedAt, longestStill);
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
