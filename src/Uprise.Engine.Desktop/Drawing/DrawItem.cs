namespace Uprise.Engine.Desktop;

/// <summary>A sprite drawer seen by the camera being drawn, with its place in the drawer list to keep ties steady.</summary>
internal readonly record struct DrawItem(SpriteRenderer Renderer, int Index);
