using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Draws shapes into one picture at start-up. Coordinates are pixels of that picture, origin at the top left,
/// y down. The window backend implements it over its own images; the game's art is written against it only.
/// </summary>
public interface IPainter
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    void FillRect(float x, float y, float width, float height, Color color);

    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color);

    /// <summary>Fills a convex polygon given in order around its edge.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void FillVerticalGradient(float x, float y, float width, float height, Color top, Color bottom);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color);

    void DrawRoundedRectOutline(float x, float y, float width, float height, float radius, float thickness, Color color);
}
