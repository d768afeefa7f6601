using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Paints the game's pictures in managed memory. Each shape is measured as a signed distance from every pixel
/// centre near it, which gives smooth edges at any size without painting large and shrinking, and every shape
/// is laid over what is beneath it (source over), so translucent highlights and shadows blend as painted.
/// Pixels are kept premultiplied by alpha, the form the window's blending and texture filtering want.
/// </summary>
internal sealed class SoftwarePainter : IPainter
{
    /// <summary>
    /// Four floats per pixel, row by row. It can be longer than the current picture after a Reset
    /// to a smaller size, so loops are bounded by Width and Height, not by its length.
    /// </summary>
    private float[] _pixels = [];

    public SoftwarePainter(int width, int height) => Reset(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts a new, fully transparent picture, reusing the buffer when it is big enough.</summary>
    public void Reset(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        int length = width * height * 4;
        // A new array is already zero; only a reused one holds the last picture and needs
        // clearing, and only as far as this picture reaches.
        if (_pixels.Length < length)
        {
            _pixels = new float[length];
        }
        else
        {
            Array.Clear(_pixels, 0, length);
        }
    }

    /// <summary>The pixel as premultiplied bytes: red, green, blue, alpha.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        // x must lie within the row: x equal to Width would index the first pixel of the next one.
        int i = ((y * Width) + x) * 4;
        return (ToByte(_pixels[i]), ToByte(_pixels[i + 1]), ToByte(_pixels[i + 2]), ToByte(_pixels[i + 3]));
    }

    /// <summary>Copies one row as premultiplied RGBA bytes.</summary>
    public void CopyRow(int y, Span<byte> destination)
    {
        // The destination needs room for Width * 4 bytes; a shorter span throws.
        int start = y * Width * 4;
        for (int i = 0; i < Width * 4; i++)
        {
            destination[i] = ToByte(_pixels[start + i]);
        }
    }

    /// <summary>Copies one row as straight (not premultiplied) RGBA bytes, the form picture files and window icons take.</summary>
    public void CopyRowStraight(int y, Span<byte> destination)
    {
        int start = y * Width * 4;
        for (int i = 0; i < Width * 4; i += 4)
        {
            float a = _pixels[start + i + 3];
            float unmultiply = a > 0f ? 1f / a : 0f;
            destination[i] = ToByte(_pixels[start + i] * unmultiply);
            destination[i + 1] = ToByte(_pixels[start + i + 1] * unmultiply);
            destination[i + 2] = ToByte(_pixels[start + i + 2] * unmultiply);
            destination[i + 3] = ToByte(a);
        }
    }

    /// <summary>
    /// Replaces pixels instead of blending, so a translucent colour leaves the picture translucent:
    /// (1, 0.5, 0) at alpha 0.5 is stored as (0.5, 0.25, 0, 0.5).
    /// </summary>
    public void Clear(Color color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        float r = Math.Clamp(color.R, 0f, 1f) * a;
        float g = Math.Clamp(color.G, 0f, 1f) * a;
        float b = Math.Clamp(color.B, 0f, 1f) * a;
        int length = Width * Height * 4;
        for (int i = 0; i < length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    public void FillRect(float x, float y, float width, float height, Color color)
        => FillVerticalGradient(x, y, width, height, color, color);

    public void FillVerticalGradient(float x, float y, float width, float height, Color top, Color bottom)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        // Rectangles are covered exactly (area overlap per pixel), so one drawn on whole pixels stays sharp.
        float right = x + width;
        float lower = y + height;
        // Pixels touched, upper ends exclusive. From x = 2.25 with width 3, columns 2 to 5 are
        // covered 0.75, 1, 1 and 0.25.
        int x0 = Math.Max(0, (int)MathF.Floor(x));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right));
        int y0 = Math.Max(0, (int)MathF.Floor(y));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(lower));
        for (int py = y0; py < y1; py++)
        {
            float coverY = Overlap(py, y, lower);
            // Sampled at the row's centre: a height of 4 from y = 0 gives 0.125, 0.375, 0.625 and
            // 0.875. The clamp serves edge rows whose centre falls outside the rectangle.
            float t = Math.Clamp((py + 0.5f - y) / height, 0f, 1f);
            Color color = Lerp(top, bottom, t);
            for (int px = x0; px < x1; px++)
            {
                Blend(px, py, color, coverY * Overlap(px, x, right));
            }
        }
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var center = new Vector2(x + (width * 0.5f), y + (height * 0.5f));
        var half = new Vector2(width * 0.5f, height * 0.5f);
        // A radius above half the shorter side is cut to it, giving round ends. Sizes must not be
        // negative, as Clamp throws when its upper limit is below zero.
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        FillShape(x, y, x + width, y + height, color, p => RoundedBoxDistance(p - center, half, r));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
        => FillShape(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, color, p => Vector2.Distance(p, center) - radius);

    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
    {
        // EllipseDistance divides by both radii.
        if (radiusX <= 0f || radiusY <= 0f)
        {
            return;
        }

        FillShape(center.X - radiusX, center.Y - radiusY, center.X + radiusX, center.Y + radiusY, color, p => EllipseDistance(p - center, radiusX, radiusY));
    }

    /// <summary>
    /// The points must go round a convex outline, because ConvexDistance treats the inside as the
    /// area behind every edge.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        // A lambda can't capture a span, so the corners are copied to an array.
        Vector2[] corners = points.ToArray();
        // Sums to twice the signed area: (0,0), (4,0), (0,3) gives 12, and the reverse order -12.
        float area = 0f;
        Vector2 min = corners[0];
        Vector2 max = corners[0];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i];
            Vector2 b = corners[(i + 1) % corners.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, a);
        }

        // Points on one line enclose nothing and give no side to call inside.
        if (area == 0f)
        {
            return;
        }

        // Either winding is accepted: the sign of the area tells which side of each edge is inside.
        float side = area > 0f ? 1f : -1f;
        FillShape(min.X, min.Y, max.X, max.Y, color, p => ConvexDistance(p, corners, side));
    }

    /// <summary>
    /// Every point within half the thickness of the segment is filled, so the ends are round and
    /// two equal points draw a disc.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        float half = thickness * 0.5f;
        Vector2 min = Vector2.Min(from, to) - new Vector2(half);
        Vector2 max = Vector2.Max(from, to) + new Vector2(half);
        FillShape(min.X, min.Y, max.X, max.Y, color, p => SegmentDistance(p, from, to) - half);
    }

    /// <summary>
    /// The absolute value turns the disc into a ring centred on the radius: radius 10 with
    /// thickness 4 covers 8 to 12.
    /// </summary>
    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color)
    {
        float reach = radius + (thickness * 0.5f);
        float half = thickness * 0.5f;
        FillShape(center.X - reach, center.Y - reach, center.X + reach, center.Y + reach, color,
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - half);
    }

    /// <summary>
    /// The band straddles the rectangle's edge, half inside and half outside, so the bounds grow by
    /// half the thickness.
    /// </summary>
    public void DrawRoundedRectOutline(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        var center = new Vector2(x + (width * 0.5f), y + (height * 0.5f));
        var halfSize = new Vector2(width * 0.5f, height * 0.5f);
        float r = Math.Clamp(radius, 0f, MathF.Min(halfSize.X, halfSize.Y));
        float half = thickness * 0.5f;
        FillShape(x - half, y - half, x + width + half, y + height + half, color,
            p => MathF.Abs(RoundedBoxDistance(p - center, halfSize, r)) - half);
    }

    /// <summary>Lays a shape over the pixels of its bounds; distance is negative inside, in pixels.</summary>
    private void FillShape(float left, float top, float right, float bottom, Color color, Func<Vector2, float> distance)
    {
        // One pixel wider than the shape, because coverage fades out up to half a pixel beyond the
        // edge.
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        int y1 = Math.Min(Height, (int)MathF.Ceiling(bottom) + 1);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                // A centre on the edge gets 0.5, one half a pixel inside gets 1, and one half a
                // pixel outside gets 0.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(px + 0.5f, py + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, py, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        float a = Math.Clamp(color.A, 0f, 1f) * coverage;
        if (a <= 0f)
        {
            return;
        }

        // The new colour is premultiplied here, and what lies beneath already is, so it only needs
        // scaling. White at 0.5 over opaque black gives 0.5 grey with alpha 0.5 + 1 * 0.5 = 1.
        int i = ((y * Width) + x) * 4;
        float keep = 1f - a;
        _pixels[i] = (Math.Clamp(color.R, 0f, 1f) * a) + (_pixels[i] * keep);
        _pixels[i + 1] = (Math.Clamp(color.G, 0f, 1f) * a) + (_pixels[i + 1] * keep);
        _pixels[i + 2] = (Math.Clamp(color.B, 0f, 1f) * a) + (_pixels[i + 2] * keep);
        _pixels[i + 3] = a + (_pixels[i + 3] * keep);
    }

    /// <summary>
    /// Length of the pixel's unit span lying between the two edges; the product over both axes is
    /// the covered area.
    /// </summary>
    private static float Overlap(int pixel, float from, float to) => Math.Clamp(MathF.Min(pixel + 1f, to) - MathF.Max(pixel, from), 0f, 1f);

    /// <summary>
    /// Measures to a box shrunk by the radius, then takes the radius off. With half (10, 5) and
    /// radius 2, point (10, 0) gives q = (2, -3) and distance 0; the centre gives -5.
    /// </summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to an ellipse's edge, to first order: exact enough within the pixel or two that shading needs.</summary>
    private static float EllipseDistance(Vector2 p, float rx, float ry)
    {
        // Scaled so that the edge is where k = 1; dividing by the gradient turns k - 1 back into
        // pixels. With radii 10 and 5, point (12, 0) gives k = 1.2, gradient 0.1 and distance 2.
        var q = new Vector2(p.X / rx, p.Y / ry);
        float k = q.Length();
        // At the centre the division by k would fail; the nearest edge is the shorter radius away.
        if (k < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }

        float gradient = new Vector2(q.X / rx, q.Y / ry).Length() / k;
        return (k - 1f) / gradient;
    }

    /// <summary>
    /// The largest signed distance to any edge's line decides: it is negative only when the point
    /// is behind them all.
    /// </summary>
    private static float ConvexDistance(Vector2 p, Vector2[] corners, float side)
    {
        float distance = float.NegativeInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i];
            Vector2 edge = corners[(i + 1) % corners.Length] - a;
            float length = edge.Length();
            // Repeated corners make an edge with no direction, and dividing by its length would
            // spoil the result.
            if (length < 1e-6f)
            {
                continue;
            }

            // Outward normal: to the right of the edge for one winding, to the left for the other (y down).
            var outward = new Vector2(edge.Y, -edge.X) * (side / length);
            distance = MathF.Max(distance, Vector2.Dot(p - a, outward));
        }

        return distance;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Position of the nearest point along the segment, held to its ends; a segment of no
        // length uses its start.
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// Mixes colours before premultiplying, which Blend does afterwards.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t)
        => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// The clamp keeps the cast within 0 to 255; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
