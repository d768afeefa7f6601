namespace Uprise.Art;

/// <summary>
/// Which pose each attack frame shows. An attack plays its frames in the order 1, 2, 0 and then stays on 0,
/// so frame 1 is the wind-up, frame 2 the strike and frame 0 the follow-through the unit keeps while it walks on.
/// </summary>
public static class UnitPoses
{
    public const int AttackFrames = 3;

    public static UnitPose OfAttackFrame(int frame) => frame switch
    {
        0 => UnitPose.FollowThrough,
        1 => UnitPose.WindUp,
        2 => UnitPose.Strike,
        _ => throw new ArgumentOutOfRangeException(nameof(frame), frame, "A unit has three attack frames, 0 to 2."),
    };
}
