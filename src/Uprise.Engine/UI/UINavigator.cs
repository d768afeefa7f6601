using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Works the UI from keys and a gamepad: one button at a time is selected; the arrows, W A S D or a push of
/// the left stick move the selection to the nearest button that way; Enter, Space, the gamepad's south button
/// or its start button click it through <see cref="Button.Press"/>, so its listeners run as for a tap.
/// Only buttons a tap could reach take part: active, interactable and on top at their own centre, so a
/// window's dimming layer leaves just the window's buttons. <see cref="Scope"/> narrows them to one subtree.
/// Switch the navigator off while the same keys mean something else (steering a battle); it lets go of its
/// selection then. Nothing is read while an input field takes typing.
/// </summary>
public sealed class UINavigator : Component
{
    private const float StickPush = 0.5f;
    private const float StickRest = 0.3f;

    // Sideways distance counts double, so a button straight ahead beats a nearer one off to the side.
    private const float SidewaysWeight = 2f;

    [NonSerialized]
    private readonly List<Button> _candidates = [];

    private Button? _selected;
    private Transform? _scope;
    private bool _stickAtRest;

    /// <summary>The selected button, or null when no button can be reached.</summary>
    public Button? Selected => _selected == null ? null : _selected;

    /// <summary>When set, only buttons at or under this object take part (the open window, say).</summary>
    public Transform? Scope
    {
        get => _scope;
        set
        {
            _scope = value;
            if (IsActiveAndEnabled)
            {
                Refresh();
            }
        }
    }

    /// <summary>Whether keys could reach the button now: live, interactable, in scope and the topmost target at its centre.</summary>
    public bool CanSelect(Button? button)
    {
        if (button == null || !button.IsInteractable || !InScope(button.Transform))
        {
            return false;
        }

        Graphic? hit = EventSystem.RaycastCanvas(Runtime, CentreOf(button));
        return hit is not null && EventSystem.ClickTargetOf(hit.SceneObject) == button.SceneObject;
    }

    /// <summary>The buttons keys could reach now, in the order the canvases draw them.</summary>
    public void GetSelectable(List<Button> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (Canvas canvas in UIRegistry.For(Runtime).CanvasesInDrawOrder())
        {
            if (canvas.IsActiveAndEnabled)
            {
                Collect(canvas.Transform, results, isRoot: true);
            }
        }

        for (int i = results.Count - 1; i >= 0; i--)
        {
            if (!CanSelect(results[i]))
            {
                results.RemoveAt(i);
            }
        }
    }

    /// <summary>Selects the button (or nothing); a button keys cannot reach is not taken.</summary>
    public void Select(Button? button)
    {
        Button? next = CanSelect(button) ? button : null;
        if (_selected == next)
        {
            return;
        }

        if (_selected != null)
        {
            _selected.SetSelected(false);
        }

        _selected = next;
        next?.SetSelected(true);
    }

    /// <summary>Keeps the selection if keys can still reach it, else takes the default of what is showing now.</summary>
    public void Refresh()
    {
        if (!CanSelect(_selected))
        {
            Select(DefaultButton());
        }
    }

    /// <summary>
    /// Moves the selection to the nearest reachable button whose centre lies ahead in the canvas direction
    /// (y up). With nothing selected it takes the default instead. False when nothing lies that way.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (direction == Vector2.Zero)
        {
            return false;
        }

        Refresh();
        if (_selected == null)
        {
            return false;
        }

        Vector2 ahead = Vector2.Normalize(direction);
        Vector2 from = CentreOf(_selected);
        Button? best = null;
        float bestScore = float.MaxValue;
        _candidates.Clear();
        GetSelectable(_candidates);
        foreach (Button candidate in _candidates)
        {
            Vector2 offset = CentreOf(candidate) - from;
            float along = Vector2.Dot(offset, ahead);
            if (candidate == _selected || along <= 1f)
            {
                continue;
            }

            float sideways = MathF.Abs((offset.X * ahead.Y) - (offset.Y * ahead.X)) * SidewaysWeight;
            float score = (along * along) + (sideways * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        _candidates.Clear();
        if (best is null)
        {
            return false;
        }

        Select(best);
        return true;
    }

    /// <summary>Clicks the selected button as a tap would; false when nothing is selected or it would not click.</summary>
    public bool Submit()
    {
        Refresh();
        if (_selected == null || !_selected.IsInteractable)
        {
            return false;
        }

        _selected.Press();
        return true;
    }

    protected override void OnEnable() => _stickAtRest = false;

    protected override void Update()
    {
        if (EventSystem.Current?.FocusedField is not null)
        {
            return;
        }

        InputState input = Runtime.Input;
        Vector2 direction = ReadDirection(input);
        if (direction != Vector2.Zero)
        {
            Move(direction);
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)
            || input.WasKeyPressed(Key.GamepadSouth) || input.WasKeyPressed(Key.GamepadStart))
        {
            Submit();
        }
    }

    // Screens open from routines and tweens too, which run after the per-frame hooks: picking here, last,
    // has the selection right for the frame's drawing.
    protected override void LateUpdate() => Refresh();

    protected override void OnDisable() => Select(null);

    /// <summary>A key press, or a push of the stick out of rest: one step per push, along its stronger axis.</summary>
    private Vector2 ReadDirection(InputState input)
    {
        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.W))
        {
            return Vector2.UnitY;
        }

        if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.S))
        {
            return -Vector2.UnitY;
        }

        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A))
        {
            return -Vector2.UnitX;
        }

        if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D))
        {
            return Vector2.UnitX;
        }

        // A stick still pushed when the navigator came on (the battle just ended) must come back first.
        Vector2 stick = input.LeftStick;
        float length = stick.Length();
        if (length < StickRest)
        {
            _stickAtRest = true;
            return Vector2.Zero;
        }

        if (!_stickAtRest || length < StickPush)
        {
            return Vector2.Zero;
        }

        _stickAtRest = false;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private Button? DefaultButton()
    {
        _candidates.Clear();
        GetSelectable(_candidates);
        Button? first = _candidates.Count > 0 ? _candidates[0] : null;
        foreach (Button candidate in _candidates)
        {
            if (candidate.IsDefaultSelection)
            {
                first = candidate;
                break;
            }
        }

        _candidates.Clear();
        return first;
    }

    private bool InScope(Transform t)
    {
        if (_scope is null)
        {
            return true;
        }

        for (Transform? up = t; up is not null; up = up.Parent)
        {
            if (up == _scope)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 CentreOf(Button button)
    {
        UIRect bounds = button.SceneObject.RectTransform.CanvasRect;
        return new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
    }

    // Nested canvases are roots of their own in the draw order, so they are walked there and not here.
    private static void Collect(Transform t, List<Button> results, bool isRoot)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveSelf || (!isRoot && so.GetComponent<Canvas>() is not null))
        {
            return;
        }

        Button? button = so.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            results.Add(button);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), results, isRoot: false);
        }
    }
}
