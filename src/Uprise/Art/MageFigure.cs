/*
 * Turns the pose into a staff hand, a staff angle and a glow, then paints the mage from back to
 * front. The head covers the top of the robe, and the hand comes last to cover the staff. Sparkles
 * are placed relative to the orb, so they follow it when a pose changes.
 */
using System.Numerics;

namespace Uprise.Art;

/// <summary>The mage: a robe widening to the ground and a staff with a glowing orb.</summary>
public static class MageFigure
{
    /// <summary>
    /// Goes to both Staff and StaffOrb; with two different values the effects would no longer sit
    /// on the painted orb.
    /// </summary>
    private const float Up = 26f;

    public static void Paint(Sketch s, SidePalette side, UnitPose pose)
    {
        (Vector2 hand, float angle, float glow) = pose switch
        {
            UnitPose.WindUp => (new Vector2(68f, 56f), -112f, 5f),
            UnitPose.Strike => (new Vector2(62f, 58f), -42f, 5f),
            UnitPose.FollowThrough => (new Vector2(70f, 60f), -62f, 2f),
            _ => (new Vector2(74f, 60f), -88f, 0f),
        };

        UnitParts.Shadow(s, 48f, 90f, 26f);
        UnitParts.BackSpikes(s, side, 46f, 64f, 16f);
        Robe(s, side);
        UnitParts.Head(s, side, 46f, 38f, 15f);
        WeaponParts.Staff(s, hand, angle, Up, 26f, side.Magic, glow);
        Vector2 orb = WeaponParts.StaffOrb(hand, angle, Up);
        if (pose == UnitPose.Strike)
        {
            s.Ring(orb.X, orb.Y, 11f, 2.5f, side.Magic.WithAlpha(0.8f));
            s.Sparkle(orb.X + 6f, orb.Y + 14f, 5f, side.Magic);
            s.Sparkle(orb.X - 12f, orb.Y - 2f, 4f, Palette.White);
        }
        else if (pose == UnitPose.FollowThrough)
        {
            s.Sparkle(orb.X + 8f, orb.Y + 8f, 3.5f, side.Magic);
        }
        else if (pose == UnitPose.WindUp)
        {
            s.Sparkle(orb.X + 9f, orb.Y + 2f, 4f, Palette.White);
        }

        UnitParts.Hand(s, side, hand);
    }

    private static void Robe(Sketch s, SidePalette side)
    {
        float o = UnitParts.OutlineWidth;
        ReadOnlySpan<Vector2> outline = [new(46f, 44f - o), new(70f + o, 88f + o), new(22f - o, 88f + o)];
        s.Polygon(outline, side.Outline);
        ReadOnlySpan<Vector2> robe = [new(46f, 44f), new(70f, 88f), new(22f, 88f)];
        s.Polygon(robe, side.Body);
        // The upper corners lie on the robe's slanted sides: at y 82 the half width is 24 * 38 /
        // 44 = 20.7, giving 46 - 20.7 = 25.3 and 46 + 20.7 = 66.7. Reshaping the robe means
        // working these out again.
        ReadOnlySpan<Vector2> hem = [new(25.3f, 82f), new(66.7f, 82f), new(70f, 88f), new(22f, 88f)];
        s.Polygon(hem, side.Trim);
        ReadOnlySpan<Vector2> fold = [new(48f, 52f), new(56f, 82f), new(50f, 82f)];
        s.Polygon(fold, side.BodyShade);
        s.Circle(46f, 56f, 3.2f, Palette.Gold);
    }
}
