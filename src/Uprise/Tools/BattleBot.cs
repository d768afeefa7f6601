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
    private const int StickPointer = 0;
    private const int TapPointer = 1;
    private const float StickReach = 0.85f;
    private const int FramesBetweenTaps = 6;

    private readonly HeadlessHost _host;
    private readonly GameApp _app;
    private bool _stickHeld;
    private bool _tapDown;
    private int _framesToNextTap;

    public BattleBot(HeadlessHost host, GameApp app)
    {
        _host = host;
        _app = app;
    }

    private GameSceneContext Ctx => _app.Context ?? throw new InvalidOperationException("The game scene is not loaded.");

    /// <summary>Taps the start screen's start button, which opens the battle screen.</summary>
    public void PressStart()
    {
        StartScreen start = Ctx.UIManager!.GetScreenByType<StartScreen>();
        _host.Tap(ScreenObjects.ScreenCenterOf(start._startGameButton.SceneObject.RectTransform));
        _stickHeld = false;
        _tapDown = false;
    }

    /// <summary>Decides this frame's input; call it once before each frame.</summary>
    public void Tick()
    {
        GroupController player = Ctx.PlayerGroupController!;
        if (player.UnitController.Count == 0 || GameManager.s_isEndedGame)
        {
            ReleaseStick();
            return;
        }

        TapFallenGroups();
        Vector2 crowd = player.GetAverageVector();
        GroupController? target = NearestGroup(crowd, dead: true) ?? NearestGroup(crowd, dead: false);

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

        Vector2 toward = target.GetAverageVector() - crowd;
        Steer(toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY);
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

            float d = Vector2.DistanceSquared(from, g.GetAverageVector());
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
            _host.PointerUp(_host.Runtime.Input.PointerPosition, TapPointer);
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
                _host.PointerDown(point, TapPointer);
                _tapDown = true;
                return;
            }
        }
    }

    private bool IsOnScreen(Vector2 p)
        => p.X >= 0 && p.Y >= 0 && p.X < _host.Runtime.ScreenWidth && p.Y < _host.Runtime.ScreenHeight;

    private void Steer(Vector2 direction)
    {
        RectTransform stick = StickArea();
        Vector2 centre = ScreenObjects.ScreenCenterOf(stick);
        float radius = stick.CanvasRect.Width * 0.5f * CanvasScale.For(_host.Runtime.ScreenWidth, _host.Runtime.ScreenHeight).Factor;

        // Screen y grows downwards, the stick's upwards.
        Vector2 point = centre + (new Vector2(direction.X, -direction.Y) * radius * StickReach);
        if (!_stickHeld)
        {
            _host.PointerDown(centre, StickPointer);
            _stickHeld = true;
        }

        _host.PointerMove(point, StickPointer);
    }

    private void ReleaseStick()
    {
        if (_stickHeld)
        {
            _host.PointerUp(ScreenObjects.ScreenCenterOf(StickArea()), StickPointer);
            _stickHeld = false;
        }
    }

    private RectTransform StickArea()
    {
        JoyStick joystick = _host.Runtime.Scenes.FindObjectOfType<JoyStick>()
            ?? throw new InvalidOperationException("The battle screen has no joystick.");
        return joystick._joyStickBGImage!.RectTransform;
    }
}
