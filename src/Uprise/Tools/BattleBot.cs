using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Plays the game through the player's own input path: presses on buttons, a held and dragged joystick, and taps
/// on fallen groups. It fights the nearest live group, lets its crowd close in once blows are exchanged, and
/// raises every fallen group it can see.
/// </summary>
internal sealed class BattleBot
{
    // Ids of their own, so a real mouse (0) or touches (1 and up) in a window never mix with the bot's.
    private const int StickPointer = 40;
    private const int TapPointer = 41;
    private const float StickReach = 0.85f;
    private const int FramesBetweenTaps = 6;

    private const float ProgressStep = 0.1f;
    private const float StuckSeconds = 3f;

    // Taps on one fallen group's marker after which the bot gives up on it: something keeps it from rising.
    private const int TapsBeforeGivingUp = 5;

    // World units within which a fallen group should be in view; if its marker is not, walking on gains nothing.
    private const float ReachedSquared = 2.5f * 2.5f;

    // How long the idle habit's one drag lasts, in game seconds: long enough to start the game.
    private const float IdleDragSeconds = 0.5f;

    // The gap between two bodies, in world units, at which the near habit counts the crowd as up against an enemy.
    private const float TouchGap = 0.3f;

    private readonly Runtime _runtime;
    private readonly GameApp _app;
    private bool _stickHeld;
    private bool _tapDown;
    private Vector2 _tapAt;
    private int _framesToNextTap;

    // Taps per fallen group this game; pooled groups come back in later games, so this is cleared at each start.
    private readonly Dictionary<GroupController, int> _tapsOn = new(ReferenceEqualityComparer.Instance);

    // The fallen group walked to, the closest the crowd has come, and when it last came closer.
    private GroupController? _walkedTo;
    private float _closest;
    private float _closerAt;

    // When the idle habit's drag began; whether the habit has let go of the stick for the rest of the game.
    private float _dragBegan;
    private bool _letGo;

    public BattleBot(Runtime runtime, GameApp app)
    {
        _runtime = runtime;
        _app = app;
    }

    private GameSceneContext Ctx => _app.Context ?? throw new InvalidOperationException("The game scene is not loaded.");

    /// <summary>Whether the bot taps fallen groups; off, they lie on the field for a look.</summary>
    public bool RaisesFallen { get; set; } = true;

    /// <summary>How the bot's finger uses the joystick.</summary>
    public StickHabit Stick { get; set; } = StickHabit.Steer;

    /// <summary>Presses the start screen's start button; the release, in the next frame, opens the battle screen.</summary>
    public void PressStart()
    {
        StartScreen start = Ctx.UIManager!.GetScreenByType<StartScreen>();
        Vector2 at = ScreenObjects.ScreenCenterOf(start._startGameButton.SceneObject.RectTransform);
        Pointer(StickPointer, PointerPhase.Down, at);
        _pendingRelease = at;
        _stickHeld = false;
        _tapDown = false;
        _tapsOn.Clear();
        _dragBegan = -1;
        _letGo = false;
    }

    private Vector2? _pendingRelease;

    /// <summary>Releases a button press begun last frame; false when none was pending.</summary>
    public bool FinishPress()
    {
        if (_pendingRelease is not { } release)
        {
            return false;
        }

        Pointer(StickPointer, PointerPhase.Up, release);
        _pendingRelease = null;
        return true;
    }

    private void Pointer(int id, PointerPhase phase, Vector2 at)
        => _runtime.Input.EnqueuePointer(new PointerEvent(id, phase, at));

    /// <summary>Decides this frame's input; call it once before each frame.</summary>
    public void Tick()
    {
        if (FinishPress())
        {
            return;
        }

        GroupController player = Ctx.PlayerGroupController!;
        if (player.UnitController.Count == 0 || GameManager.s_isEndedGame)
        {
            ReleaseStick();
            return;
        }

        if (RaisesFallen)
        {
            TapFallenGroups();
        }

        if (HandsOff(player))
        {
            return;
        }

        Vector2 crowd = player.GetAverageVector();
        GroupController? target = (RaisesFallen ? NearestGroup(crowd, dead: true) : null) ?? NearestGroup(crowd, dead: false);

        // Once blows are exchanged the crowd fights best on its own: a held stick keeps units on the group object.
        if (target is null || (GameManager.s_isStarted && player.IsGroupAttacking))
        {
            if (!GameManager.s_isStarted)
            {
                Steer(Vector2.UnitY);
                return;
            }

            ReleaseStick();
            return;
        }

        if (target.IsGroupDied)
        {
            NoteProgress(target, Vector2.Distance(Middle(target), crowd));
        }

        Vector2 toward = Middle(target) - crowd;
        Steer(toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY);
    }

    // The hands-off habits: true when they have seen to this frame's stick themselves. Once they let go, the
    // stick stays free for the rest of the game.
    private bool HandsOff(GroupController player)
    {
        if (Stick == StickHabit.Steer)
        {
            return false;
        }

        if (!_letGo && Stick == StickHabit.Near)
        {
            _letGo = GameManager.s_isStarted && IsUpAgainstEnemy(player);
            if (!_letGo)
            {
                return false;
            }
        }
        else if (!_letGo)
        {
            float now = _runtime.Time.Time;
            _dragBegan = _dragBegan < 0 ? now : _dragBegan;
            if (now - _dragBegan < IdleDragSeconds)
            {
                Steer(-Vector2.UnitX);
                return true;
            }

            _letGo = true;
        }

        ReleaseStick();
        return true;
    }

    private bool IsUpAgainstEnemy(GroupController player)
    {
        foreach (UnitController own in player.UnitController)
        {
            if (own.IsDied)
            {
                continue;
            }

            foreach (GroupController g in Ctx.GroupManager!.GroupControllers)
            {
                foreach (UnitController enemy in g.UnitController)
                {
                    float touching = Radius(own) + Radius(enemy) + TouchGap;
                    if (!enemy.IsDied && Vector2.DistanceSquared(Flat(own), Flat(enemy)) <= touching * touching)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static float Radius(UnitController unit) => unit.Unit?.colliderRadius ?? 0;

    private static Vector2 Flat(UnitController unit) => new(unit.Transform.Position.X, unit.Transform.Position.Y);

    // A fallen group the crowd gets no nearer to lies where it cannot go (past the arena's edge): leave it.
    private void NoteProgress(GroupController target, float distance)
    {
        float now = _runtime.Time.Time;
        if (target != _walkedTo || distance < _closest - ProgressStep)
        {
            _walkedTo = target;
            _closest = distance;
            _closerAt = now;
        }
        else if (now - _closerAt > StuckSeconds)
        {
            _tapsOn[target] = TapsBeforeGivingUp;
            _walkedTo = null;
        }
    }

    private GroupController? NearestGroup(Vector2 from, bool dead)
    {
        GroupController? best = null;
        float bestDistance = float.MaxValue;
        foreach (GroupController g in Ctx.GroupManager!.GroupControllers)
        {
            if (g.IsGroupDied != dead || g.UnitController.Count == 0)
            {
                continue;
            }

            float d = Vector2.DistanceSquared(from, Middle(g));
            if (dead && (IsMarkerUnderControls(g) || (d < ReachedSquared && !IsMarkerOnScreen(g)) || _tapsOn.GetValueOrDefault(g) >= TapsBeforeGivingUp))
            {
                continue;
            }

            if (d < bestDistance)
            {
                bestDistance = d;
                best = g;
            }
        }

        return best;
    }

    private void TapFallenGroups()
    {
        if (_tapDown)
        {
            Pointer(TapPointer, PointerPhase.Up, _tapAt);
            _tapDown = false;
            _framesToNextTap = FramesBetweenTaps;
            return;
        }

        if (--_framesToNextTap > 0 || Camera.Main is not { } camera)
        {
            return;
        }

        foreach (GroupController g in Ctx.GroupManager!.GroupControllers)
        {
            if (g.MarkerTapPoint(camera) is { } point)
            {
                Pointer(TapPointer, PointerPhase.Down, point);
                _tapAt = point;
                _tapDown = true;
                _tapsOn[g] = _tapsOn.GetValueOrDefault(g) + 1;
                return;
            }
        }
    }

    // A fighting group's middle is that of its standing units: a body left behind would draw the crowd off.
    private static Vector2 Middle(GroupController g)
    {
        if (g.IsGroupDied)
        {
            return g.GetAverageVector();
        }

        Vector2 sum = Vector2.Zero;
        int live = 0;
        foreach (UnitController unit in g.UnitController)
        {
            if (!unit.IsDied)
            {
                sum += Flat(unit);
                live++;
            }
        }

        return live > 0 ? sum / live : g.GetAverageVector();
    }

    // A marker that lies under the joystick or another control cannot be tapped; walking to it gets nothing.
    private static bool IsMarkerUnderControls(GroupController g)
        => MarkerScreenPoint(g) is { } at && EventSystem.Current?.IsPointerOverUI(at) == true;

    // Bodies pushed past the arena's edge lie where the camera never looks, even with the crowd beside them.
    private bool IsMarkerOnScreen(GroupController g) => MarkerScreenPoint(g) is { } at && IsOnScreen(at);

    private static Vector2? MarkerScreenPoint(GroupController g)
    {
        if (g._reviveText is not { } marker || Camera.Main is not { } camera)
        {
            return null;
        }

        Vector3 screen = camera.WorldToScreenPoint(marker.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    private bool IsOnScreen(Vector2 p)
        => p.X >= 0 && p.Y >= 0 && p.X < _runtime.ScreenWidth && p.Y < _runtime.ScreenHeight;

    private void Steer(Vector2 direction)
    {
        RectTransform stick = StickArea();
        Vector2 centre = ScreenObjects.ScreenCenterOf(stick);
        float radius = stick.CanvasRect.Width * 0.5f * CanvasScale.For(_runtime.ScreenWidth, _runtime.ScreenHeight).Factor;

        // Screen y grows downwards, the stick's upwards.
        Vector2 point = centre + (new Vector2(direction.X, -direction.Y) * radius * StickReach);
        if (!_stickHeld)
        {
            Pointer(StickPointer, PointerPhase.Down, centre);
            _stickHeld = true;
        }

        Pointer(StickPointer, PointerPhase.Move, point);
    }

    private void ReleaseStick()
    {
        if (_stickHeld)
        {
            Pointer(StickPointer, PointerPhase.Up, ScreenObjects.ScreenCenterOf(StickArea()));
            _stickHeld = false;
        }
    }

    private RectTransform StickArea()
    {
        JoyStick joystick = _runtime.Scenes.FindObjectOfType<JoyStick>()
            ?? throw new InvalidOperationException("The battle screen has no joystick.");
        return joystick._joyStickBGImage!.RectTransform;
    }
}
