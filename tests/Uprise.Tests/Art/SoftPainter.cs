/*
 * Rasterises shapes on the CPU into a float buffer. Most shape methods reduce to a bounding box
 * and an "is this point inside" test, which Fill counts, checks against the canvas and passes to
 * Cover. Cover samples each pixel and hands its coverage to Blend, which lays the colour over what
 * is there, so the order of calls matters. The gradient runs Cover itself, one row at a time, and
 * Stamp blends a finished picture without sampling.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>
/// A plain software painter for tests: fills shapes into straight-alpha RGBA floats with 4 by 4 samples per
/// pixel, and notes every call that reaches outside the canvas, so pictures can be checked and looked at
/// without a window.
/// </summary>
public sealed class SoftPainter : IPainter
{
    private const int Samples = 4;
    /// <summary>
    /// Half a pixel of overreach is tolerated before a call is listed in Outside.
    /// </summary>
    private const float Slack = 0.5f;
    /// <summary>
    /// Rows from the top, four floats a pixel in the order R, G, B, A, with colour not multiplied
    /// by alpha. A new canvas is fully transparent.
    /// </summary>
    private readonly float[] _rgba;
    private readonly List<string> _outside = [];

    public SoftPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Counts drawing calls, including a line of no length that paints nothing. Stamp is not
    /// counted.
    /// </summary>
    public int Calls { get; private set; }

    /// <summary>Calls whose shape reaches beyond the canvas: the picture would be cut off there.</summary>
    public IReadOnlyList<string> Outside => _outside;

    /// <summary>
    /// Coordinates must be on the canvas: an x past the width reads from the next row instead of
    /// failing.
    /// </summary>
    public Color PixelAt(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            // Clamps first, since casting a value beyond 255 to a byte would not saturate.
            bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        }

        return bytes;
    }

    /// <summary>Lays another picture over this one at a pixel position, tinted as a sprite drawer would.</summary>
    public void Stamp(SoftPainter picture, int x, int y, Color tint)
    {
        for (int py = 0; py < picture.Height; py++)
        {
            for (int px = 0; px < picture.Width; px++)
            {
                int tx = x + px, ty = y + py;
                Color c = picture.PixelAt(px, py) * tint;
                // Parts that fall off this canvas are dropped without an entry in Outside.
                if (tx >= 0 && ty >= 0 && tx < Width && ty < Height && c.A > 0f)
                {
                    Blend(tx, ty, c, c.A);
                }
            }
        }
    }

    /// <summary>
    /// Overwrites every pixel, alpha included, instead of blending, so a half-transparent colour
    /// does not mix with what was there.
    /// </summary>
    public void Clear(Color color)
    {
        Calls++;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = color.R;
            _rgba[i + 1] = color.G;
            _rgba[i + 2] = color.B;
            _rgba[i + 3] = color.A;
        }
    }

    /// <summary>
    /// Left and top edges are inside, right and bottom are not, so two rectangles that share an
    /// edge never both claim a sample on it.
    /// </summary>
    public void FillRect(float x, float y, float width, float height, Color color)
        => Fill(nameof(FillRect), x, y, x + width, y + height, color, (px, py) => px >= x && px < x + width && py >= y && py < y + height, MathF.Min(width, height));

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
        => Fill(nameof(FillRoundedRect), x, y, x + width, y + height, color, (px, py) => RoundedDistance(px, py, x, y, width, height, radius) <= 0f, MathF.Min(width, height));

    public void FillCircle(Vector2 center, float radius, Color color)
        => Fill(nameof(FillCircle), center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, color,
            (px, py) => Vector2.DistanceSquared(new Vector2(px, py), center) <= radius * radius, radius * 2f);

    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
        => Fill(nameof(FillEllipse), center.X - radiusX, center.Y - radiusY, center.X + radiusX, center.Y + radiusY, color, (px, py) =>
        {
            float dx = (px - center.X) / radiusX;
            float dy = (py - center.Y) / radiusY;
            return (dx * dx) + (dy * dy) <= 1f;
        }, MathF.Min(radiusX, radiusY) * 2f);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A lambda cannot capture a span, hence the copy. At least one point is needed, as Min
        // throws on an empty array.
        Vector2[] copy = points.ToArray();
        float minX = copy.Min(p => p.X), minY = copy.Min(p => p.Y), maxX = copy.Max(p => p.X), maxY = copy.Max(p => p.Y);
        Fill(nameof(FillPolygon), minX, minY, maxX, maxY, color, (px, py) => InsideConvex(copy, new Vector2(px, py)), InnerWidth(copy));
    }

    /// <summary>
    /// Works row by row because Cover takes one colour at a time. It counts and checks the call
    /// itself, so the whole gradient is one call.
    /// </summary>
    public void FillVerticalGradient(float x, float y, float width, float height, Color top, Color bottom)
    {
        Calls++;
        Check(nameof(FillVerticalGradient), x, y, x + width, y + height);
        for (int py = Math.Max(0, (int)MathF.Floor(y)); py < Math.Min(Height, (int)MathF.Ceiling(y + height)); py++)
        {
            // Takes the colour at the row's centre: over a height of 4 from y = 0, the rows get t
            // = 0.125, 0.375, 0.625 and 0.875.
            float t = Math.Clamp((py + 0.5f - y) / height, 0f, 1f);
            var c = new Color(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
            float cy = py + 0.5f;
            Cover(x, cy, x + width, cy, c, (px, qy) => px >= x && px < x + width && qy >= y && qy < y + height, py, py, broad: true);
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Vector2 along = to - from;
        float length = along.Length();
        // A line of no length has no direction, and dividing by its length would give NaN.
        if (length <= 0f)
        {
            Calls++;
            return;
        }

        Vector2 dir = along / length;
        float half = thickness / 2f;
        Vector2 across = new Vector2(-dir.Y, dir.X) * half;
        // The corners only give the bounding box; the test below decides what is painted.
        Vector2[] corners = [from + across, to + across, to - across, from - across];
        float minX = corners.Min(p => p.X), minY = corners.Min(p => p.Y), maxX = corners.Max(p => p.X), maxY = corners.Max(p => p.Y);
        Fill(nameof(DrawLine), minX, minY, maxX, maxY, color, (px, py) =>
        {
            Vector2 d = new Vector2(px, py) - from;
            // Splits the point into distance along the line and distance across it. For (0, 0) to
            // (10, 0) with thickness 2, the point (5, 0.5) gives a = 5 and b = 0.5, so it is
            // inside. The ends are cut square.
            float a = Vector2.Dot(d, dir);
            float b = (d.X * -dir.Y) + (d.Y * dir.X);
            return a >= 0f && a <= length && MathF.Abs(b) <= half;
        }, MathF.Min(thickness, length));
    }

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color)
    {
        // Counted as reaching a whole thickness out, whichever side of the edge a backend strokes.
        float reach = radius + thickness;
        // The box is wider than the stroke, which is painted half a thickness to each side of the
        // radius.
        Fill(nameof(DrawCircleOutline), center.X - reach, center.Y - reach, center.X + reach, center.Y + reach, color, (px, py) =>
        {
            float d = Vector2.Distance(new Vector2(px, py), center);
            return MathF.Abs(d - radius) <= thickness / 2f;
        }, thickness);
    }

    /// <summary>
    /// As with the circle, the canvas check allows a whole thickness outwards while the stroke
    /// itself straddles the edge by half.
    /// </summary>
    public void DrawRoundedRectOutline(float x, float y, float width, float height, float radius, float thickness, Color color)
        => Fill(nameof(DrawRoundedRectOutline), x - thickness, y - thickness, x + width + thickness, y + height + thickness, color,
            (px, py) => MathF.Abs(RoundedDistance(px, py, x, y, width, height, radius)) <= thickness / 2f, thickness);

    /// <param name="feature">The narrowest part of the shape in pixels: past 1.5, a pixel whose four corner samples all
    /// miss it cannot hold enough of it to matter, which saves most of the sampling.</param>
    private void Fill(string call, float minX, float minY, float maxX, float maxY, Color color, Func<float, float, bool> inside, float feature)
    {
        Calls++;
        Check(call, minX, minY, maxX, maxY);
        Cover(minX, minY, maxX, maxY, color, inside, (int)MathF.Floor(minY), (int)MathF.Ceiling(maxY), feature >= 1.5f);
    }

    private void Check(string call, float minX, float minY, float maxX, float maxY)
    {
        if (minX < -Slack || minY < -Slack || maxX > Width + Slack || maxY > Height + Slack)
        {
            _outside.Add($"{call} reaches ({minX:0.#}, {minY:0.#})-({maxX:0.#}, {maxY:0.#}) on a {Width}x{Height} canvas");
        }
    }

    private void Cover(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, bool> inside, int fromRow, int toRow,
        bool broad)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX));
        // Takes at least one row, which is what lets the gradient pass the same row as start and
        // end.
        int y0 = Math.Max(0, fromRow), y1 = Math.Min(Height, Math.Max(toRow, fromRow + 1));
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                // With 4 samples a side these are 0.125 and 0.875, the corner points of the sample
                // grid used further down.
                float lo = 0.5f / Samples, hi = 1f - lo;
                int corners = (inside(px + lo, py + lo) ? 1 : 0) + (inside(px + hi, py + lo) ? 1 : 0)
                    + (inside(px + lo, py + hi) ? 1 : 0) + (inside(px + hi, py + hi) ? 1 : 0);
                // Four hits are taken as full cover, which is exact for convex shapes. Four misses
                // skip the pixel only for broad shapes, since a thin line can pass between the
                // corners.
                if (corners == 4 || (corners == 0 && broad))
                {
                    if (corners == 4)
                    {
                        Blend(px, py, color, color.A);
                    }

                    continue;
                }

                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        if (inside(px + ((sx + 0.5f) / Samples), py + ((sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // Coverage scales the alpha: 6 hits out of 16 with an opaque colour blend at
                    // 0.375.
                    Blend(px, py, color, color.A * hits / (Samples * Samples));
                }
            }
        }
    }

    /// <summary>
    /// Lays the colour over the pixel. Both colours are weighted by alpha and the sum divided by
    /// the new alpha, to keep it unmultiplied: 0.5 over an empty pixel keeps the colour and gives
    /// alpha 0.5, while over an opaque one it mixes half and half.
    /// </summary>
    private void Blend(int x, int y, Color c, float alpha)
    {
        int i = ((y * Width) + x) * 4;
        float da = _rgba[i + 3];
        float outA = alpha + (da * (1f - alpha));
        // Nothing visible on either side; going on would divide by zero.
        if (outA <= 0f)
        {
            return;
        }

        _rgba[i] = ((c.R * alpha) + (_rgba[i] * da * (1f - alpha))) / outA;
        _rgba[i + 1] = ((c.G * alpha) + (_rgba[i + 1] * da * (1f - alpha))) / outA;
        _rgba[i + 2] = ((c.B * alpha) + (_rgba[i + 2] * da * (1f - alpha))) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>
    /// Signed distance to the outline: negative inside, 0 on the edge, positive outside. For a 10
    /// by 10 square at the origin with radius 2, the centre gives -5 and (10, 5) gives 0. Filling
    /// tests the sign, outlining the size.
    /// </summary>
    private static float RoundedDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        // A radius over half the shorter side is cut to that half, which gives fully round ends.
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        float qx = MathF.Abs(px - (x + (w / 2f))) - ((w / 2f) - r);
        float qy = MathF.Abs(py - (y + (h / 2f))) - ((h / 2f) - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// A point is inside when it is not on opposite sides of two edges. Points may run either way
    /// round, and a point on an edge counts as inside. The test holds for convex shapes only.
    /// </summary>
    private static bool InsideConvex(Vector2[] points, Vector2 p)
    {
        bool anyPositive = false, anyNegative = false;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % points.Length];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            anyPositive |= cross > 0f;
            anyNegative |= cross < 0f;
        }

        return !(anyPositive && anyNegative);
    }

    /// <summary>Twice the area over the perimeter: for a convex shape, no wider than its narrowest width.</summary>
    private static float InnerWidth(Vector2[] points)
    {
        float area = 0f, perimeter = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % points.Length];
            // The sum is already twice the area, so no halving follows. A 10 by 2 rectangle gives
            // 40 / 24 = 1.67 and counts as broad; 10 by 1 gives 20 / 22 = 0.91 and is sampled in
            // full.
            area += (a.X * b.Y) - (b.X * a.Y);
            perimeter += Vector2.Distance(a, b);
        }

        // Points that all coincide give 0, which keeps the shortcut in Cover off.
        return perimeter > 0f ? MathF.Abs(area) / perimeter : 0f;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
