namespace Uprise.Engine.Desktop;

/// <summary>
/// One drawable piece of a laid-out label: a stretch of text (NUL-terminated UTF-8 in the layout's buffer,
/// from <see cref="ByteStart"/>) or an inline icon, on one line at an x offset in base-size pixels.
/// </summary>
internal readonly record struct TextPiece(int Line, float X, float Width, int ByteStart, int SpriteIndex, Color Color, bool HasColor)
{
    public bool IsIcon => SpriteIndex >= 0;
}
