using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// The window pieces: buttons, panels, bars, the joystick and the minimap frame, in reference pixels of a
/// 1080 by 1920 screen. They are stretched to their rectangles, so corners stay modest and colour stays flat.
/// </summary>
public static class UiArt
{
    /// <summary>The texture the minimap camera draws into; drawn here as a dark map for when it draws nothing.</summary>
    public const string MinimapTexture = "minimap";

    private const string OutlinedBlue = "button.blue.outlined";

    private static readonly (string Name, string Top, string Face, string Lip)[] s_buttons =
    [
        // Deep enough that white labels read on the gloss as well as on the face.
        ("button.green", "238540", "1E7B34", "135224"),
        ("button.blue", "2B6FC4", "1F5FAE", "163F7A"),
        ("button.orange", "BD560E", "B4500A", "7E3606"),
        ("button.grey", "68718A", "5E6678", "434A5A"),
    ];

    /// <summary>The colours a label on the named button picture lies over (its gloss and its face), or null for other pictures.</summary>
    public static Color[]? ColoursUnderText(string sprite)
    {
        string name = sprite == OutlinedBlue ? "button.blue" : sprite;
        foreach ((string button, string top, string face, _) in s_buttons)
        {
            if (button == name)
            {
                return [Color.FromHex(top), Color.FromHex(face)];
            }
        }

        return null;
    }

    public static IEnumerable<ArtEntry> Entries()
    {
        foreach ((string name, string top, string face, string lip) in s_buttons)
        {
            yield return ArtEntry.Pixels(name, 400f, 140f,
                s => Button(s, Color.FromHex(top), Color.FromHex(face), Color.FromHex(lip)));
        }

        yield return ArtEntry.Pixels(OutlinedBlue, 400f, 140f, OutlinedButton);
        yield return ArtEntry.Pixels("button.round", 140f, 140f, RoundButton);
        yield return ArtEntry.Pixels("panel", 600f, 600f, Panel);
        yield return ArtEntry.Pixels("bar.bg", 600f, 48f, s => BarBack(s, 600f, 48f));
        yield return ArtEntry.Pixels("bar.green", 600f, 48f, s => BarFill(s, 600f, 48f, Color.FromHex("5BD15B")));
        yield return ArtEntry.Pixels("bar.purple", 600f, 48f, s => BarFill(s, 600f, 48f, Color.FromHex("A05AE6")));
        yield return ArtEntry.Pixels("bar.progress", 600f, 48f, s => BarFill(s, 600f, 48f, Palette.Gold));
        yield return ArtEntry.Pixels("bar.divider", 12f, 64f, Divider);
        yield return ArtEntry.Pixels("loading.bar.bg", 700f, 56f, s => BarBack(s, 700f, 56f));
        yield return ArtEntry.Pixels("loading.bar.fill", 700f, 56f, s => BarFill(s, 700f, 56f, Color.FromHex("4FC3F7")));
        yield return ArtEntry.Pixels("joystick.bg", 360f, 360f, JoystickBack);
        yield return ArtEntry.Pixels("joystick.knob", 150f, 150f, JoystickKnob);
        yield return ArtEntry.Pixels("minimap.frame", 420f, 420f, MinimapFrame);

        // What the minimap shows while its camera draws nothing (the sandbox turns it off): a plain dark map.
        yield return ArtEntry.Pixels(MinimapTexture, 512f, 512f, s => s.Rect(0f, 0f, 512f, 512f, Palette.Navy));
    }

    /// <summary>A raised button: a darker lip under a glossy face.</summary>
    private static void Button(Sketch s, Color top, Color face, Color lip)
    {
        // The lip reaches down to 140 and the face stops at 122, which leaves 18 units of lip
        // showing as the button's thickness.
        s.Rounded(0f, 4f, 400f, 136f, 30f, lip);
        s.Rounded(0f, 0f, 400f, 122f, 30f, face);
        s.Rounded(6f, 6f, 388f, 62f, 26f, top);
        s.Rounded(26f, 14f, 348f, 18f, 9f, Palette.ShineWhite);
    }

    /// <summary>The blue button ringed in gold, the look that points the player at an upgrade.</summary>
    private static void OutlinedButton(Sketch s)
    {
        (_, string top, string face, string lip) = Array.Find(s_buttons, b => b.Name == "button.blue");
        Button(s, Color.FromHex(top), Color.FromHex(face), Color.FromHex(lip));
        s.RoundedOutline(8f, 8f, 384f, 120f, 26f, 6f, Palette.Gold);
    }

    private static void RoundButton(Sketch s)
    {
        Color lip = Color.FromHex("1F5FAE");
        // The lip circle ends at 74 + 66 = 140, the picture's edge, and the face at 132, so 8
        // units of lip show below.
        s.Circle(70f, 74f, 66f, lip);
        s.Circle(70f, 66f, 66f, Color.FromHex("3D9BEA"));
        s.Circle(70f, 56f, 52f, Color.FromHex("7CCBFF"));
        // Covers the lighter circle except for a crescent at the top, from y 4 down to y 16.
        s.Circle(70f, 66f, 50f, Color.FromHex("3D9BEA"));
        s.Ellipse(56f, 28f, 26f, 10f, Palette.ShineWhite);
    }

    private static void Panel(Sketch s)
    {
        s.Rounded(0f, 0f, 600f, 600f, 40f, Palette.Navy);
        s.Rounded(10f, 10f, 580f, 580f, 32f, Palette.CreamShade);
        // Stops 14 units short of the shaded layer below it (576 against 590), leaving a darker
        // strip along the bottom edge.
        s.Rounded(10f, 10f, 580f, 566f, 32f, Palette.Cream);
        s.RoundedOutline(26f, 26f, 548f, 534f, 22f, 3f, Palette.CreamShade);
    }

    /// <summary>How far in from each edge the panel's inner frame lies, as a share of the panel's size; controls sit inside it.</summary>
    public const float PanelFrameInset = 29f / 600f;

    /// <summary>
    /// A radius of half the height gives fully round ends. The inner trough is inset by 4 on all
    /// sides, so both w and h must be greater than 8.
    /// </summary>
    private static void BarBack(Sketch s, float w, float h)
    {
        s.Rounded(0f, 0f, w, h, h / 2f, Palette.Navy.WithAlpha(0.9f));
        s.Rounded(4f, 4f, w - 8f, h - 8f, (h - 8f) / 2f, Color.FromHex("1A2038"));
    }

    /// <summary>
    /// The brighter layer is 6 units shorter than the darker one, which shows as a shaded lower
    /// edge. The shine is inset by a third of the height at both ends: for 600 by 48 it runs from
    /// 16 to 584. For its width to stay positive, w must exceed two thirds of h.
    /// </summary>
    private static void BarFill(Sketch s, float w, float h, Color fill)
    {
        s.Rounded(0f, 0f, w, h, h / 2f, fill * new Color(0.78f, 0.78f, 0.78f));
        s.Rounded(0f, 0f, w, h - 6f, (h - 6f) / 2f, fill);
        s.Rounded(h / 3f, 6f, w - (h * 2f / 3f), h / 4f, h / 8f, Palette.ShineWhite);
    }

    private static void Divider(Sketch s)
    {
        s.Rounded(0f, 0f, 12f, 64f, 6f, Palette.Navy);
        s.Rounded(3f, 3f, 6f, 58f, 3f, Palette.White);
    }

    private static void JoystickBack(Sketch s)
    {
        s.Circle(180f, 180f, 176f, Palette.Navy.WithAlpha(0.28f));
        s.Ring(180f, 180f, 168f, 10f, Palette.White.WithAlpha(0.55f));
        // One arrowhead per direction, pointing outwards. For -90 the tip lands at (180, 32) and
        // the base corners at (196, 54) and (164, 54).
        foreach (float angle in (ReadOnlySpan<float>)[-90f, 0f, 90f, 180f])
        {
            Vector2 dir = Sketch.Direction(angle);
            Vector2 across = new(-dir.Y, dir.X);
            Vector2 centre = new(180f, 180f);
            Vector2 tip = centre + (dir * 148f);
            Vector2 root = centre + (dir * 126f);
            s.Triangle(root + (across * 16f), tip, root - (across * 16f), Palette.White.WithAlpha(0.5f));
        }
    }

    private static void JoystickKnob(Sketch s)
    {
        // Sitting 4 units lower than the rim, the shadow shows below it and ends at 149, just
        // inside the 150-unit picture.
        s.Circle(75f, 79f, 70f, Palette.Navy.WithAlpha(0.35f));
        s.Circle(75f, 75f, 70f, Color.FromHex("D6DEEA"));
        s.Circle(75f, 71f, 62f, Palette.White);
        s.Ring(75f, 75f, 40f, 4f, Color.FromHex("D6DEEA"));
        s.Ellipse(60f, 40f, 26f, 12f, Palette.ShineWhite);
    }

    /// <summary>
    /// Three outlines and no fill, so the middle stays unpainted and whatever lies behind the frame
    /// can show through. Navy goes first because the gold and white lines are laid over it.
    /// </summary>
    private static void MinimapFrame(Sketch s)
    {
        s.RoundedOutline(14f, 14f, 392f, 392f, 34f, 14f, Palette.Navy);
        s.RoundedOutline(16f, 16f, 388f, 388f, 32f, 6f, Palette.Gold);
        s.RoundedOutline(24f, 24f, 372f, 372f, 24f, 3f, Palette.White.WithAlpha(0.6f));
    }
}
