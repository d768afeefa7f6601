using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The tap target over the field that raises fallen groups. It hears the presses that no UI control took, and
/// passes on every fallen group whose marker lies under the press.
/// </summary>
public sealed class PickupDiedGroup : Component
{
    private const string TapTargetTag = "GetUnits";

    // Start with a callback that does nothing, so a raise never has to check for subscribers.
    private static Action s_pointerDownHandlers = static () => { };
    private static Action<GroupController> s_diedUnitsHandlers = static _ => { };

    [NonSerialized]
    private readonly Collider2D[] _hits = new Collider2D[16];

    [NonSerialized]
    private Action<PointerEventData>? _onPress;

    [NonSerialized]
    private EventSystem? _eventSystem;

    /// <summary>Raised after each fallen group a press has raised.</summary>
    public static event Action s_onPointerDownAction
    {
        add => Combine(ref s_pointerDownHandlers, value);
        remove => Remove(ref s_pointerDownHandlers, value);
    }

    /// <summary>Raised with every fallen group under a press.</summary>
    public static event Action<GroupController> s_getDiedUnits
    {
        add => Combine(ref s_diedUnitsHandlers, value);
        remove => Remove(ref s_diedUnitsHandlers, value);
    }

    /// <summary>Raises the fallen groups whose tap target contains the world point under the screen position.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        Camera? camera = Camera.GetMain(Runtime);
        if (camera is null)
        {
            return;
        }

        Vector2 screen = eventData.ScreenPosition;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        int count = Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y), _hits);
        for (int i = 0; i < count; i++)
        {
            Collider2D hit = _hits[i];
            _hits[i] = null!;
            if (hit == null || !hit.SceneObject.CompareTag(TapTargetTag))
            {
                continue;
            }

            GroupController group = hit.Transform.Parent?.SceneObject.GetComponent<GroupController>()
                ?? throw new InvalidOperationException($"The tap target {hit.SceneObject.Name} does not sit on a group.");
            Volatile.Read(ref s_diedUnitsHandlers)(group);
            Volatile.Read(ref s_pointerDownHandlers)();
        }
    }

    protected override void OnEnable() => Listen();

    // The event system may be built after this object, or replaced; keep listening to the live one.
    protected override void Update()
    {
        if (_eventSystem == null)
        {
            Listen();
        }
    }

    protected override void OnDisable()
    {
        if (_eventSystem is not null && _onPress is not null)
        {
            _eventSystem.UnhandledPointerDown -= _onPress;
        }

        _eventSystem = null;
    }

    private void Listen()
    {
        EventSystem? current = EventSystem.Of(Runtime);
        if (current == null)
        {
            return;
        }

        _onPress ??= OnPointerDown;
        current.UnhandledPointerDown += _onPress;
        _eventSystem = current;
    }

    private static void Combine<T>(ref T field, T value)
        where T : Delegate
    {
        T current = Volatile.Read(ref field);
        while (true)
        {
            var next = (T)Delegate.Combine(current, value);
            T seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }

    private static void Remove<T>(ref T field, T value)
        where T : Delegate
    {
        T current = Volatile.Read(ref field);
        while (true)
        {
            // The do-nothing callback is never handed out, so the list cannot run empty.
            var next = (T)Delegate.Remove(current, value)!;
            T seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }
}
