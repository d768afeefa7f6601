using System.Numerics;

/// <summary>
/// Every random draw of the battle goes through here, so one seed can replay a whole battle. The game
/// itself never seeds it; only tools that want a repeatable run do.
/// </summary>
public static class GameRandom
{
    private static Random s_random = Random.Shared;

    /// <summary>A uniformly random integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max) => s_random.Next(min, max + 1);

    /// <summary>A uniformly random float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)s_random.NextDouble());

    /// <summary>A uniformly random point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle()
    {
        // The square root spreads the radius so that equal areas are equally likely, not equal radii.
        float radius = MathF.Sqrt((float)s_random.NextDouble());
        float angle = (float)(s_random.NextDouble() * Math.Tau);
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    /// <summary>Makes every later draw follow <paramref name="seed"/>.</summary>
    internal static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>Back to the unseeded shared generator.</summary>
    internal static void Unseed() => s_random = Random.Shared;
}
