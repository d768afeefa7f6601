/*
 * Composes one tall picture from the game's art using the software painter. Render first lays out
 * the non-fighter pictures to learn their height, sizes the sheet from that, then draws fighter
 * rows, the battlefield and the rest from top to bottom. FighterRow and Battlefield take a top y
 * and return the y just below what they drew, which places the next section. Picture is the shared
 * way to paint one named picture at a scale, and the art tests use it too.
 */
using Uprise.Art;
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>
/// Lays every picture out on one sheet for a person to look at: the fighters large on grass, with their
/// fallen grey look, a small battlefield at phone scale, then every other picture at its own size.
/// </summary>
public static class ContactSheet
{
    private const int Width = 2200;
    private const int Gap = 12;
    private const int BattlefieldHeight = 600;
    private static readonly Color s_fallen = Color.Grey;

    /// <summary>
    /// The filter is a case-sensitive name prefix and narrows only the last section; fighters and
    /// battlefield are drawn regardless. Null keeps every picture.
    /// </summary>
    public static SoftPainter Render(string? only = null)
    {
        // Has to run before the sheet is made, since the sheet's height depends on it. The y
        // values it returns count from the top of that section, not of the sheet.
        List<(string Name, int X, int Y)> others = LayOutOthers(only, out int othersHeight);
        int fightersHeight = UnitArt.Looks.Sum(look => Cell(look) + Gap);
        var sheet = new SoftPainter(Width, Gap + fightersHeight + BattlefieldHeight + Gap + othersHeight + Gap);
        sheet.Clear(Color.FromHex("3A4058"));
        int y = Gap;
        foreach (string look in UnitArt.Looks)
        {
            y = FighterRow(sheet, look, y) + Gap;
        }

        y = Battlefield(sheet, y) + Gap;
        foreach ((string name, int x, int oy) in others)
        {
            SoftPainter picture = Picture(name);
            // The checker goes under the picture so that its transparent parts can be told from
            // painted ones.
            Checker(sheet, x, y + oy, picture.Width, picture.Height);
            sheet.Stamp(picture, x, y + oy, Color.White);
        }

        return sheet;
    }

    public static SoftPainter Picture(string name, float scale = 1f)
    {
        Vector2Size(name, scale, out int w, out int h);
        var painter = new SoftPainter(w, h);
        // Fails the calling test, with the picture's name as message, when the art has no painter
        // for it.
        Assert.True(new GameArt().Paint(name, painter), name);
        return painter;
    }

    private static void Vector2Size(string name, float scale, out int w, out int h)
    {
        System.Numerics.Vector2 size = GameArt.WorldSizeOf(name) ?? throw new ArgumentException(name);
        // World units become pixels at 100 per unit: a 4 by 1.4 button is 400 by 140 at scale 1.
        // An unknown name throws.
        w = (int)MathF.Round(size.X * 100f * scale);
        h = (int)MathF.Round(size.Y * 100f * scale);
    }

    private static int FighterRow(SoftPainter sheet, string look, int y)
    {
        int cell = Cell(look);
        // Makes the picture exactly one cell wide: a giant is 160 pixels at scale 1, so 220 / 160
        // = 1.375, and the others use 180 / 100 = 1.8.
        float scale = cell / (look == "giant" ? 160f : 100f);
        sheet.FillRect(0, y, Width, cell, Palette.Grass);
        int x = Gap;
        foreach (string side in (ReadOnlySpan<string>)["player", "enemy"])
        {
            // Rest pose first, then the attack frames in the order the animation plays them: 1, 2,
            // 0.
            foreach (string suffix in (ReadOnlySpan<string>)["", ".attack1", ".attack2", ".attack0"])
            {
                sheet.Stamp(Picture($"unit.{look}.{side}{suffix}", scale), x, y, Color.White);
                x += cell + 4;
            }

            x += Gap;
        }

        // The fallen pair is drawn at 0.6 of a cell, side by side. The giant row is the widest: it
        // starts the pair at x = 1828 and ends at 2092, inside the 2200 width.
        sheet.Stamp(Picture($"unit.{look}.player", scale * 0.6f), x, y, s_fallen);
        sheet.Stamp(Picture($"unit.{look}.enemy", scale * 0.6f), x + (int)(cell * 0.6f), y, s_fallen);
        return y + cell;
    }

    private static int Cell(string look) => look == "giant" ? 220 : 180;

    /// <summary>At about the size a phone shows them: a unit's picture is drawn at 0.56 of its world size.</summary>
    private static int Battlefield(SoftPainter sheet, int y)
    {
        // 600 / 4 = 150 pixels a tile, so a one-unit floor picture is painted at scale 1.5. One
        // border row and three floor rows fill the height.
        const int tile = BattlefieldHeight / 4;
        SoftPainter floor = Picture("arena.floor", tile / 100f);
        SoftPainter border = Picture("arena.border", tile / 100f);
        for (int tx = 0; tx < 8; tx++)
        {
            sheet.Stamp(border, Gap + (tx * tile), y, Color.White);
            for (int ty = 1; ty < 4; ty++)
            {
                sheet.Stamp(floor, Gap + (tx * tile), y + (ty * tile), Color.White);
            }
        }

        // 150 * 0.559 / 100 = 0.8385, which makes a 100-pixel fighter 84 pixels wide.
        float unitScale = tile * 0.559f / 100f;
        sheet.Stamp(Picture("cursor", unitScale * 1.4f), 430, y + 300, Color.White);
        string[] looks = ["sword", "bow", "staff", "spear", "sword", "bow", "sword", "giant", "spear", "staff"];
        for (int i = 0; i < looks.Length; i++)
        {
            // Four to a row, with odd rows shifted 30 to the right: i = 5 is column 1 of row 1, so
            // px = 80 + 80 + 30 = 190 and py = y + 280.
            int px = 80 + ((i % 4) * 80) + ((i / 4) % 2 * 30);
            int py = y + 190 + ((i / 4) * 90);
            string suffix = i % 3 == 1 ? ".attack2" : i % 3 == 2 ? ".attack0" : "";
            sheet.Stamp(Picture($"unit.{looks[i]}.player{suffix}", unitScale), px, py, Color.White);
            // The enemy side mirrors the player's positions and takes the looks in reverse order:
            // px = 80 puts the enemy at 1020.
            sheet.Stamp(Picture($"unit.{looks[9 - i]}.enemy{suffix}", unitScale), 1100 - px, py, Color.White);
        }

        for (int i = 0; i < 4; i++)
        {
            sheet.Stamp(Picture($"unit.{looks[i + 3]}.enemy", unitScale), 620 + (i * 60), y + 420 + ((i % 2) * 30), s_fallen);
        }

        sheet.Stamp(Picture("marker.revive", unitScale * 1.2f), 680, y + 330, Color.White);
        sheet.Stamp(Picture("ammo.arrow", unitScale * 1.3f), 560, y + 260, Color.White);
        sheet.Stamp(Picture("minimap.dot.player", 1f), 1240, y + 200, Color.White);
        sheet.Stamp(Picture("minimap.dot.enemy", 1f), 1320, y + 200, Color.White);
        sheet.Stamp(Picture("minimap.player", 1f), 1400, y + 160, Color.White);
        return y + (4 * tile);
    }

    private static List<(string Name, int X, int Y)> LayOutOthers(string? only, out int height)
    {
        var placed = new List<(string Name, int X, int Y)>();
        int x = Gap, y = 0, rowHeight = 0;
        foreach (string name in GameArt.Names)
        {
            if (name.StartsWith("unit.", StringComparison.Ordinal) || (only is not null && !name.StartsWith(only, StringComparison.Ordinal)))
            {
                continue;
            }

            Vector2Size(name, 1f, out int w, out int h);
            // Starts a new row when the picture would cross the right margin; the row just ended
            // is as tall as its tallest picture.
            if (x + w > Width - Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            placed.Add((name, x, y));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }

        // The last row was never added to y, so its height is added here. With nothing placed the
        // result is 0.
        height = y + rowHeight;
        return placed;
    }

    private static void Checker(SoftPainter sheet, int x, int y, int w, int h)
    {
        for (int cy = 0; cy < h; cy += 16)
        {
            for (int cx = 0; cx < w; cx += 16)
            {
                // Squares alternate because (cx + cy) / 16 goes up by one per step either way; the
                // Math.Min calls below trim the last ones to the picture's edge.
                Color c = ((cx + cy) / 16 % 2 == 0) ? Color.FromHex("9AA2B4") : Color.FromHex("7C8498");
                sheet.FillRect(x + cx, y + cy, Math.Min(16, w - cx), Math.Min(16, h - cy), c);
            }
        }
    }
}
