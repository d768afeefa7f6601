/*
 * Lists the fighter pictures and sends each painting request to the figure class for its look.
 * Entries walks looks, then sides, then the rest pose and the attack frames, giving 5 x 2 x 4 = 40
 * entries whose paint functions call Paint later. The look strings tie it together: they choose
 * the picture size, the sprite name and the case in Paint.
 */
using System.Numerics;
using Uprise.Content;

namespace Uprise.Art;

/// <summary>The fighters: a rest picture and three attack frames for each look on each side.</summary>
public static class UnitArt
{
    public const float Design = 100f;

    /// <summary>Picture size of a fighter: detail enough at phone size; the giant gets more room for its bulk.</summary>
    public const float UnitPixels = 100f;
    /// <summary>
    /// The design grid stays 100 units, so 160 pixels means 1.6 pixels per unit and finer detail,
    /// not different coordinates.
    /// </summary>
    public const float GiantPixels = 160f;

    private static readonly UnitType[] s_sides = [UnitType.Player, UnitType.Enemy];

    /// <summary>
    /// A look added here also needs a case in Paint; without one, listing still works and the
    /// exception comes only when its picture is painted.
    /// </summary>
    public static IReadOnlyList<string> Looks { get; } = ["sword", "bow", "staff", "spear", "giant"];

    public static IEnumerable<ArtEntry> Entries()
    {
        foreach (string look in Looks)
        {
            float pixels = look == "giant" ? GiantPixels : UnitPixels;
            foreach (UnitType type in s_sides)
            {
                SidePalette side = type == UnitType.Player ? SidePalette.Player : SidePalette.Enemy;
                yield return Entry(UnitSprites.Rest(look, type), pixels, s => Paint(s, look, side, UnitPose.Rest));
                for (int frame = 0; frame < UnitPoses.AttackFrames; frame++)
                {
                    // Frame numbers are not in pose order: frame 0 is the follow-through.
                    // Declaring pose inside the loop gives each paint function its own value.
                    UnitPose pose = UnitPoses.OfAttackFrame(frame);
                    yield return Entry(UnitSprites.Attack(look, type, frame), pixels, s => Paint(s, look, side, pose));
                }
            }
        }
    }

    public static void Paint(Sketch s, string look, SidePalette side, UnitPose pose)
    {
        switch (look)
        {
            case "sword": SwordsmanFigure.Paint(s, side, pose); break;
            case "bow": ArcherFigure.Paint(s, side, pose); break;
            case "staff": MageFigure.Paint(s, side, pose); break;
            case "spear": SpearmanFigure.Paint(s, side, pose); break;
            case "giant": GiantFigure.Paint(s, side, pose); break;
            default: throw new ArgumentOutOfRangeException(nameof(look), look, "No fighter is drawn with that look.");
        }
    }

    private static ArtEntry Entry(string name, float pixels, Action<Sketch> paint)
        => new(name, new Vector2(pixels), new Vector2(Design), paint);
}
