/*
 * Holds the fixed colours that the painters share, while SidePalette holds those that differ
 * between player and enemy. Changing a value here recolours every picture that names it, and also
 * shades derived from it with WithAlpha.
 */
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>The shared colours of the pictures that belong to neither side.</summary>
public static class Palette
{
    /// <summary>
    /// Black at a fifth of full opacity, so the ground below still shows through.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.2f);
    public static readonly Color Ink = Color.FromHex("26304A");
    public static readonly Color Eye = Color.FromHex("FFFFFF");
    public static readonly Color Pupil = Color.FromHex("1E2236");
    public static readonly Color Steel = Color.FromHex("DDE6EE");
    public static readonly Color SteelEdge = Color.FromHex("8C9AAB");
    public static readonly Color Wood = Color.FromHex("B0703A");
    public static readonly Color WoodDark = Color.FromHex("7A4620");
    /// <summary>
    /// The three golds work as a set: in the coin the dark one makes the rim, this one the face and
    /// the light one the star.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("FFC93C");
    public static readonly Color GoldDark = Color.FromHex("D8901A");
    public static readonly Color GoldLight = Color.FromHex("FFE9A0");
    public static readonly Color String = Color.FromHex("F6EEDC");
    /// <summary>
    /// Translucent, so it has to be painted after whatever it should streak across.
    /// </summary>
    public static readonly Color Swoosh = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Grass = Color.FromHex("8ED46B");
    public static readonly Color GrassDark = Color.FromHex("7CC45A");
    public static readonly Color GrassLight = Color.FromHex("A9E38A");
    public static readonly Color Stone = Color.FromHex("8E97A8");
    public static readonly Color StoneDark = Color.FromHex("5E6678");
    public static readonly Color StoneLight = Color.FromHex("B7BFCD");
    public static readonly Color Cream = Color.FromHex("FFF6E4");
    public static readonly Color CreamShade = Color.FromHex("F0DDBA");
    /// <summary>
    /// Also the base of the icons' glyph shadow, at alpha 0.45.
    /// </summary>
    public static readonly Color Navy = Color.FromHex("2A3152");
    public static readonly Color Revive = Color.FromHex("4BE37A");
    public static readonly Color ReviveGlow = Color.FromHex("C8FF7A");
    public static readonly Color White = Color.White;
    public static readonly Color ShineWhite = new(1f, 1f, 1f, 0.35f);
}
