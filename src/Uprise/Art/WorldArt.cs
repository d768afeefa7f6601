using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>The pictures of the battlefield that are not fighters: the ground, its edge, shots, markers.</summary>
public static class WorldArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        // Shots are never turned toward their flight, so the arrow is a round bolt that reads the same either way.
        yield return ArtEntry.Pixels("ammo.arrow", 30f, 30f, Bolt);
        yield return ArtEntry.Pixels("marker.revive", 120f, 120f, ReviveMarker);
        yield return ArtEntry.Pixels("cursor", 100f, 100f, Cursor);
        yield return ArtEntry.Pixels("arena.floor", 100f, 100f, Floor);
        yield return ArtEntry.Pixels("arena.border", 100f, 100f, Border);
        yield return ArtEntry.Pixels("minimap.player", 160f, 160f, MinimapPlayer);
        yield return ArtEntry.Pixels("minimap.dot.player", 60f, 60f, s => MinimapDot(s, SidePalette.Player));
        yield return ArtEntry.Pixels("minimap.dot.enemy", 60f, 60f, s => MinimapDot(s, SidePalette.Enemy));
    }

    private static void Bolt(Sketch s)
    {
        s.Circle(15f, 15f, 14f, Palette.Gold.WithAlpha(0.35f));
        s.Circle(15f, 15f, 10f, Palette.Ink);
        s.Circle(15f, 15f, 8.5f, Palette.Gold);
        s.Sparkle(15f, 15f, 8f, Palette.White);
        s.Circle(15f, 15f, 3f, Palette.GoldLight);
    }

    private static void ReviveMarker(Sketch s)
    {
        // Soft rings of light around a bright badge: it should look alive and ask for a tap.
        s.Circle(60f, 60f, 59f, Palette.ReviveGlow.WithAlpha(0.18f));
        s.Circle(60f, 60f, 52f, Palette.ReviveGlow.WithAlpha(0.25f));
        s.Ring(60f, 60f, 47f, 6f, Palette.White.WithAlpha(0.9f));
        s.Circle(60f, 60f, 42f, Palette.Ink);
        s.Circle(60f, 60f, 39f, Palette.Revive);
        s.Circle(60f, 52f, 30f, Palette.ReviveGlow.WithAlpha(0.35f));
        s.Triangle(new Vector2(60f, 28f), new Vector2(82f, 56f), new Vector2(38f, 56f), Palette.White);
        s.Rect(51f, 55f, 18f, 24f, Palette.White);
        s.Circle(86f, 30f, 15f, Palette.Ink);
        s.Circle(86f, 30f, 12.5f, Palette.Gold);
        s.Rect(84f, 22f, 4f, 16f, Palette.White);
        s.Rect(78f, 28f, 16f, 4f, Palette.White);
        s.Sparkle(22f, 86f, 7f, Palette.White);
    }

    private static void Cursor(Sketch s)
    {
        s.Circle(50f, 50f, 40f, Palette.White.WithAlpha(0.16f));
        s.Ring(50f, 50f, 42f, 6f, Palette.White.WithAlpha(0.85f));
        s.Ring(50f, 50f, 33f, 2.5f, SidePalette.Player.Trim.WithAlpha(0.7f));
        foreach (float angle in (ReadOnlySpan<float>)[-90f, 0f, 90f, 180f])
        {
            Vector2 dir = Sketch.Direction(angle);
            Vector2 across = new(-dir.Y, dir.X);
            Vector2 outer = new Vector2(50f, 50f) + (dir * 30f);
            Vector2 tip = new Vector2(50f, 50f) + (dir * 20f);
            s.Triangle(outer + (across * 6f), tip, outer - (across * 6f), Palette.White.WithAlpha(0.9f));
        }

        s.Circle(50f, 50f, 4f, Palette.White.WithAlpha(0.9f));
    }

    private static void Floor(Sketch s)
    {
        s.Rect(0f, 0f, 100f, 100f, Palette.Grass);
        // A fixed scatter of tufts; no randomness, so every tile and every run look alike.
        ReadOnlySpan<Vector2> tufts = [new(18f, 22f), new(64f, 14f), new(40f, 52f), new(80f, 60f), new(22f, 78f), new(60f, 84f)];
        for (int i = 0; i < tufts.Length; i++)
        {
            Vector2 t = tufts[i];
            s.Ellipse(t.X, t.Y + 2f, 9f, 4f, Palette.GrassDark);
            s.Line(t.X - 3f, t.Y + 2f, t.X - 5f, t.Y - 5f, 2f, Palette.GrassLight);
            s.Line(t.X, t.Y + 2f, t.X, t.Y - 7f, 2f, Palette.GrassLight);
            s.Line(t.X + 3f, t.Y + 2f, t.X + 5f, t.Y - 5f, 2f, Palette.GrassLight);
        }

        // Half the grid line on each edge: laid side by side, the tiles meet in one even line.
        Color line = Palette.GrassLight.WithAlpha(0.9f);
        s.Rect(0f, 0f, 100f, 1.5f, line);
        s.Rect(0f, 98.5f, 100f, 1.5f, line);
        s.Rect(0f, 0f, 1.5f, 100f, line);
        s.Rect(98.5f, 0f, 1.5f, 100f, line);
    }

    private static void Border(Sketch s)
    {
        s.Rect(0f, 0f, 100f, 100f, Palette.StoneDark);
        s.Rounded(3f, 4f, 56f, 42f, 8f, Palette.Stone);
        s.Rounded(63f, 4f, 34f, 42f, 8f, Palette.Stone);
        s.Rounded(3f, 54f, 28f, 42f, 8f, Palette.Stone);
        s.Rounded(35f, 54f, 62f, 42f, 8f, Palette.Stone);
        s.Rounded(7f, 7f, 40f, 8f, 4f, Palette.StoneLight);
        s.Rounded(67f, 7f, 22f, 8f, 4f, Palette.StoneLight);
        s.Rounded(7f, 57f, 18f, 8f, 4f, Palette.StoneLight);
        s.Rounded(39f, 57f, 46f, 8f, 4f, Palette.StoneLight);
    }

    private static void MinimapPlayer(Sketch s)
    {
        SidePalette side = SidePalette.Player;
        s.Circle(80f, 80f, 76f, Palette.White.WithAlpha(0.35f));
        s.Circle(80f, 80f, 62f, Palette.White);
        s.Circle(80f, 80f, 52f, side.BodyShade);
        s.Circle(80f, 80f, 44f, side.Body);
        s.Star(80f, 82f, 34f, 14f, Palette.White);
    }

    private static void MinimapDot(Sketch s, SidePalette side)
    {
        // Round for the player, a diamond for the enemy: the shapes tell the sides apart as well as the colours.
        if (side.IsPlayer)
        {
            s.Circle(30f, 30f, 27f, side.Outline);
            s.Circle(30f, 30f, 21f, side.Body);
        }
        else
        {
            s.RegularPolygon(30f, 30f, 29f, 4, 0f, side.Outline);
            s.RegularPolygon(30f, 30f, 21f, 4, 0f, side.Body);
        }
    }
}
