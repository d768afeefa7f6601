/*
 * Chooses the club hand and the club's angle from the pose, then paints the giant from back to
 * front. The club goes in at one of two points: before the body in the wind-up, so the body hides
 * what it overlaps, and after the head in the other poses. Both points use the same hand and
 * angle.
 */
using System.Numerics;

namespace Uprise.Art;

/// <summary>The giant: a broad heavy body, a small head and a club; drawn on a larger canvas than the others.</summary>
public static class GiantFigure
{
    public static void Paint(Sketch s, SidePalette side, UnitPose pose)
    {
        (Vector2 hand, float angle) = pose switch
        {
            UnitPose.WindUp => (new Vector2(26f, 42f), -110f),
            UnitPose.Strike => (new Vector2(62f, 62f), 24f),
            UnitPose.FollowThrough => (new Vector2(68f, 68f), 52f),
            _ => (new Vector2(72f, 66f), -58f),
        };

        UnitParts.Shadow(s, 48f, 91f, 34f);
        UnitParts.Feet(s, side, 48f, 87f, 14f, 9f);
        UnitParts.BackSpikes(s, side, 46f, 62f, 28f, 4);
        if (pose == UnitPose.WindUp)
        {
            WeaponParts.Club(s, hand, angle, 26f, !side.IsPlayer);
        }

        UnitParts.OutlinedEllipse(s, side, 46f, 63f, 29f, 24f, side.Body);
        s.Ellipse(52f, 70f, 17f, 13f, side.HelmetShine);
        s.Ellipse(38f, 52f, 13f, 8f, Palette.ShineWhite);
        s.Rounded(20f, 76f, 52f, 6f, 3f, side.Trim);
        // The free hand moves to the front while the club is behind the body, and to the back
        // otherwise.
        UnitParts.Hand(s, side, pose == UnitPose.WindUp ? new Vector2(72f, 70f) : new Vector2(20f, 70f), 7f);
        UnitParts.Head(s, side, 46f, 34f, 13f);
        if (pose == UnitPose.Strike)
        {
            // The sweep ends at 30 degrees, close to the club's 24, so it trails the blow.
            s.Arc(new Vector2(60f, 58f), 30f, -70f, 30f, 6f, Palette.Swoosh, 12);
        }
        else if (pose == UnitPose.FollowThrough)
        {
            s.Sparkle(90f, 92f, 5f, Palette.White);
            s.Circle(80f, 94f, 3f, Palette.Swoosh);
        }

        if (pose != UnitPose.WindUp)
        {
            WeaponParts.Club(s, hand, angle, pose == UnitPose.Rest ? 28f : 22f, !side.IsPlayer);
        }

        UnitParts.Hand(s, side, hand, 7f);
    }
}
