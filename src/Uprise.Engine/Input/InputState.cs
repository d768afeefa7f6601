using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Input as the frame sees it. Hosts queue pointer events and key changes between frames; the input step
/// hands the pointer events to the registered handlers in order, and key edges last for exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerEvent> _pointerQueue = new();
    private readonly List<IPointerEventHandler> _handlers = [];
    private readonly HashSet<Key> _down = [];
    private IPointerEventHandler[] _handlerBuffer = [];

    // Edges gather in the queued sets between frames and are swapped in by the input step, which
    // costs nothing per frame (a set union would box an enumerator every frame).
    private HashSet<Key> _pressedQueued = [];
    private HashSet<Key> _releasedQueued = [];
    private HashSet<Key> _pressed = [];
    private HashSet<Key> _released = [];

    /// <summary>Left stick of a gamepad, each axis -1 to 1, y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Last known pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public void EnqueuePointer(PointerEvent e) => _pointerQueue.Enqueue(e);

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key))
        {
            _pressedQueued.Add(key);
        }
        else if (!down && _down.Remove(key))
        {
            _releasedQueued.Add(key);
        }
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    /// <summary>Whether the key went down since the previous frame.</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public bool WasKeyReleased(Key key) => _released.Contains(key);

    public void AddHandler(IPointerEventHandler handler)
    {
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
        }
    }

    public void RemoveHandler(IPointerEventHandler handler) => _handlers.Remove(handler);

    /// <summary>The input step: key edges for this frame, then every queued pointer event in order.</summary>
    internal void Dispatch()
    {
        (_pressed, _pressedQueued) = (_pressedQueued, _pressed);
        (_released, _releasedQueued) = (_releasedQueued, _released);
        _pressedQueued.Clear();
        _releasedQueued.Clear();

        while (_pointerQueue.TryDequeue(out PointerEvent e))
        {
            PointerPosition = e.ScreenPosition;
            IsPointerDown = e.Phase != PointerPhase.Up;

            // Handlers may add or remove handlers while handling; this event goes to those there before it.
            int count = _handlers.Count;
            if (_handlerBuffer.Length < count)
            {
                _handlerBuffer = new IPointerEventHandler[count];
            }

            _handlers.CopyTo(_handlerBuffer);
            for (int i = 0; i < count; i++)
            {
                try
                {
                    _handlerBuffer[i].HandlePointerEvent(e);
                }
                catch (Exception ex)
                {
                    Log.Error($"Pointer handler {_handlerBuffer[i]} failed: {ex}");
                }
            }

            Array.Clear(_handlerBuffer, 0, count);
        }
    }
}
