/*
 * Once a frame, Pump reads the input state raylib has polled and passes it on by two routes:
 * pointer events, key states and the left stick go to the runtime's InputState, while typed
 * characters go straight to the current EventSystem. The mouse must come before touches, because
 * PumpTouches relies on the button state and position that PumpMouse has just stored. Touch slots
 * and the mouse state last from frame to frame, whereas the key marks are rebuilt on each call.
 * Reading pressed keys and characters empties raylib's queues, so a second reader in the same
 * frame would find nothing there.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Turns what raylib polled into engine input once a frame: the left mouse button as pointer 0, touches as
/// pointers 1 and up, keys and gamepad buttons as engine keys, the left stick, and typed characters for the
/// focused input field.
/// </summary>
internal sealed class InputPump
{
    private const int MaxTouches = 10;
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Holds raylib's touch id for each slot, with -1 for a free one. Slot s is reported as pointer
    /// s + 1, so the ten slots give pointers 1 to 10.
    /// </summary>
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private readonly KeyEdges _keys = new();
    private bool _mouseDown;

    /// <summary>True from the last key or pad press until the next mouse or touch press.</summary>
    public bool NavigatingByKeys { get; private set; }
    private Vector2 _mousePosition;

    public InputPump()
    {
        // A new array holds zeros, which would read as touch id 0 being held in every slot.
        Array.Fill(_touchIds, -1);
    }

    public void Pump(Runtime runtime)
    {
        InputState input = runtime.Input;
        PumpMouse(input);
        PumpTouches(input);
        PumpKeys(input);
        input.LeftStick = ReadStick();
        PumpCharacters();
    }

    private void PumpMouse(InputState input)
    {
        Vector2 position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_mouseDown)
        {
            input.EnqueuePointer(new PointerEvent(0, PointerPhase.Down, position));
            _mouseDown = true;
            NavigatingByKeys = false;
        }
        else if (_mouseDown && position != _mousePosition)
        {
            input.EnqueuePointer(new PointerEvent(0, PointerPhase.Move, position));
        }

        // Tested apart from the branches above, so a release in a frame that also moved the mouse
        // queues Move and then Up, both at the new position.
        if (_mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.EnqueuePointer(new PointerEvent(0, PointerPhase.Up, position));
            _mouseDown = false;
        }

        // Stored even when no button is held, since PumpTouches compares each touch with it.
        _mousePosition = position;
    }

    /// <summary>
    /// Real touches only: raylib also reports the mouse as a touch on desktops, which would press twice, so
    /// touches are read while the mouse button is up and away from the mouse.
    /// </summary>
    private void PumpTouches(InputState input)
    {
        Array.Clear(_touchSeen);
        int count = _mouseDown ? 0 : Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            Vector2 position = Raylib.GetTouchPosition(i);
            if (position == _mousePosition)
            {
                continue;
            }

            int slot = Array.IndexOf(_touchIds, id);
            if (slot < 0)
            {
                // A touch that ended this frame keeps its slot until the loop below. With all ten
                // taken, a new touch is skipped and gets its Down in a later frame, if it is still
                // there.
                slot = Array.IndexOf(_touchIds, -1);
                if (slot < 0)
                {
                    continue;
                }

                _touchIds[slot] = id;
                input.EnqueuePointer(new PointerEvent(slot + 1, PointerPhase.Down, position));
            }
            else if (position != _touchPositions[slot])
            {
                input.EnqueuePointer(new PointerEvent(slot + 1, PointerPhase.Move, position));
            }

            _touchPositions[slot] = position;
            _touchSeen[slot] = true;
        }

        // A held touch that was not seen above is lifted at its last stored position. This
        // includes touches passed over because the mouse button is down.
        for (int slot = 0; slot < MaxTouches; slot++)
        {
            if (_touchIds[slot] >= 0 && !_touchSeen[slot])
            {
                input.EnqueuePointer(new PointerEvent(slot + 1, PointerPhase.Up, _touchPositions[slot]));
                _touchIds[slot] = -1;
            }
        }
    }

    private void PumpKeys(InputState input)
    {
        _keys.Clear();
        foreach ((Key key, KeyboardKey keyboard) in KeyBinding.Keyboard)
        {
            if (Raylib.IsKeyDown(keyboard))
            {
                _keys.MarkDown(key);
            }
        }

        // The state alone misses a key pressed and let go within one frame; raylib's queue of presses keeps it.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach ((Key key, KeyboardKey keyboard) in KeyBinding.Keyboard)
            {
                if (keyboard == pressed)
                {
                    _keys.MarkPressed(key);
                }
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            // Marks only ever add, so a key stays down while either its keyboard key or its pad
            // button is held.
            foreach ((Key key, GamepadButton button) in KeyBinding.Gamepad)
            {
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    _keys.MarkDown(key);
                }
            }
        }

        // Apply can only turn this on; PumpMouse turns it off. As the mouse is pumped first, a
        // click and a key press in one frame leave it true.
        NavigatingByKeys |= _keys.Apply(input);
    }

    private static Vector2 ReadStick()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return Vector2.Zero;
        }

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        // Only lengths above 1 are scaled back: (0.9, 0.8) has length 1.204 and becomes about
        // (0.75, 0.66), while a half-pushed stick keeps its value.
        return length > 1f ? stick / length : stick;
    }

    private static void PumpCharacters()
    {
        EventSystem? events = EventSystem.Current;
        Span<char> chars = stackalloc char[2];
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (events is not null && Rune.TryCreate(codepoint, out Rune rune))
            {
                // A code point above U+FFFF becomes two chars, sent one after the other: U+1F600
                // arrives as D83D, then DE00.
                int length = rune.EncodeToUtf16(chars);
                for (int i = 0; i < length; i++)
                {
                    events.TypeCharacter(chars[i]);
                }
            }
        }

        if (events is null)
        {
            return;
        }

        // Backspace and Enter do not come through the character queue, so they are sent here as
        // control characters. Only Backspace repeats while held.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            events.TypeCharacter('\b');
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            events.TypeCharacter('\n');
        }

        if (Raylib.IsKeyPressed(KeyboardKey.C) && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)))
        {
            events.CopyFocusedText();
        }
    }
}
