namespace Uprise.Engine;

/// <summary>
/// The part of an image the window draws: <see cref="Rect"/> in the image's own rectangle space (relative to
/// its pivot) and the matching part of the sprite in <see cref="Uv"/> (0..1, v up).
/// </summary>
public readonly record struct ImageQuad(UIRect Rect, UIRect Uv);
