using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// A painter seen through a design grid: every picture is drawn in its own fixed coordinates (units on a
/// 100-wide grid, UI pieces in their reference pixels) and lands on whatever pixel size the backend chose.
/// Also carries the few composite shapes the pictures share, so each picture reads as a list of parts.
/// </summary>
public readonly struct Sketch
{
    private readonly IPainter _painter;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public Sketch(IPainter painter, Vector2 designSize)
    {
        ArgumentNullException.ThrowIfNull(painter);
        _painter = painter;
        _scale = MathF.Min(painter.Width / designSize.X, painter.Height / designSize.Y);
        // A canvas of another shape keeps the picture's proportions and centres it.
        _offset = new Vector2(painter.Width - (designSize.X * _scale), painter.Height - (designSize.Y * _scale)) / 2f;
    }

    private Sketch(IPainter painter, float scale, Vector2 offset)
    {
        _painter = painter;
        _scale = scale;
        _offset = offset;
    }

    /// <summary>The same canvas with a smaller picture placed in it: an icon that reuses a whole figure.</summary>
    public Sketch Inset(Vector2 at, float scale) => new(_painter, _scale * scale, _offset + (at * _scale));

    public void Rect(float x, float y, float w, float h, Color c)
        => _painter.FillRect(X(x), Y(y), w * _scale, h * _scale, c);

    public void Rounded(float x, float y, float w, float h, float r, Color c)
        => _painter.FillRoundedRect(X(x), Y(y), w * _scale, h * _scale, MathF.Min(r, MathF.Min(w, h) / 2f) * _scale, c);

    public void RoundedOutline(float x, float y, float w, float h, float r, float thickness, Color c)
        => _painter.DrawRoundedRectOutline(X(x), Y(y), w * _scale, h * _scale, MathF.Min(r, MathF.Min(w, h) / 2f) * _scale,
            thickness * _scale, c);

    public void Gradient(float x, float y, float w, float h, Color top, Color bottom)
        => _painter.FillVerticalGradient(X(x), Y(y), w * _scale, h * _scale, top, bottom);

    public void Circle(float x, float y, float r, Color c) => _painter.FillCircle(P(x, y), r * _scale, c);

    public void Ellipse(float x, float y, float rx, float ry, Color c) => _painter.FillEllipse(P(x, y), rx * _scale, ry * _scale, c);

    public void Ring(float x, float y, float r, float thickness, Color c)
        => _painter.DrawCircleOutline(P(x, y), r * _scale, thickness * _scale, c);

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
        => _painter.DrawLine(P(x0, y0), P(x1, y1), thickness * _scale, c);

    /// <summary>A line with round ends, the stroke every weapon and glyph is made of.</summary>
    public void Stroke(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        Line(x0, y0, x1, y1, thickness, c);
        Circle(x0, y0, thickness / 2f, c);
        Circle(x1, y1, thickness / 2f, c);
    }

    public void Stroke(Vector2 from, Vector2 to, float thickness, Color c) => Stroke(from.X, from.Y, to.X, to.Y, thickness, c);

    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        Span<Vector2> pixels = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            pixels[i] = P(points[i].X, points[i].Y);
        }

        _painter.FillPolygon(pixels, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ReadOnlySpan<Vector2> points = [a, b, c];
        Polygon(points, color);
    }

    /// <summary>A rectangle turned about its own start: a blade, a shaft, a finger.</summary>
    public void Bar(Vector2 from, float angleDegrees, float length, float width, Color c)
    {
        Vector2 along = Direction(angleDegrees);
        Vector2 across = new Vector2(-along.Y, along.X) * (width / 2f);
        Vector2 to = from + (along * length);
        ReadOnlySpan<Vector2> points = [from + across, to + across, to - across, from - across];
        Polygon(points, c);
    }

    /// <summary>An arc as short strokes between the two angles (clockwise in picture space, y down).</summary>
    public void Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float thickness, Color c, int segments = 10)
    {
        Vector2 previous = centre + (Direction(fromDegrees) * radius);
        Circle(previous.X, previous.Y, thickness / 2f, c);
        for (int i = 1; i <= segments; i++)
        {
            float angle = fromDegrees + ((toDegrees - fromDegrees) * i / segments);
            Vector2 next = centre + (Direction(angle) * radius);
            Line(previous.X, previous.Y, next.X, next.Y, thickness, c);
            Circle(next.X, next.Y, thickness / 2f, c);
            previous = next;
        }
    }

    /// <summary>A four-pointed glint: two thin diamonds crossed.</summary>
    public void Sparkle(float x, float y, float size, Color c)
    {
        float thin = size * 0.28f;
        Vector2 centre = new(x, y);
        Triangle(centre + new Vector2(0, -size), centre + new Vector2(thin, 0), centre + new Vector2(-thin, 0), c);
        Triangle(centre + new Vector2(0, size), centre + new Vector2(-thin, 0), centre + new Vector2(thin, 0), c);
        Triangle(centre + new Vector2(-size, 0), centre + new Vector2(0, -thin), centre + new Vector2(0, thin), c);
        Triangle(centre + new Vector2(size, 0), centre + new Vector2(0, thin), centre + new Vector2(0, -thin), c);
    }

    /// <summary>A regular polygon, for gear teeth counts, stars' cores and rounded-looking convex shapes.</summary>
    public void RegularPolygon(float x, float y, float radius, int sides, float rotationDegrees, Color c)
    {
        Span<Vector2> points = stackalloc Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            points[i] = new Vector2(x, y) + (Direction(rotationDegrees + (360f * i / sides)) * radius);
        }

        Polygon(points, c);
    }

    /// <summary>A five-pointed star as five triangles around a pentagon, every piece convex.</summary>
    public void Star(float x, float y, float outer, float inner, Color c)
    {
        Vector2 centre = new(x, y);
        for (int i = 0; i < 5; i++)
        {
            float tip = -90f + (72f * i);
            Triangle(centre + (Direction(tip) * outer), centre + (Direction(tip + 36f) * inner), centre + (Direction(tip - 36f) * inner), c);
        }

        RegularPolygon(x, y, inner, 5, -54f, c);
    }

    public static Vector2 Direction(float angleDegrees)
    {
        float radians = angleDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    private float X(float x) => _offset.X + (x * _scale);

    private float Y(float y) => _offset.Y + (y * _scale);

    private Vector2 P(float x, float y) => new(X(x), Y(y));
}
