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

    private readonly Runtime _runtime;
    private readonly GameApp _app;
    private bool _stickHeld;
    private bool _tapDown;
    private Vector2 _tapAt;
    private int _framesToNextTap;

    public BattleBot(Runtime runtime, GameApp app)
    {
        _runtime = runtime;
        _app = app;
    }

    private GameSceneContext Ctx => _app.Context ?? throw new InvalidOperationException("The game scene is not loaded.");

    /// <summary>Whether the bot taps fallen groups; off, they lie on the field for a look.</summary>
    public bool RaisesFallen { get; set; } = true;

    /// <summary>Presses the start screen's start button; the release, in the next frame, opens the battle screen.</summary>
    public void PressStart()
    {
        StartScreen start = Ctx.UIManager!.GetScreenByType<StartScreen>();
        Vector2 at = ScreenObjects.ScreenCenterOf(start._startGameButton.SceneObject.RectTransform);
        Pointer(StickPointer, PointerPhase.Down, at);
        _pendingRelease = at;
        _stickHeld = false;
        _tapDown = false;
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

        Vector2 toward = AimPoint(target) - crowd;
        Steer(toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY);
    }

    private GroupController? NearestGroup(Vector2 from, bool dead)
    {
        GroupController? best = null;
        float bestDistance = float.MaxValue;
        foreach (GroupController g in Ctx.GroupManager!.GroupControllers)
        {
            if (g.IsGroupDied != dead || g.UnitController.Count == 0 || (dead && !IsMarkerWithinReach(g)))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(from, AimPoint(g));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = g;
            }
        }

        return best;
    }

    /// <summary>
    /// Where the crowd heads for a group: a fallen group's marker sits on its bodies, but a fighting group is
    /// its living units. A lone survivor whose comrade fell far away would otherwise pull the crowd to the
    /// point between them, out of its reach, for as long as it wanders.
    /// </summary>
    private static Vector2 AimPoint(GroupController g)
    {
        if (g.IsGroupDied)
        {
            return g.GetAverageVector();
        }

        Vector2 sum = Vector2.Zero;
        int living = 0;
        foreach (UnitController unit in g.UnitController)
        {
            if (!unit.IsDied)
            {
                Vector3 p = unit.Transform.Position;
                sum += new Vector2(p.X, p.Y);
                living++;
            }
        }

        return living == 0 ? g.GetAverageVector() : sum / living;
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
            if (!g.IsGroupDied || g._reviveText is not { } marker || !marker.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(marker.Transform.Position);
            var point = new Vector2(screen.X, screen.Y);
            if (IsOnScreen(point) && EventSystem.Current?.IsPointerOverUI(point) != true)
            {
                Pointer(TapPointer, PointerPhase.Down, point);
                _tapAt = point;
                _tapDown = true;
                return;
            }
        }
    }

    /// <summary>
    /// Whether walking to a fallen group can end in a tap on its marker. A marker under the joystick or another
    /// control cannot be tapped; one off the screen and outside the arena never comes into view, as neither the
    /// crowd nor the camera leaves the arena, so heading for it would hold the crowd at the arena's edge.
    /// </summary>
    private bool IsMarkerWithinReach(GroupController g)
    {
        if (g._reviveText is not { } marker || Camera.Main is not { } camera)
        {
            return true;
        }

        Vector3 world = marker.Transform.Position;
        Vector3 screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, screen.Y);
        if (EventSystem.Current?.IsPointerOverUI(point) == true)
        {
            return false;
        }

        Vector2 half = Parameters.s_gridSise / 2f;
        return IsOnScreen(point) || (MathF.Abs(world.X) <= half.X && MathF.Abs(world.Y) <= half.Y);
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
