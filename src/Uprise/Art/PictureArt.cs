using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>The larger pictures of the menus (the two mode cards, the hint hand, the title crest) and the app's icon.</summary>
public static class PictureArt
{
    private static readonly Color s_sky = Color.FromHex("8FD8FF");
    private static readonly Color s_skyLow = Color.FromHex("D8F3FF");
    private static readonly Color s_sand = Color.FromHex("F2D48A");
    private static readonly Color s_sandDark = Color.FromHex("DDB25E");
    private static readonly Color s_meadowLight = Color.FromHex("9BE27A");
    private static readonly Color s_meadow = Color.FromHex("3F9E4A");

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return ArtEntry.Pixels("mode.levels", 300f, 300f, Levels);
        yield return ArtEntry.Pixels("mode.sandbox", 300f, 300f, Sandbox);
        yield return ArtEntry.Pixels("hand", 160f, 200f, Hand);
        yield return ArtEntry.Pixels("logo", 400f, 460f, Logo);
        yield return ArtEntry.Pixels(AppIconName, 256f, 256f, AppIcon);
    }

    /// <summary>The picture the window, the desktop's menus and the task bar show for the game.</summary>
    public const string AppIconName = "app.icon";

    /// <summary>A road of stepping stones up to a castle flying the player's flag: progress level by level.</summary>
    private static void Levels(Sketch s)
    {
        Card(s, s_sky, s_skyLow);
        s.Ellipse(96f, 236f, 86f, 40f, Palette.GrassDark);
        s.Ellipse(214f, 226f, 76f, 44f, Palette.Grass);
        s.Rounded(10f, 230f, 280f, 60f, 28f, Palette.Grass);
        // Squares off the upper corners of the rounded strip, so the meadow meets the card's
        // sides; the lower corners stay round to match the card's radius of 28.
        s.Rect(10f, 230f, 280f, 24f, Palette.Grass);
        s.Rounded(170f, 92f, 84f, 110f, 8f, Palette.StoneDark);
        s.Rounded(176f, 98f, 72f, 104f, 6f, Palette.Stone);
        for (int i = 0; i < 3; i++)
        {
            // The battlements start at x 172, 202 and 232 and end at y 98, exactly where the
            // lighter wall begins.
            s.Rect(172f + (i * 30f), 78f, 20f, 20f, Palette.Stone);
        }

        s.Rounded(198f, 150f, 28f, 52f, 14f, Palette.Navy);
        s.Rect(210f, 34f, 5f, 46f, Palette.WoodDark);
        ReadOnlySpan<Vector2> flag = [new(215f, 36f), new(252f, 48f), new(215f, 62f)];
        s.Polygon(flag, SidePalette.Player.Body);
        ReadOnlySpan<Vector2> steps = [new(50f, 262f), new(88f, 236f), new(124f, 214f), new(158f, 204f)];
        for (int i = 0; i < steps.Length; i++)
        {
            // Stones shrink with distance, with radii 17, 15, 13 and 11. The formula stays
            // positive for up to nine stones; a tenth would get -1.
            float r = 17f - (i * 2f);
            s.Ellipse(steps[i].X, steps[i].Y + 3f, r, r * 0.55f, Palette.StoneDark);
            s.Ellipse(steps[i].X, steps[i].Y, r, r * 0.55f, Palette.StoneLight);
        }

        s.Star(70f, 80f, 30f, 13f, Palette.GoldDark);
        s.Star(70f, 77f, 30f, 13f, Palette.Gold);
        // Comes last because the grass runs right up to the card's edge and would cover the
        // border.
        CardFrame(s);
    }

    /// <summary>An open sand arena with two small armies facing off over crossed swords: free play.</summary>
    private static void Sandbox(Sketch s)
    {
        Card(s, s_sand, s_sandDark);
        s.Ellipse(150f, 170f, 120f, 90f, s_sandDark);
        s.Ellipse(150f, 164f, 112f, 82f, s_sand);
        // The angles lie 38 degrees either side of upright and the hilts mirror each other around
        // x 150, so the swords cross on the centre line near y 150.
        WeaponParts.Sword(s, new Vector2(100f, 214f), -52f, 100f);
        WeaponParts.Sword(s, new Vector2(200f, 214f), -128f, 100f);
        // Each x here and its partner in the enemy list add up to 300, the card's width, so the
        // armies mirror each other. Rows run from top to bottom, so that a nearer soldier would
        // cover a farther one.
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(52f, 146f), (70f, 176f), (44f, 204f), (80f, 226f)])
        {
            Soldier(s, x, y, SidePalette.Player);
        }

        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(248f, 146f), (230f, 176f), (256f, 204f), (220f, 226f)])
        {
            Soldier(s, x, y, SidePalette.Enemy);
        }

        CardFrame(s);
    }

    private static void Soldier(Sketch s, float x, float y, SidePalette side)
    {
        s.Ellipse(x, y + 13f, 13f, 4f, Palette.Shadow);
        // The disc of 14 under one of 11 leaves a ring 3 wide in the side's outline colour.
        s.Circle(x, y, 14f, side.Outline);
        s.Circle(x, y, 11f, side.Body);
        s.Circle(x - 3f, y - 4f, 3.5f, Palette.ShineWhite);
    }

    private static void Card(Sketch s, Color top, Color bottom)
    {
        s.Rounded(0f, 0f, 300f, 300f, 36f, Palette.Navy);
        s.Rounded(10f, 10f, 280f, 280f, 28f, top);
        // The gradient is a plain rectangle, so it starts at y 40, just below the rounded corners,
        // which end at 38. The bottom fill then covers its lower part and rounds off the card.
        s.Gradient(10f, 40f, 280f, 200f, top, bottom);
        s.Rounded(10f, 200f, 280f, 90f, 28f, bottom);
    }

    private static void CardFrame(Sketch s)
    {
        s.RoundedOutline(10f, 10f, 280f, 280f, 28f, 6f, Palette.White.WithAlpha(0.7f));
    }

    /// <summary>A gloved hand pointing up and a little left, as if about to tap.</summary>
    private static void Hand(Sketch s)
    {
        Color ink = Palette.Navy;
        Color glove = Palette.White;
        Color shade = Color.FromHex("D6DEEA");
        // All the dark shapes of finger, palm and cuff go down before any white, each 4 pixels
        // larger per side. That way finger and palm merge into one outline with no line between
        // them.
        s.Stroke(66f, 26f, 66f, 110f, 34f, ink);
        s.Rounded(42f, 84f, 98f, 84f, 30f, ink);
        s.Rounded(52f, 162f, 80f, 34f, 10f, ink);
        s.Stroke(66f, 26f, 66f, 110f, 26f, glove);
        s.Rounded(46f, 88f, 90f, 76f, 26f, glove);
        foreach (float x in (ReadOnlySpan<float>)[92f, 112f])
        {
            s.Circle(x, 98f, 12f, shade);
            s.Circle(x, 96f, 11f, glove);
        }

        // The thumb's dark ellipse is painted over the finished palm. Its white part starts 2
        // pixels further in, at x 126 against 124, which leaves a thin crease between thumb and
        // palm.
        s.Ellipse(136f, 124f, 12f, 20f, ink);
        s.Ellipse(134f, 124f, 8f, 16f, glove);
        s.Rounded(56f, 166f, 72f, 26f, 8f, SidePalette.Player.Body);
        s.Rounded(56f, 166f, 72f, 8f, 4f, SidePalette.Player.HelmetShine);
        s.Ellipse(60f, 36f, 5f, 8f, Palette.ShineWhite);
    }

    /// <summary>The title crest: a shield with a rising chevron and a star, over two crossed swords.</summary>
    private static void Logo(Sketch s)
    {
        // Crossed behind the shield: hilts out at the bottom, points out at the top.
        WeaponParts.Sword(s, new Vector2(70f, 440f), -60f, 480f);
        // Mirrors the first sword around x 200. They cross near (200, 215), where the shield hides
        // the crossing.
        WeaponParts.Sword(s, new Vector2(330f, 440f), -120f, 480f);
        // Each smaller shield leaves a border of the one before: navy and gold show about 12 or 13
        // pixels, the shaded blue 8 to 10.
        Shield(s, 200f, 40f, 140f, 380f, Palette.Navy);
        Shield(s, 200f, 52f, 127f, 356f, Palette.Gold);
        Shield(s, 200f, 64f, 114f, 332f, SidePalette.Player.BodyShade);
        Shield(s, 200f, 72f, 106f, 314f, SidePalette.Player.Body);
        // The chevron as a whole is not convex, so it is split at x 200 into two convex halves
        // that share that edge.
        ReadOnlySpan<Vector2> right = [new(200f, 130f), new(284f, 214f), new(248f, 214f), new(200f, 168f)];
        ReadOnlySpan<Vector2> left = [new(200f, 130f), new(200f, 168f), new(152f, 214f), new(116f, 214f)];
        s.Polygon(right, Palette.White);
        s.Polygon(left, Palette.White);
        s.Star(200f, 292f, 48f, 20f, Palette.GoldDark);
        s.Star(200f, 286f, 48f, 20f, Palette.Gold);
        s.Ellipse(158f, 100f, 34f, 12f, Palette.ShineWhite);
    }

    /// <summary>
    /// The title crest on a meadow tile. An icon is seen as small as 16 pixels, so the crest fills the tile, the
    /// blue shield stands on green rather than sky, and a dark rim parts the tile from light and dark desktops alike.
    /// </summary>
    private static void AppIcon(Sketch s)
    {
        s.Rounded(4f, 4f, 248f, 248f, 52f, Palette.Navy);
        s.Rounded(12f, 12f, 232f, 232f, 46f, s_meadowLight);
        s.Gradient(12f, 60f, 232f, 130f, s_meadowLight, s_meadow);
        s.Rounded(12f, 150f, 232f, 94f, 46f, s_meadow);
        s.Ellipse(128f, 226f, 92f, 14f, Palette.Shadow);
        Logo(s.Inset(new Vector2(34f, 20f), 0.47f));
    }

    /// <summary>A heater shield: flat top, straight sides, a curved point, convex all round.</summary>
    private static void Shield(Sketch s, float x, float top, float w, float h, Color c)
    {
        // Five points for the top and right side, nine for the curve and one for the left side.
        // Changing the curve's count means changing this size, the divisor 10 and the last index
        // too. Here w is half the width, while h is the full height.
        Span<Vector2> points = stackalloc Vector2[15];
        float corner = w * 0.14f;
        float sideEnd = top + (h * 0.45f);
        points[0] = new Vector2(x - w, top + corner);
        points[1] = new Vector2(x - w + corner, top);
        points[2] = new Vector2(x + w - corner, top);
        points[3] = new Vector2(x + w, top + corner);
        points[4] = new Vector2(x + w, sideEnd);
        for (int i = 0; i < 9; i++)
        {
            // sqrt(1 - |u|) bends in smoothly from the sides and meets itself in a point at the bottom.
            float u = 1f - (2f * (i + 1) / 10f);
            // The curve runs from u = 0.8 down to -0.8 in steps of 0.2; u = 1 and -1 would only
            // repeat the side ends. With w 140, top 40 and h 380 the sides end at y 211, the first
            // point is about (312, 304) and u = 0 gives the tip at (200, 420).
            points[5 + i] = new Vector2(x + (w * u), sideEnd + (h * 0.55f * MathF.Sqrt(1f - MathF.Abs(u))));
        }

        points[14] = new Vector2(x - w, sideEnd);
        s.Polygon(points, c);
    }
}
