/*
 * Holds a colour as four floats and converts it to and from hex text, bytes and a small set of
 * names. Both hex readers pack the digits into one uint laid out as RRGGBBAA, then split it into
 * channels divided by 255. FromHex throws on bad text, while TryParse returns false and also
 * accepts names. Nothing clamps channels on construction or multiplication, so values outside 0 to
 * 1 survive until ToHex limits them.
 */
using System.Globalization;

namespace Uprise.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Middle grey, the look of fallen units.</summary>
    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>
    /// Not pure yellow: the channels are 255, 235 and 4 over 255, so ToHex gives "FFEB04FF".
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        ReadOnlySpan<char> digits = hex.AsSpan();
        if (digits.Length > 0 && digits[0] == '#')
        {
            digits = digits[1..];
        }

        // The length test is needed because the parser alone would accept shorter text such as
        // "FFF".
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            throw new FormatException($"'{hex}' is not a colour: expected RRGGBB or RRGGBBAA in hexadecimal.");
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000
            // becomes FF8000FF.
            value = (value << 8) | 0xFF;
        }

        return new Color(Channel(value >> 24), Channel(value >> 16), Channel(value >> 8), Channel(value));
    }

    /// <summary>The colour as "RRGGBBAA", each channel rounded to a byte.</summary>
    public string ToHex() => $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";

    /// <summary>
    /// The mask drops the channels still above the wanted one: FF8000FF shifted by 16 is FF80,
    /// which leaves 80, or 128 / 255.
    /// </summary>
    private static float Channel(uint shifted) => (shifted & 0xFF) / 255f;

    /// <summary>
    /// Clamping first keeps the result within two hex digits. Halves round to even, so 0.5 gives
    /// 127.5 and then 128.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>From 8-bit channels, as colour pickers and hex codes give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Reads "#RRGGBB", "#RRGGBBAA" or one of the names rich text allows (black, blue, green, grey, orange,
    /// purple, red, white, yellow), ignoring case.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        if (text.Length > 0 && text[0] == '#')
        {
            return TryParseHex(text[1..], out color);
        }

        color = text switch
        {
            _ when text.Equals("black", StringComparison.OrdinalIgnoreCase) => Black,
            _ when text.Equals("blue", StringComparison.OrdinalIgnoreCase) => Blue,
            _ when text.Equals("green", StringComparison.OrdinalIgnoreCase) => Green,
            _ when text.Equals("grey", StringComparison.OrdinalIgnoreCase) => Grey,
            _ when text.Equals("gray", StringComparison.OrdinalIgnoreCase) => Grey,
            _ when text.Equals("orange", StringComparison.OrdinalIgnoreCase) => FromBytes(255, 128, 0),
            _ when text.Equals("purple", StringComparison.OrdinalIgnoreCase) => FromBytes(160, 32, 240),
            _ when text.Equals("red", StringComparison.OrdinalIgnoreCase) => Red,
            _ when text.Equals("white", StringComparison.OrdinalIgnoreCase) => White,
            _ when text.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Yellow,
            _ => default,
        };
        // Every named colour has alpha 1, so an all-zero value can only mean that no name matched.
        // Adding a transparent name such as Clear would break this test; "#00000000" succeeds
        // because hex returns earlier.
        return color != default;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
