using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// The pieces every fighter is built from, on a 100 by 100 grid with the feet near the bottom and the face
/// turned right (the game mirrors the picture to face left). The side's mark lives here: a light outline and a
/// round crest for the player, a dark outline, back spikes and horns for the enemy.
/// </summary>
public static class UnitParts
{
    public const float OutlineWidth = 3f;

    public static void Shadow(Sketch s, float x, float y, float halfWidth)
        => s.Ellipse(x, y, halfWidth, halfWidth * 0.24f, Palette.Shadow);

    public static void Feet(Sketch s, SidePalette side, float x, float y, float gap, float size = 6.5f)
    {
        foreach (float fx in (ReadOnlySpan<float>)[x - gap, x + gap])
        {
            s.Ellipse(fx + 1f, y, size + OutlineWidth * 0.8f, (size * 0.7f) + OutlineWidth * 0.8f, side.Outline);
            s.Ellipse(fx + 1f, y, size, size * 0.7f, side.Boots);
        }
    }

    public static void OutlinedCircle(Sketch s, SidePalette side, float x, float y, float r, Color fill)
    {
        s.Circle(x, y, r + OutlineWidth, side.Outline);
        s.Circle(x, y, r, fill);
    }

    public static void OutlinedEllipse(Sketch s, SidePalette side, float x, float y, float rx, float ry, Color fill)
    {
        s.Ellipse(x, y, rx + OutlineWidth, ry + OutlineWidth, side.Outline);
        s.Ellipse(x, y, rx, ry, fill);
    }

    /// <summary>A round body with a lighter belly and a belt in the side's trim colour.</summary>
    public static void RoundTorso(Sketch s, SidePalette side, float x, float y, float r)
    {
        OutlinedCircle(s, side, x, y, r, side.Body);
        s.Ellipse(x - (r * 0.25f), y + (r * 0.3f), r * 0.72f, r * 0.62f, side.BodyShade.WithAlpha(0.35f));
        s.Ellipse(x + (r * 0.15f), y - (r * 0.2f), r * 0.5f, r * 0.4f, Palette.ShineWhite);
        float beltY = y + (r * 0.3f);
        float half = MathF.Sqrt((r * r) - ((r * 0.3f) * (r * 0.3f))) - 1f;
        s.Rounded(x - half, beltY - 3f, half * 2f, 6f, 3f, side.Trim);
        s.Rounded(x + 2f, beltY - 4f, 7f, 8f, 2f, Palette.Gold);
    }

    /// <summary>Enemies grow spikes along the back, the left of the picture, so they stand out by shape alone.</summary>
    public static void BackSpikes(Sketch s, SidePalette side, float x, float y, float r, int count = 3)
    {
        if (side.IsPlayer)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            float angle = 160f + (40f * i / Math.Max(1, count - 1));
            Vector2 dir = Sketch.Direction(angle);
            Vector2 across = new(-dir.Y, dir.X);
            Vector2 root = new Vector2(x, y) + (dir * (r - 2f));
            s.Triangle(root + (across * 6f), root + (dir * (r * 0.42f + 6f)), root - (across * 6f), side.Outline);
        }
    }

    public static void Hand(Sketch s, SidePalette side, Vector2 at, float r = 5f)
    {
        s.Circle(at.X, at.Y, r + 2f, side.Outline);
        s.Circle(at.X, at.Y, r, side.Skin);
    }

    /// <summary>The head: a helmet with a face opening, looking right; the player's crest or the enemy's horns on top.</summary>
    public static void Head(Sketch s, SidePalette side, float x, float y, float r)
    {
        if (side.IsPlayer)
        {
            Crest(s, side, x, y, r);
        }
        else
        {
            Horns(s, side, x, y, r);
        }

        OutlinedCircle(s, side, x, y, r, side.Helmet);
        s.Ellipse(x - (r * 0.35f), y - (r * 0.5f), r * 0.38f, r * 0.22f, side.HelmetShine);
        Face(s, side, x + (r * 0.22f), y + (r * 0.18f), r);
    }

    private static void Face(Sketch s, SidePalette side, float x, float y, float r)
    {
        s.Ellipse(x, y, r * 0.74f, r * 0.6f, side.Skin);
        float eyeY = y - (r * 0.04f);
        float spread = r * 0.3f;
        foreach (float ex in (ReadOnlySpan<float>)[x - spread, x + spread])
        {
            s.Ellipse(ex, eyeY, r * 0.2f, r * 0.25f, Palette.Eye);
            s.Circle(ex + (r * 0.08f), eyeY + (r * 0.04f), r * 0.13f, Palette.Pupil);
        }

        if (side.IsPlayer)
        {
            s.Arc(new Vector2(x + (r * 0.05f), y + (r * 0.2f)), r * 0.18f, 30f, 150f, r * 0.08f, Palette.Pupil, 6);
        }
        else
        {
            // Brows slanting down to the nose: the enemy always looks cross.
            float browY = eyeY - (r * 0.3f);
            s.Stroke(x - spread - (r * 0.22f), browY - (r * 0.1f), x - spread + (r * 0.2f), browY + (r * 0.1f), r * 0.12f, Palette.Pupil);
            s.Stroke(x + spread - (r * 0.2f), browY + (r * 0.1f), x + spread + (r * 0.22f), browY - (r * 0.1f), r * 0.12f, Palette.Pupil);
            s.Line(x - (r * 0.16f), y + (r * 0.33f), x + (r * 0.2f), y + (r * 0.3f), r * 0.08f, Palette.Pupil);
        }
    }

    private static void Crest(Sketch s, SidePalette side, float x, float y, float r)
    {
        // A round plume leaning back from the crown.
        float cx = x - (r * 0.2f);
        float cy = y - (r * 0.95f);
        s.Ellipse(cx, cy, (r * 0.62f) + 2f, (r * 0.42f) + 2f, Palette.SteelEdge);
        s.Ellipse(cx, cy, r * 0.62f, r * 0.42f, side.Mark);
        s.Ellipse(cx - (r * 0.12f), cy + (r * 0.1f), r * 0.42f, r * 0.22f, side.Trim.WithAlpha(0.8f));
    }

    private static void Horns(Sketch s, SidePalette side, float x, float y, float r)
    {
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 inner = new(x + (sign * r * 0.25f), y - (r * 0.8f));
            Vector2 outer = new(x + (sign * r * 0.8f), y - (r * 0.45f));
            Vector2 tip = new(x + (sign * r * 1.05f), y - (r * 1.6f));
            Vector2 centre = (inner + outer + tip) / 3f;
            s.Triangle(Grow(inner, centre), Grow(outer, centre), Grow(tip, centre, 1.2f), side.Outline);
            s.Triangle(inner, outer, tip, side.Mark);
        }
    }

    private static Vector2 Grow(Vector2 point, Vector2 centre, float by = 1.45f) => centre + ((point - centre) * by);
}
