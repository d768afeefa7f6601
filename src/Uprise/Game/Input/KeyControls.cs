using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The game's keyboard and gamepad. Menus and windows are worked by the UI navigator, which rests while the
/// battle screen is up so that W A S D and the arrows steer the crowd (through the joystick) instead.
/// Escape or the gamepad's east button clicks the topmost window's close button, else opens the pause menu on
/// the battle screen and asks whether to quit on the start screen. In battle Space, Enter or the south button
/// taps the fallen group nearest the crowd
/// that can be seen, with a press and release at its revive marker, so it is raised exactly as by a finger.
/// </summary>
public sealed class KeyControls : Component
{
    /// <summary>The pointer id of the taps made for keys: apart from the mouse's and the touches', so it never cuts into their presses.</summary>
    public const int KeyTapPointer = 100;

    internal UINavigator? _navigator;
    internal GameScreen? _gameScreen;
    internal StartScreen? _startScreen;

    /// <summary>The windows in drawing order, the topmost last.</summary>
    internal Core.Window[] _windows = [];

    /// <summary>The questions the windows may ask over themselves; while one is asked, the keys answer it alone.</summary>
    internal ModalQuestion[] _questions = [];

    /// <summary>The run's ad manager, if any: while its full-window ad is up the game's keys rest.</summary>
    internal AdManager? _ads;

    [NonSerialized]
    private Action? _onUIChanged;

    private int _lastCoveredFrame = -1;

    private ModalQuestion? _asked;

    /// <summary>The open window drawn over every other open one, or null.</summary>
    public Core.Window? TopWindow
    {
        get
        {
            for (int i = _windows.Length - 1; i >= 0; i--)
            {
                if (_windows[i].IsWindowOpened())
                {
                    return _windows[i];
                }
            }

            return null;
        }
    }

    private bool IsAdCovering => _ads != null && _ads.IsShowingFullWindowAd;

    private bool IsBattleShowing => _gameScreen is not null && _gameScreen.IsScreenOpened() && TopWindow is null;

    /// <summary>What Escape does: clicks the topmost window's close button, else pauses the battle or asks to quit the game.</summary>
    public void Back()
    {
        if (AskedQuestion() is { } question)
        {
            question._backAnswer.Press();
        }
        else if (TopWindow is { } window)
        {
            PressCloseButton(window);
        }
        else if (_gameScreen is not null && _gameScreen.IsScreenOpened())
        {
            OpenWindow<PauseWindow>();
        }
        else if (_startScreen is not null && _startScreen.IsScreenOpened())
        {
            OpenWindow<QuitWindow>();
        }
    }

    private void OpenWindow<T>()
        where T : Core.Window
    {
        foreach (Core.Window window in _windows)
        {
            if (window is T)
            {
                window.Enter();
                return;
            }
        }
    }

    /// <summary>Taps the revive marker of the fallen group nearest the crowd that lies on the screen clear of the UI; false when there is none.</summary>
    public bool RaiseNearestFallenGroup()
    {
        if (!IsBattleShowing || !GameManager.s_isStarted || GameManager.s_isEndedGame
            || GameStartup.s_instance is not { GroupManager: { } groups, PlayerGroupController: { } crowd }
            || Camera.GetMain(Runtime) is not { } camera)
        {
            return false;
        }

        Vector2 from = crowd.GetAverageVector();
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        IReadOnlyList<GroupController> all = groups.GroupControllers;
        for (int i = 0; i < all.Count; i++)
        {
            GroupController group = all[i];
            if (group.MarkerTapPoint(camera) is not { } point)
            {
                continue;
            }

            Vector3 world = group._reviveText!.Transform.Position;
            float distance = Vector2.DistanceSquared(from, new Vector2(world.X, world.Y));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = point;
            }
        }

        if (best is not { } at)
        {
            return false;
        }

        Runtime.Input.EnqueuePointer(new PointerEvent(KeyTapPointer, PointerPhase.Down, at));
        Runtime.Input.EnqueuePointer(new PointerEvent(KeyTapPointer, PointerPhase.Up, at));
        return true;
    }

    protected override void Start()
    {
        _onUIChanged = UpdateNavigator;
        foreach (Core.Window window in _windows)
        {
            window.OpenWindowEvent += _onUIChanged;
            window.CloseWindowEvent += _onUIChanged;
        }

        if (_gameScreen is not null)
        {
            _gameScreen.OpenScreenEvent += _onUIChanged;
            _gameScreen.CloseScreenEvent += _onUIChanged;
        }

        UpdateNavigator();
    }

    protected override void Update()
    {
        // The ad takes the keys while it is up, and the frame after it closes still belongs to it, so the key
        // that closed it does not press what lies beneath as well.
        if (IsAdCovering)
        {
            _lastCoveredFrame = Time.FrameCount;
            UpdateNavigator();
            return;
        }

        if (_lastCoveredFrame >= 0)
        {
            if (Time.FrameCount <= _lastCoveredFrame + 1)
            {
                return;
            }

            _lastCoveredFrame = -1;
            UpdateNavigator();
        }

        // A question opens by a tap, not through a window's events, so the keys' scope follows it here.
        if (AskedQuestion() != _asked)
        {
            UpdateNavigator();
        }

        InputState input = Runtime.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.GamepadEast))
        {
            Back();
        }
        else if (input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.GamepadSouth))
        {
            RaiseNearestFallenGroup();
        }
    }

    protected override void OnDestroy()
    {
        foreach (Core.Window window in _windows)
        {
            window.OpenWindowEvent -= _onUIChanged;
            window.CloseWindowEvent -= _onUIChanged;
        }

        if (_gameScreen is not null)
        {
            _gameScreen.OpenScreenEvent -= _onUIChanged;
            _gameScreen.CloseScreenEvent -= _onUIChanged;
        }
    }

    // Kept in step the moment a screen or window opens or closes, not a frame later, so the navigator never
    // reads the keys in a frame the battle has already taken them over.
    private void UpdateNavigator()
    {
        if (_navigator == null)
        {
            return;
        }

        Core.Window? top = TopWindow;
        _navigator.Enabled = _lastCoveredFrame < 0 && !IsAdCovering && (top is not null || _gameScreen is null || !_gameScreen.IsScreenOpened());
        _asked = AskedQuestion();
        _navigator.Scope = _asked is not null ? _asked._answers : top?.Transform;
    }

    private ModalQuestion? AskedQuestion()
    {
        foreach (ModalQuestion question in _questions)
        {
            if (question != null && question.IsAsked)
            {
                return question;
            }
        }

        return null;
    }

    // Through the button's click, not the window's exit: whatever the window wires to its close button runs
    // for a key or a pad exactly as for a finger. A window with no close button shows none to press.
    private static void PressCloseButton(Core.Window window)
    {
        foreach (Button button in window._closeButtons)
        {
            if (button.IsInteractable)
            {
                button.Press();
                return;
            }
        }
    }
}
