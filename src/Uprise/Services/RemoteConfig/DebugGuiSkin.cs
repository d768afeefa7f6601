using Uprise.Engine;

/// <summary>The look of the remote-configuration debug overlay: its text, its backing and its size on the canvas.</summary>
public sealed record DebugGuiSkin
{
    public static DebugGuiSkin Default { get; } = new();

    public float FontSize { get; init; } = 30f;

    public Color TextColor { get; init; } = Color.White;

    public Color BackgroundColor { get; init; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>Width and height of the text area, in canvas units from the top-left corner.</summary>
    public float Width { get; init; } = 1080f;

    public float Height { get; init; } = 200f;
}
