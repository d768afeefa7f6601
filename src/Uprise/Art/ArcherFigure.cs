/*
 * Picks a bow angle, a string draw and a grip point from the pose, then paints the archer on the
 * sketch from back to front. Later shapes cover earlier ones, so the order of the calls is the
 * depth order: quiver, body, head, bow, hands. Nothing is kept between calls.
 */
using System.Numerics;

namespace Uprise.Art;

/// <summary>The archer: a slim body, a quiver on the back and a bow held out front.</summary>
public static class ArcherFigure
{
    public static void Paint(Sketch s, SidePalette side, UnitPose pose)
    {
        (float angle, float draw) = pose switch
        {
            UnitPose.WindUp => (0f, 16f),
            UnitPose.Strike => (-4f, -3f),
            UnitPose.FollowThrough => (22f, 0f),
            _ => (8f, 0f),
        };
        Vector2 grip = pose == UnitPose.FollowThrough ? new Vector2(80f, 70f) : new Vector2(82f, 62f);

        UnitParts.Shadow(s, 48f, 90f, 22f);
        UnitParts.Feet(s, side, 46f, 86f, 7f, 5.5f);
        UnitParts.BackSpikes(s, side, 46f, 66f, 16f);
        Quiver(s, side);
        UnitParts.OutlinedEllipse(s, side, 46f, 67f, 14f, 18f, side.Body);
        s.Ellipse(50f, 60f, 7f, 8f, Palette.ShineWhite);
        s.Rounded(32.5f, 70f, 27f, 5f, 2.5f, side.Trim);
        UnitParts.Head(s, side, 46f, 38f, 15f);
        WeaponParts.Bow(s, grip, angle, 22f, draw);
        if (pose == UnitPose.WindUp)
        {
            // Steps back from the grip along the aim: 22 * 0.53 + 16 = 27.66, which from (82, 62)
            // at angle 0 gives (54.34, 62). The 22 and the draw must match those passed to Bow, or
            // arrow and hand stop following it.
            Vector2 nock = grip - (Sketch.Direction(angle) * (22f * 0.53f + draw));
            WeaponParts.Arrow(s, nock, angle, 28f, side.Trim);
            UnitParts.Hand(s, side, nock, 4.5f);
        }
        else if (pose == UnitPose.Strike)
        {
            foreach (float y in (ReadOnlySpan<float>)[50f, 62f, 74f])
            {
                s.Stroke(86f, y, 96f, y, 2f, Palette.Swoosh);
            }
        }

        // Painted last so that the hand covers the bow at the grip.
        UnitParts.Hand(s, side, grip, 4.5f);
    }

    private static void Quiver(Sketch s, SidePalette side)
    {
        s.Bar(new Vector2(30f, 78f), -110f, 30f, 11f, side.Outline);
        s.Bar(new Vector2(30.5f, 76f), -110f, 27f, 7f, Palette.Wood);
        foreach (float dx in (ReadOnlySpan<float>)[-2f, 2f])
        {
            s.Triangle(new Vector2(21f + dx, 47f), new Vector2(24f + dx, 40f), new Vector2(27f + dx, 47f), side.Trim);
        }
    }
}
