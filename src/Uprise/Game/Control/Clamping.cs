/// <summary>Clamping that tolerates designer data with a minimum above the maximum.</summary>
public static class Clamping
{
    /// <summary>
    /// Below the minimum gives the minimum, above the maximum the maximum. Unlike <see cref="Math.Clamp(float, float, float)"/>
    /// it never throws, so a bad border or arena size shows up on screen rather than as a crash mid-game.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
