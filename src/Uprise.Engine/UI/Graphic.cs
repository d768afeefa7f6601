namespace Uprise.Engine;

/// <summary>
/// Something the window draws on a canvas: an image or a label. A graphic with <see cref="RaycastTarget"/>
/// set catches pointer presses over its rectangle, so the controls on it or above it receive them.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>The button whose state tints this graphic, set when a button takes it as its target.</summary>
    internal Button? TintSource { get; set; }

    /// <summary>What the window draws with: own colour, tinted by its button's state and faded by its canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            Color color = TintSource is { } button && button ? Color * button.StateTint : Color;
            return color.WithAlpha(color.A * CanvasGroup.AlphaOf(SceneObject));
        }
    }

    protected override void Awake()
    {
        if (SceneObject.Transform is not Uprise.Engine.RectTransform)
        {
            throw new InvalidOperationException($"'{Name}' needs a UI rectangle to hold a {GetType().Name}: make it with ui: true.");
        }
    }
}
