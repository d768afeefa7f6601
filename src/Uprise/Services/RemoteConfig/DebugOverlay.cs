using System.Numerics;
using Uprise.Engine;

/// <summary>
/// A text area in the top-left corner over everything in the window, on a canvas of its own above every
/// other; it lets taps through. Its text is set only when it changes, so an unchanged overlay costs nothing.
/// </summary>
internal sealed class DebugOverlay
{
    /// <summary>Above the game's screens, windows and ad overlays.</summary>
    public const int SortOrder = 32000;

    private readonly Label _label;

    private DebugOverlay(Label label) => _label = label;

    public static DebugOverlay Create(Transform owner, DebugGuiSkin skin)
    {
        // Under the service's own object, so it lives as long as the service, through every scene change.
        Canvas canvas = UIBuilder.Create("DebugOverlay", owner).SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        Image backing = UIBuilder.CreateImage("Backing", canvas.Transform, UIAnchor.TopLeft, Vector2.Zero, new Vector2(skin.Width, skin.Height));
        backing.Color = skin.BackgroundColor;
        backing.RaycastTarget = false;
        Label label = UIBuilder.CreateLabel("Text", backing.Transform, "", UIAnchor.TopLeft, new Vector2(16, -12), new Vector2(skin.Width - 32, skin.Height - 24), skin.FontSize);
        label.Alignment = UIAlignment.UpperLeft;
        label.Color = skin.TextColor;
        label.RaycastTarget = false;
        return new DebugOverlay(label);
    }

    public string Text => _label.Text;

    public void Show(string text)
    {
        if (!ReferenceEquals(text, _label.Text))
        {
            _label.Text = text;
        }
    }
}
