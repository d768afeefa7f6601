using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>The easing curves. Every curve maps 0 to exactly 0 and 1 to exactly 1, so a finished tween lands on its end value.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/>, clamped to 0..1 first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);

        // A sequence's own clock and every tween left at the default ask these two each frame; they are
        // worked out where they are asked, and only the other curves pay for a call.
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => t * (2f - t),
            _ => Curve(ease, t),
        };
    }

    private static float Curve(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return t < 0.5f
                    ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                    : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }
}
