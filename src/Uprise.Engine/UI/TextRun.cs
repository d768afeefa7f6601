namespace Uprise.Engine;

/// <summary>
/// One piece of parsed rich text: a stretch of characters in one colour, or an inline icon from the label's
/// sprite sheet. A run without its own colour takes the label's.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, int SpriteIndex, Color Color, bool HasColor)
{
    public static TextRun OfText(string text, Color? color)
        => new(TextRunKind.Text, text, -1, color ?? default, color.HasValue);

    public static TextRun OfSprite(int index, Color? color)
        => new(TextRunKind.Sprite, "", index, color ?? default, color.HasValue);

    public Color ResolveColor(Color labelColor) => HasColor ? Color : labelColor;
}
