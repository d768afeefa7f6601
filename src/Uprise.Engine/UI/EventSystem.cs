using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Routes pointer events to the UI while enabled. A press goes to the topmost raycast target under it (the
/// graphic drawn last: higher canvas sort order, then later in the hierarchy, children over parents) and from
/// there to the nearest object up the parent chain with a press handler. While the pointer stays down each move
/// is a drag of the object that took the press, from the very first move (no threshold: the on-screen stick
/// must answer at once). The release goes to the pressed object, then a click if the release is over the same
/// clickable object as the press, then the end of the drag. Each pointer id is tracked on its own.
/// Presses that land on no raycast target belong to the world: they are raised on the unhandled events.
/// Of several enabled event systems only the earliest routes; the others wait until it is switched off.
/// </summary>
public sealed class EventSystem : Component, IPointerEventHandler
{
    [NonSerialized]
    private readonly Dictionary<int, PointerEventData> _pointers = [];

    /// <summary>A press that hit no UI target; world tap targets listen here.</summary>
    public event Action<PointerEventData>? UnhandledPointerDown;

    /// <summary>A move of a pointer whose press hit no UI target.</summary>
    public event Action<PointerEventData>? UnhandledPointerMove;

    /// <summary>The release of a pointer whose press hit no UI target.</summary>
    public event Action<PointerEventData>? UnhandledPointerUp;

    /// <summary>The enabled event system of the current runtime, if any.</summary>
    public static EventSystem? Current => Runtime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The enabled event system of <paramref name="runtime"/>, if any.</summary>
    public static EventSystem? Of(Runtime runtime) => UIRegistry.For(runtime ?? throw new ArgumentNullException(nameof(runtime))).EventSystem;

    /// <summary>The input field that typing goes to, if one is focused.</summary>
    public InputField? FocusedField => UIRegistry.For(Runtime).FocusedField;

    /// <summary>Whether a raycast target of an enabled canvas lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>Whether the pointer's current press is held by the UI (false when it is up or belongs to the world).</summary>
    public bool IsPointerOverUI(int pointerId)
        => _pointers.TryGetValue(pointerId, out PointerEventData? data) && data.IsPressed && data.PressedOverUI;

    /// <summary>The topmost raycast target under the screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        Vector2 canvasPoint = CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight).ScreenToCanvas(screenPosition);
        return float.IsNaN(canvasPoint.X) ? null : RaycastCanvas(Runtime, canvasPoint);
    }

    /// <summary>The topmost raycast target of the runtime's canvases at a canvas point, or null.</summary>
    internal static Graphic? RaycastCanvas(Runtime runtime, Vector2 canvasPoint)
    {
        ReadOnlySpan<Canvas> canvases = UIRegistry.For(runtime).CanvasesInDrawOrder();
        for (int i = canvases.Length - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            RectTransform root = canvas.RectTransform;
            root.Layout(out Vector2 size, out Matrix3x2 matrix);
            Graphic? hit = RaycastTree(root, size, matrix, canvasPoint, isRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>A typed character for the focused field: printable text, '\b' to delete, '\r' or '\n' to finish.</summary>
    public void TypeCharacter(char c) => FocusedField?.Type(c);

    /// <summary>Copy (Ctrl+C): the focused field's text goes to the clipboard; false when none is focused or there is no clipboard.</summary>
    public bool CopyFocusedText() => FocusedField is { } field && Runtime.Platform.CopyToClipboard(field.Text);

    public void TypeText(string text)
    {
        foreach (char c in text)
        {
            TypeCharacter(c);
        }
    }

    void IPointerEventHandler.HandlePointerEvent(in PointerEvent e)
    {
        if (UIRegistry.For(Runtime).EventSystem != this)
        {
            return;
        }

        PointerEventData data = DataFor(e.PointerId);
        Vector2 canvasPoint = CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight).ScreenToCanvas(e.ScreenPosition);
        data.ScreenDelta = e.ScreenPosition - data.ScreenPosition;
        data.CanvasDelta = canvasPoint - data.CanvasPosition;
        data.ScreenPosition = e.ScreenPosition;
        data.CanvasPosition = canvasPoint;

        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (data.IsPressed)
                {
                    // The host lost this pointer's release; finish the old press without a click.
                    Release(data, allowClick: false);
                }

                Press(data);
                break;
            case PointerPhase.Move:
                Drag(data);
                break;
            default:
                Release(data, allowClick: true);
                break;
        }
    }

    protected override void OnEnable()
    {
        Runtime.Input.AddHandler(this);
        UIRegistry.For(Runtime).Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.Input.RemoveHandler(this);
        UIRegistry.For(Runtime).Remove(this);
        foreach (PointerEventData data in _pointers.Values)
        {
            Release(data, allowClick: false);
        }
    }

    private PointerEventData DataFor(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out PointerEventData? data))
        {
            data = new PointerEventData(pointerId);
            _pointers.Add(pointerId, data);
        }

        return data;
    }

    private void Press(PointerEventData data)
    {
        data.IsPressed = true;
        data.IsDragging = false;
        data.ScreenDelta = Vector2.Zero;
        data.CanvasDelta = Vector2.Zero;
        data.PressScreenPosition = data.ScreenPosition;
        data.PressCanvasPosition = data.CanvasPosition;

        Graphic? hit = Raycast(data.ScreenPosition);
        SceneObject? target = hit?.SceneObject;
        EndEditUnlessWithin(target);
        data.PressTarget = target;
        data.PressedOverUI = target is not null;
        if (target is null)
        {
            Raise(UnhandledPointerDown, data);
            return;
        }

        SceneObject? down = FindHandler<IPointerDownHandler>(target);
        data.ClickObject = FindHandler<IPointerClickHandler>(target);
        data.PressedObject = down ?? data.ClickObject;
        data.DragObject = FindDragHandler(target);
        if (down is not null)
        {
            Send<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed)
        {
            return;
        }

        if (!data.PressedOverUI)
        {
            Raise(UnhandledPointerMove, data);
            return;
        }

        SceneObject? drag = data.DragObject;
        if (drag is null)
        {
            return;
        }

        if (!data.IsDragging)
        {
            data.IsDragging = true;
            Send<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
        }

        Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, bool allowClick)
    {
        if (!data.IsPressed)
        {
            return;
        }

        if (!data.PressedOverUI)
        {
            data.EndPress();
            if (allowClick)
            {
                Raise(UnhandledPointerUp, data);
            }

            return;
        }

        SceneObject? pressed = data.PressedObject;
        SceneObject? click = data.ClickObject;
        SceneObject? drag = data.DragObject;
        bool wasDragging = data.IsDragging;
        data.IsPressed = false;

        if (pressed is not null)
        {
            Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        }

        if (allowClick && click is not null && click.ActiveInHierarchy)
        {
            Graphic? over = Raycast(data.ScreenPosition);
            if (over is not null && FindHandler<IPointerClickHandler>(over.SceneObject) == click)
            {
                Send<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (wasDragging && drag is not null)
        {
            Send<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.EndPress();
    }

    /// <summary>A press outside the focused field (or its children) ends its edit, as tapping away does on a phone.</summary>
    private void EndEditUnlessWithin(SceneObject? target)
    {
        InputField? focused = FocusedField;
        if (focused is null)
        {
            return;
        }

        for (Transform? t = target?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == focused.SceneObject)
            {
                return;
            }
        }

        focused.EndEdit();
    }

    private static Graphic? RaycastTree(RectTransform rect, Vector2 size, Matrix3x2 matrix, Vector2 point, bool isRoot)
    {
        SceneObject so = rect.SceneObject;
        if (!so.ActiveSelf || (!isRoot && so.GetComponent<Canvas>() is not null))
        {
            return null;
        }

        CanvasGroup? group = so.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled && !group.BlocksRaycasts)
        {
            return null;
        }

        // Children draw over their parent and later siblings over earlier ones, so look at them first, last first.
        for (int i = rect.ChildCount - 1; i >= 0; i--)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                child.LayoutIn(size, rect.Pivot, matrix, out Vector2 childSize, out Matrix3x2 childMatrix);
                Graphic? hit = RaycastTree(child, childSize, childMatrix, point, isRoot: false);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        IReadOnlyList<Component> components = so.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled
                && RectTransform.Contains(size, rect.Pivot, matrix, point))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The object a press on <paramref name="hit"/> would click: the nearest click handler up its parent chain.</summary>
    internal static SceneObject? ClickTargetOf(SceneObject hit) => FindHandler<IPointerClickHandler>(hit);

    private static SceneObject? FindHandler<T>(SceneObject start)
        where T : class
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static SceneObject? FindDragHandler(SceneObject start)
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            SceneObject so = t.SceneObject;
            if (HasHandler<IDragHandler>(so) || HasHandler<IBeginDragHandler>(so) || HasHandler<IEndDragHandler>(so))
            {
                return so;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject so)
        where T : class
    {
        IReadOnlyList<Component> components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Raise(Action<PointerEventData>? handlers, PointerEventData data)
    {
        try
        {
            handlers?.Invoke(data);
        }
        catch (Exception ex)
        {
            Log.Error($"{nameof(EventSystem)}: {ex}");
        }
    }

    /// <summary>Calls every live handler of the kind on the object; a failing handler is logged and the rest still run.</summary>
    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    Log.Error($"{c}: {ex}");
                }
            }
        }
    }
}
