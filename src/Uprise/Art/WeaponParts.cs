/*
 * Draws the fighters' weapons as layered shapes placed from a hand point and an angle. The methods
 * turn the angle into a unit vector along the weapon, and most add a second one, across, a quarter
 * turn from it; part positions are sums of the two, so a weapon turns as a whole. Dark, wider
 * shapes go down first and coloured, narrower ones on top, which leaves an outline. Everything is
 * in the Sketch's design units, and no state is kept.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// The weapons, each drawn from the hand that holds it at a given angle (degrees, 0 to the right, y down),
/// so a pose is no more than a hand position and an angle.
/// </summary>
public static class WeaponParts
{
    public static void Sword(Sketch s, Vector2 hand, float angle, float length)
    {
        Vector2 dir = Sketch.Direction(angle);
        // With y pointing down, angle 0 gives dir (1, 0) and across (0, 1), so positive across is
        // below a weapon that points right.
        Vector2 across = new(-dir.Y, dir.X);
        // The blade starts 4 units ahead of the hand and its point adds 6 more, so a length of 26
        // puts the steel tip 36 from the hand and the dark outline's tip at 38.5.
        Vector2 bladeStart = hand + (dir * 4f);
        Vector2 bladeEnd = bladeStart + (dir * length);
        s.Bar(bladeStart - (dir * 1.5f), angle, length + 1.5f, 9f, Palette.Ink);
        s.Triangle(bladeEnd + (across * 4.5f), bladeEnd + (dir * 8.5f), bladeEnd - (across * 4.5f), Palette.Ink);
        s.Bar(bladeStart, angle, length, 6f, Palette.Steel);
        s.Triangle(bladeEnd + (across * 3f), bladeEnd + (dir * 6f), bladeEnd - (across * 3f), Palette.Steel);
        s.Bar(bladeStart + (across * 1.2f), angle, length - 2f, 1.6f, Palette.SteelEdge);
        s.Stroke(hand - (dir * 5f), hand + (dir * 2f), 4.5f, Palette.WoodDark);
        // The guard follows the blade and grip because it hides the seam between them.
        s.Stroke(bladeStart + (across * 8f), bladeStart - (across * 8f), 4.5f, Palette.GoldDark);
        s.Stroke(bladeStart + (across * 7f), bladeStart - (across * 7f), 2.5f, Palette.Gold);
        Vector2 pommel = hand - (dir * 6.5f);
        s.Circle(pommel.X, pommel.Y, 3f, Palette.GoldDark);
    }

    /// <summary>A bow held at its grip, bending away from the archer, with its string pulled back by <paramref name="draw"/>.</summary>
    public static void Bow(Sketch s, Vector2 grip, float angle, float radius, float draw)
    {
        // Stepping back from the grip by the radius puts the grip itself on the arc. For grip (60,
        // 60), angle 0 and radius 20, the centre is (40, 60) and the bow's ends lie near (49.4,
        // 42.3) and (49.4, 77.7).
        Vector2 centre = grip - (Sketch.Direction(angle) * radius);
        Vector2 top = centre + (Sketch.Direction(angle - 62f) * radius);
        Vector2 bottom = centre + (Sketch.Direction(angle + 62f) * radius);
        // Starts from the midpoint between the bow's ends, so a draw of 0 gives a straight string
        // and larger values pull it back into a V.
        Vector2 nock = Vector2.Lerp(top, bottom, 0.5f) - (Sketch.Direction(angle) * draw);
        s.Line(top.X, top.Y, nock.X, nock.Y, 1.4f, Palette.String);
        s.Line(nock.X, nock.Y, bottom.X, bottom.Y, 1.4f, Palette.String);
        s.Arc(centre, radius, angle - 62f, angle + 62f, 6.5f, Palette.Ink, 12);
        // Stops 2 degrees short of the dark arc at both ends, so the outline also closes round the
        // tips.
        s.Arc(centre, radius, angle - 60f, angle + 60f, 4f, Palette.Wood, 12);
        s.Circle(top.X, top.Y, 2.2f, Palette.Gold);
        s.Circle(bottom.X, bottom.Y, 2.2f, Palette.Gold);
    }

    /// <summary>
    /// The length runs from tail to the base of the head; the point adds 7 more.
    /// </summary>
    public static void Arrow(Sketch s, Vector2 tail, float angle, float length, Color fletching)
    {
        Vector2 dir = Sketch.Direction(angle);
        Vector2 across = new(-dir.Y, dir.X);
        Vector2 head = tail + (dir * length);
        s.Line(tail.X, tail.Y, head.X, head.Y, 2f, Palette.WoodDark);
        s.Triangle(head + (across * 3.5f), head + (dir * 7f), head - (across * 3.5f), Palette.SteelEdge);
        s.Triangle(tail + (across * 3.5f), tail + (dir * 6f), tail + (dir * 2f), fletching);
        // Mirrors the first feather. Swapping the last two points keeps the corners running the
        // same way round in both triangles.
        s.Triangle(tail - (across * 3.5f), tail + (dir * 2f), tail + (dir * 6f), fletching);
    }

    /// <summary>A staff through the hand with an orb on top; <paramref name="glow"/> grows the orb's light for casting.</summary>
    public static void Staff(Sketch s, Vector2 hand, float angle, float up, float down, Color magic, float glow)
    {
        Vector2 dir = Sketch.Direction(angle);
        Vector2 top = hand + (dir * up);
        Vector2 bottom = hand - (dir * down);
        s.Stroke(bottom, top, 6.5f, Palette.Ink);
        s.Stroke(bottom, top, 4f, Palette.Wood);
        Vector2 across = new(-dir.Y, dir.X);
        s.Triangle(top + (across * 6f), top + (dir * 3f), top - (across * 6f), Palette.GoldDark);
        // StaffOrb repeats this 6-unit step past the top of the staff, so the two must change
        // together.
        Vector2 orb = top + (dir * 6f);
        // With a glow of 0 both halos have radius 7 and show 1 unit beyond the dark rim; a glow of
        // 6 widens them to 13 and 10 while the orb keeps its size.
        s.Circle(orb.X, orb.Y, 7f + glow, magic.WithAlpha(0.3f));
        s.Circle(orb.X, orb.Y, 7f + (glow * 0.5f), magic.WithAlpha(0.45f));
        s.Circle(orb.X, orb.Y, 6f, Palette.Ink);
        s.Circle(orb.X, orb.Y, 4.8f, magic);
        s.Circle(orb.X - 1.6f, orb.Y - 1.6f, 1.8f, Palette.White);
    }

    /// <summary>
    /// Gives the orb's centre for the same hand, angle and up that Staff receives: hand (60, 60),
    /// angle -90 and up 30 give (60, 24).
    /// </summary>
    public static Vector2 StaffOrb(Vector2 hand, float angle, float up) => hand + (Sketch.Direction(angle) * (up + 6f));

    /// <summary>A spear from the hand: the point <paramref name="ahead"/> in front, the butt <paramref name="behind"/> back.</summary>
    public static void Spear(Sketch s, Vector2 hand, float angle, float ahead, float behind, Color pennant)
    {
        Vector2 dir = Sketch.Direction(angle);
        Vector2 across = new(-dir.Y, dir.X);
        Vector2 tip = hand + (dir * ahead);
        Vector2 butt = hand - (dir * behind);
        s.Stroke(butt, tip, 5.5f, Palette.Ink);
        s.Stroke(butt, tip, 3.2f, Palette.Wood);
        Vector2 headBase = tip - (dir * 2f);
        // The head extends past the shaft's end, so the outlined spear reaches 12 units beyond
        // ahead.
        s.Triangle(headBase + (across * 5.5f), tip + (dir * 12f), headBase - (across * 5.5f), Palette.Ink);
        s.Triangle(headBase + (across * 4f), tip + (dir * 10f), headBase - (across * 4f), Palette.Steel);
        Vector2 flag = tip - (dir * 6f);
        // The pennant's free corner hangs 7 units across the shaft: below a level spear pointing
        // right, and to the right of one held upright at -90.
        s.Triangle(flag, flag - (dir * 8f), flag - (dir * 4f) + (across * 7f), pennant);
    }

    /// <summary>A club widening from the grip to a heavy head; the enemy's is studded with spikes.</summary>
    public static void Club(Sketch s, Vector2 hand, float angle, float length, bool spiked)
    {
        Vector2 dir = Sketch.Direction(angle);
        Vector2 across = new(-dir.Y, dir.X);
        Vector2 grip = hand - (dir * 5f);
        Vector2 end = hand + (dir * length);
        // The half width grows from 4.5 at the grip to 9.5 at the end, matching the dark circle
        // drawn there, so the rounded head meets the sides without a step. The wood is 2 units
        // narrower per side.
        ReadOnlySpan<Vector2> outline = [grip + (across * 4.5f), end + (across * 9.5f), end - (across * 9.5f), grip - (across * 4.5f)];
        s.Polygon(outline, Palette.Ink);
        ReadOnlySpan<Vector2> wood = [grip + (across * 2.5f), end + (across * 7.5f), end - (across * 7.5f), grip - (across * 2.5f)];
        s.Polygon(wood, Palette.Wood);
        s.Circle(end.X, end.Y, 9.5f, Palette.Ink);
        s.Circle(end.X, end.Y, 7.5f, Palette.Wood);
        s.Circle(end.X - (dir.X * 2f) + (across.X * 2.5f), end.Y - (dir.Y * 2f) + (across.Y * 2.5f), 2.5f, Palette.ShineWhite);
        if (spiked)
        {
            // Spikes fan out around the club's own direction. Their roots lie 7 from the head's
            // centre, inside its 7.5 radius, so no gap shows, and their points reach 13.
            foreach (float a in (ReadOnlySpan<float>)[-60f, 0f, 60f])
            {
                Vector2 out1 = Sketch.Direction(angle + a);
                Vector2 side = new(-out1.Y, out1.X);
                Vector2 root = end + (out1 * 7f);
                s.Triangle(root + (side * 3f), root + (out1 * 6f), root - (side * 3f), Palette.Steel);
            }
        }
        else
        {
            Vector2 band = hand + (dir * (length * 0.55f));
            s.Stroke(band + (across * 5.5f), band - (across * 5.5f), 3f, Palette.Gold);
        }
    }
}
