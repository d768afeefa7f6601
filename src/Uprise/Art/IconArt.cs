/*
 * Lists the small icons as named entries and paints each on its own pixel grid. GameArt runs
 * through Entries once to fill its dictionary and later calls the stored delegate of the icon
 * asked for. Depth comes from painting a darker copy slightly lower and then the bright face over
 * it, so the order of calls inside a painter matters.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>Small pictures for buttons and text: coins, glyphs, badges and the upgrade button's unit faces.</summary>
public static class IconArt
{
    private static readonly Color s_glyphShadow = Palette.Navy.WithAlpha(0.45f);

    /// <summary>
    /// Names must be unique across all the lists GameArt joins, because it uses Dictionary.Add,
    /// which throws on a repeat. A look called "coin" would clash with the first entry here.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return ArtEntry.Pixels("icon.coin", 96f, 96f, Coin);
        yield return ArtEntry.Pixels("icon.plus", 96f, 96f, Plus);
        foreach (string look in UnitArt.Looks)
        {
            // Each lambda keeps its own look, since foreach makes a new variable on every turn.
            yield return ArtEntry.Pixels($"icon.{look}", 160f, 160f, s => UnitIcon(s, look));
        }

        yield return ArtEntry.Pixels("icon.settings", 96f, 96f, Gear);
        yield return ArtEntry.Pixels("icon.back", 96f, 96f, Back);
        yield return ArtEntry.Pixels("icon.close", 96f, 96f, Close);
        yield return ArtEntry.Pixels("icon.ad", 120f, 72f, AdBadge);
        yield return ArtEntry.Pixels("mark.green", 96f, 96f, Check);
    }

    private static void Coin(Sketch s)
    {
        // Radius 44 around y 52 reaches 96, the canvas's bottom edge; the face sits 6 higher and
        // leaves a lip of that height.
        s.Circle(48f, 52f, 44f, Palette.GoldDark);
        s.Circle(48f, 46f, 44f, Palette.Gold);
        s.Ring(48f, 46f, 32f, 4f, Palette.GoldDark);
        s.Star(48f, 47f, 20f, 8.5f, Palette.GoldDark);
        s.Star(48f, 45f, 20f, 8.5f, Palette.GoldLight);
        s.Ellipse(30f, 24f, 10f, 6f, Palette.ShineWhite);
    }

    private static void Plus(Sketch s)
    {
        s.Circle(48f, 52f, 44f, Color.FromHex("23843A"));
        s.Circle(48f, 46f, 44f, Color.FromHex("4CC25A"));
        s.Rounded(40f, 20f, 16f, 52f, 6f, Palette.White);
        s.Rounded(22f, 38f, 52f, 16f, 6f, Palette.White);
    }

    private static void UnitIcon(Sketch s, string look)
    {
        s.Circle(80f, 84f, 76f, Color.FromHex("1F5FAE"));
        s.Circle(80f, 78f, 76f, Palette.Cream);
        s.Circle(80f, 78f, 66f, Color.FromHex("D9F1FF"));
        s.Ellipse(80f, 116f, 50f, 14f, Palette.Grass);
        // The same fighter as on the field, framed in a badge.
        UnitArt.Paint(s.Inset(new Vector2(4f, -2f), look == "giant" ? 1.45f : 1.5f), look, SidePalette.Player, UnitPose.Rest);
    }

    private static void Gear(Sketch s)
    {
        GearShape(s, 50f, 52f, s_glyphShadow);
        GearShape(s, 48f, 48f, Palette.White);
        // The hub is painted blue, not cut out, so it keeps this colour on any button.
        s.Circle(48f, 48f, 11f, Color.FromHex("3D9BEA"));
    }

    private static void GearShape(Sketch s, float x, float y, Color c)
    {
        for (int i = 0; i < 8; i++)
        {
            float angle = 45f * i;
            Vector2 dir = Sketch.Direction(angle);
            // The point 22 from the centre lies inside the disc of radius 29, so the teeth join it
            // without a gap.
            s.Bar(new Vector2(x, y) + (dir * 22f), angle, 18f, 15f, c);
        }

        s.Circle(x, y, 29f, c);
    }

    private static void Back(Sketch s)
    {
        foreach ((float dx, Color c) in (ReadOnlySpan<(float, Color)>)[(3f, s_glyphShadow), (0f, Palette.White)])
        {
            // The offset moves the arrow both right and down; the shadow pass at 3 comes first so
            // that the white pass at 0 covers it.
            s.Triangle(new Vector2(12f + dx, 48f + dx), new Vector2(46f + dx, 16f + dx), new Vector2(46f + dx, 80f + dx), c);
            s.Rounded(40f + dx, 36f + dx, 44f, 24f, 8f, c);
        }
    }

    private static void Close(Sketch s)
    {
        s.Circle(48f, 51f, 44f, Color.FromHex("A8283A"));
        s.Circle(48f, 47f, 44f, Color.FromHex("F0505E"));
        s.Stroke(32f, 31f, 64f, 63f, 12f, Palette.White);
        s.Stroke(64f, 31f, 32f, 63f, 12f, Palette.White);
    }

    private static void AdBadge(Sketch s)
    {
        s.Rounded(0f, 4f, 120f, 68f, 16f, Color.FromHex("A32A63"));
        s.Rounded(0f, 0f, 120f, 64f, 16f, Color.FromHex("F0488C"));
        s.Circle(30f, 32f, 20f, Palette.White);
        // The corners average to (30, 32), the centre of the white disc.
        s.Triangle(new Vector2(24f, 21f), new Vector2(42f, 32f), new Vector2(24f, 43f), Color.FromHex("F0488C"));
        Color ink = Palette.White;
        s.Stroke(56f, 50f, 66f, 14f, 6f, ink);
        s.Stroke(66f, 14f, 76f, 50f, 6f, ink);
        s.Stroke(60f, 37f, 72f, 37f, 5f, ink);
        s.Stroke(84f, 14f, 84f, 50f, 6f, ink);
        s.Stroke(84f, 14f, 94f, 14f, 6f, ink);
        s.Stroke(84f, 50f, 94f, 50f, 6f, ink);
        // A half circle of radius 18 around y 32 runs from 14 to 50 and so meets the ends of the
        // two short strokes, closing the D.
        s.Arc(new Vector2(94f, 32f), 18f, -90f, 90f, 6f, ink, 10);
    }

    private static void Check(Sketch s)
    {
        s.Circle(48f, 51f, 44f, Color.FromHex("23843A"));
        s.Circle(48f, 47f, 44f, Color.FromHex("4CC25A"));
        s.Ring(48f, 47f, 41f, 3f, Palette.White.WithAlpha(0.6f));
        // Both strokes share the point (42, 64), which closes the tick's corner.
        s.Stroke(26f, 48f, 42f, 64f, 11f, Palette.White);
        s.Stroke(42f, 64f, 70f, 32f, 11f, Palette.White);
    }
}
