using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// The colours of one side. The player's side is blue and teal with light outlines, the enemy red and purple with
/// dark ones, so a crowd reads by colour and, for colour-blind players, by outline and headgear as well.
/// </summary>
public sealed record SidePalette(
    bool IsPlayer,
    Color Body,
    Color BodyShade,
    Color Trim,
    Color Helmet,
    Color HelmetShine,
    Color Outline,
    Color Skin,
    Color Boots,
    Color Mark,
    Color Magic)
{
    public static SidePalette Player { get; } = new(
        IsPlayer: true,
        Body: Color.FromHex("4DB8F5"),
        BodyShade: Color.FromHex("3190D6"),
        Trim: Color.FromHex("2ED3B4"),
        Helmet: Color.FromHex("3C8FE0"),
        HelmetShine: Color.FromHex("9FDCFF"),
        Outline: Color.FromHex("F2FBFF"),
        Skin: Color.FromHex("FFDDBE"),
        Boots: Color.FromHex("2E4A7A"),
        Mark: Color.FromHex("FFFFFF"),
        Magic: Color.FromHex("7DF4FF"));

    public static SidePalette Enemy { get; } = new(
        IsPlayer: false,
        Body: Color.FromHex("F0616B"),
        BodyShade: Color.FromHex("C9414F"),
        Trim: Color.FromHex("9350D0"),
        Helmet: Color.FromHex("9A58C8"),
        HelmetShine: Color.FromHex("C99AF0"),
        Outline: Color.FromHex("2C1034"),
        Skin: Color.FromHex("C7A6EE"),
        Boots: Color.FromHex("3E2046"),
        Mark: Color.FromHex("FFF0D8"),
        Magic: Color.FromHex("FF7BEA"));
}
