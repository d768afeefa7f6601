using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Marks a UI root: its rectangle is the whole reference canvas (1080 x 1920 canvas units, origin bottom
/// left, y up), scaled onto the screen by <see cref="CanvasScale"/>. Canvases draw in rising
/// <see cref="SortOrder"/>, so a higher one is on top and takes pointer presses first. A canvas placed under
/// another is a root of its own, sorted by its own order.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                UIRegistry.For(Runtime).SortOrderChanged();
            }
        }
    }

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>The fit of the canvas on the runtime's current screen size.</summary>
    public CanvasScale Scale => CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Scale.CanvasToScreen(canvasPoint);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Scale.ScreenToCanvas(screenPoint);

    /// <summary>The enabled canvases of a runtime in the order the window draws them (last is on top).</summary>
    public static void GetCanvasesInDrawOrder(Runtime runtime, List<Canvas> results)
    {
        foreach (Canvas canvas in UIRegistry.For(runtime).CanvasesInDrawOrder())
        {
            results.Add(canvas);
        }
    }

    /// <summary>
    /// The graphics of this canvas the window should draw, in drawing order: parents before children, earlier
    /// siblings before later ones. Switched-off objects and graphics are left out; nested canvases draw on their own.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        if (IsActiveAndEnabled)
        {
            Collect(Transform, results, isRoot: true);
        }
    }

    protected override void Awake()
    {
        if (SceneObject.Transform is not Uprise.Engine.RectTransform)
        {
            throw new InvalidOperationException($"'{Name}' needs a UI rectangle to hold a canvas: make it with ui: true.");
        }
    }

    protected override void OnEnable() => UIRegistry.For(Runtime).Add(this);

    protected override void OnDisable() => UIRegistry.For(Runtime).Remove(this);

    private static void Collect(Transform t, List<Graphic> results, bool isRoot)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveSelf || (!isRoot && so.GetComponent<Canvas>() is not null))
        {
            return;
        }

        IReadOnlyList<Component> components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                results.Add(g);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), results, isRoot: false);
        }
    }
}
