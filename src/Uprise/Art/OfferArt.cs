using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// The pictures of the offers: the offline earnings dial with its three bands, its needle, and the dot of the
/// house ads' progress ring. The dial's bands follow the needle's multiplier limits: under 8 degrees either side
/// of upright is x4, from 8 to under 25 is x3, and from 25 to the swing's end at 32.5 is x2.
/// </summary>
public static class OfferArt
{
    public const float DialWidth = 640f;
    public const float DialHeight = 360f;

    /// <summary>Where the needle turns, in the dial picture (y down).</summary>
    public static readonly Vector2 DialHub = new(320f, 330f);

    private const float Upright = -90f;
    private const float BandRadius = 235f;
    private const float BandThickness = 120f;

    private static readonly Color s_x2 = Color.FromHex("FF9A2E");
    private static readonly Color s_x3 = Color.FromHex("FFC93C");
    private static readonly Color s_x4 = Color.FromHex("4CC25A");

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return ArtEntry.Pixels("ad.dot", 48f, 48f, static s => s.Circle(24f, 24f, 22f, Color.White));
        yield return ArtEntry.Pixels("ad.strip", 64f, 64f, static s => s.Rect(0f, 0f, 64f, 64f, Color.FromHex("1D2A4A")));
        yield return ArtEntry.Pixels("offline.dial", DialWidth, DialHeight, Dial);
        yield return ArtEntry.Pixels("offline.needle", 48f, 300f, Needle);
    }

    private static void Dial(Sketch s)
    {
        Sector(s, -36f, 36f, BandRadius - (BandThickness / 2f) - 10f, BandRadius + (BandThickness / 2f) + 10f, Palette.Navy);
        Band(s, -32.5f, -25f, s_x2);
        Band(s, -25f, -8f, s_x3);
        Band(s, -8f, 8f, s_x4);
        Band(s, 8f, 25f, s_x3);
        Band(s, 25f, 32.5f, s_x2);
        foreach (float limit in (ReadOnlySpan<float>)[-25f, -8f, 8f, 25f])
        {
            Vector2 along = Sketch.Direction(Upright + limit);
            s.Stroke(DialHub + (along * (BandRadius - (BandThickness / 2f))), DialHub + (along * (BandRadius + (BandThickness / 2f))), 6f, Palette.Navy);
        }

        s.Circle(DialHub.X, DialHub.Y, 26f, Palette.Navy);
    }

    private static void Band(Sketch s, float from, float to, Color c)
        => Sector(s, from, to, BandRadius - (BandThickness / 2f), BandRadius + (BandThickness / 2f), c);

    // A ring's slice between two angles from upright, as narrow convex quads so its edges stay crisp.
    private static void Sector(Sketch s, float from, float to, float inner, float outer, Color c)
    {
        const int Steps = 6;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < Steps; i++)
        {
            Vector2 a = Sketch.Direction(Upright + from + ((to - from) * i / Steps));
            Vector2 b = Sketch.Direction(Upright + from + ((to - from) * (i + 1) / Steps));
            quad[0] = DialHub + (a * inner);
            quad[1] = DialHub + (a * outer);
            quad[2] = DialHub + (b * outer);
            quad[3] = DialHub + (b * inner);
            s.Polygon(quad, c);
        }
    }

    private static void Needle(Sketch s)
    {
        s.Triangle(new Vector2(6f, 280f), new Vector2(42f, 280f), new Vector2(24f, 8f), Palette.Navy);
        s.Triangle(new Vector2(12f, 276f), new Vector2(36f, 276f), new Vector2(24f, 24f), Color.White);
        s.Circle(24f, 276f, 20f, Palette.Navy);
    }
}
