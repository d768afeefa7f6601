/*
 * Paints the swordsman for one side and one pose, stacking shared body parts and a sword from back
 * to front. The pose first picks the sword hand and blade angle; the sword is then drawn once,
 * before the torso in the wind-up and after the head in the other poses. The sword hand comes last
 * so that it covers the grip.
 */
using System.Numerics;

namespace Uprise.Art;

/// <summary>The swordsman: a round body and a short sword swung overhead.</summary>
public static class SwordsmanFigure
{
    public static void Paint(Sketch s, SidePalette side, UnitPose pose)
    {
        (Vector2 hand, float angle) = pose switch
        {
            UnitPose.WindUp => (new Vector2(27f, 54f), -122f),
            UnitPose.Strike => (new Vector2(64f, 62f), 8f),
            UnitPose.FollowThrough => (new Vector2(68f, 70f), 48f),
            _ => (new Vector2(70f, 66f), -68f),
        };

        UnitParts.Shadow(s, 50f, 90f, 26f);
        UnitParts.Feet(s, side, 48f, 86f, 9f);
        UnitParts.BackSpikes(s, side, 48f, 66f, 20f);
        if (pose == UnitPose.WindUp)
        {
            // Cocked back behind the body, where the blade stands clear of the head.
            WeaponParts.Sword(s, hand, angle, 26f);
        }

        UnitParts.RoundTorso(s, side, 48f, 66f, 20f);
        UnitParts.Hand(s, side, pose == UnitPose.WindUp ? new Vector2(66f, 70f) : new Vector2(30f, 70f));
        UnitParts.Head(s, side, 48f, 38f, 16f);
        if (pose == UnitPose.Strike)
        {
            s.Arc(new Vector2(56f, 58f), 30f, -80f, 20f, 5f, Palette.Swoosh, 12);
            s.Arc(new Vector2(56f, 58f), 24f, -60f, 15f, 3f, Palette.Swoosh, 10);
        }

        if (pose != UnitPose.WindUp)
        {
            // The shorter blade keeps the strike inside the 100-unit grid: from x 64 at 8 degrees
            // the outlined point reaches about 98, where a length of 26 would reach about 102.
            WeaponParts.Sword(s, hand, angle, pose == UnitPose.Rest ? 26f : 22f);
        }

        UnitParts.Hand(s, side, hand);
    }
}
