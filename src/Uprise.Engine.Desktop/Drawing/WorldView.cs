using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>One camera's mapping from world units to the pixels of its rectangle (y up in the world, down on screen).</summary>
internal readonly struct WorldView
{
    private readonly Vector2 _eye;
    private readonly Vector2 _viewSize;
    private readonly Vector2 _origin;
    private readonly Vector2 _pixels;

    public WorldView(Vector3 eye, Vector2 viewSize, Vector2 origin, Vector2 pixels)
    {
        _eye = new Vector2(eye.X, eye.Y);
        _viewSize = viewSize;
        _origin = origin;
        _pixels = pixels;
    }

    public Vector2 ToScreen(Vector2 world)
        => new(_origin.X + ((((world.X - _eye.X) / _viewSize.X) + 0.5f) * _pixels.X),
            _origin.Y + ((0.5f - ((world.Y - _eye.Y) / _viewSize.Y)) * _pixels.Y));

    /// <summary>A cheap test on a circle round the picture: false only when it is surely out of view.</summary>
    public bool MaySee(SpriteRenderer renderer)
    {
        Sprite sprite = renderer.Sprite!;
        Vector3 position = renderer.Transform.Position;
        Vector3 scale = renderer.Transform.LossyScale;
        Vector2 size = sprite.Size * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

        // The pivot may sit anywhere on the picture, so the farthest corner bounds the reach.
        float reach = size.Length();
        float dx = MathF.Abs(position.X - _eye.X);
        float dy = MathF.Abs(position.Y - _eye.Y);
        return dx <= (_viewSize.X * 0.5f) + reach && dy <= (_viewSize.Y * 0.5f) + reach;
    }
}
