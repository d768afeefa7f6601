/*
 * Paints the spearman for one side and one pose by layering body parts, a spear and a shield from
 * back to front on a 100-unit grid. Later shapes cover earlier ones, so the order of calls in
 * Paint decides what stands in front. No state is kept: the side picks the colours and emblem, the
 * pose picks the hand, spear and shield positions.
 */
using System.Numerics;

namespace Uprise.Art;

/// <summary>The spearman: a square-shouldered body behind a tall shield, with a long spear.</summary>
public static class SpearmanFigure
{
    public static void Paint(Sketch s, SidePalette side, UnitPose pose)
    {
        UnitParts.Shadow(s, 50f, 90f, 26f);
        if (pose == UnitPose.Rest)
        {
            // Held upright behind the body while marching.
            WeaponParts.Spear(s, new Vector2(26f, 64f), -90f, 46f, 28f, side.Trim);
        }

        UnitParts.Feet(s, side, 46f, 86f, 8f);
        UnitParts.BackSpikes(s, side, 46f, 66f, 17f);
        Body(s, side);
        UnitParts.Head(s, side, 46f, 38f, 15f);
        (Vector2 hand, float angle, float ahead, float behind) = pose switch
        {
            UnitPose.WindUp => (new Vector2(44f, 62f), 0f, 24f, 36f),
            UnitPose.Strike => (new Vector2(62f, 62f), 0f, 22f, 38f),
            UnitPose.FollowThrough => (new Vector2(54f, 64f), 14f, 24f, 36f),
            _ => (new Vector2(26f, 64f), -90f, 0f, 0f),
        };
        if (pose == UnitPose.Strike)
        {
            s.Stroke(10f, 52f, 26f, 52f, 2f, Palette.Swoosh);
            s.Stroke(6f, 70f, 22f, 70f, 2f, Palette.Swoosh);
        }

        if (pose != UnitPose.Rest)
        {
            // Drawn after the head but before the shield, so the shaft passes in front of the body
            // and behind the shield. At the strike the hand is at x 62 and the shaft ends at 84,
            // with the steel point reaching 94.
            WeaponParts.Spear(s, hand, angle, ahead, behind, side.Trim);
        }

        // Covers the shaft where it is gripped. At rest the fallback hand (26, 64) must equal the
        // one the upright spear was drawn from, or the two come apart.
        UnitParts.Hand(s, side, hand);
        Shield(s, side, pose == UnitPose.Strike ? 58f : 56f);
    }

    private static void Body(Sketch s, SidePalette side)
    {
        float o = UnitParts.OutlineWidth;
        // Growing the rectangle by o on all sides (32 wide becomes 38) and the radius by the same
        // o keeps the rim even round the corners.
        s.Rounded(30f - o, 48f - o, 32f + (2 * o), 36f + (2 * o), 12f + o, side.Outline);
        s.Rounded(30f, 48f, 32f, 36f, 12f, side.Body);
        s.Rounded(33f, 51f, 14f, 12f, 6f, Palette.ShineWhite);
        s.Rounded(30f, 70f, 32f, 5f, 2f, side.Trim);
    }

    /// <summary>
    /// The left edge of the 18-wide plate is x, so both emblems centre on x + 9 and the shield
    /// moves as one piece.
    /// </summary>
    private static void Shield(Sketch s, SidePalette side, float x)
    {
        s.Rounded(x - 2.5f, 48.5f, 23f, 34f, 10f, Palette.Ink);
        s.Rounded(x, 51f, 18f, 29f, 8f, side.HelmetShine);
        s.Rounded(x + 3f, 54f, 12f, 23f, 5f, side.Body);
        if (side.IsPlayer)
        {
            s.Circle(x + 9f, 65.5f, 4.5f, Palette.Gold);
        }
        else
        {
            s.Triangle(new Vector2(x + 5f, 69f), new Vector2(x + 9f, 58f), new Vector2(x + 13f, 69f), side.Mark);
        }
    }
}
