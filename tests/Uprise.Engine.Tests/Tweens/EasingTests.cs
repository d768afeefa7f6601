/*
 * Pins the easing curves to worked values within five decimals, and to exactly 0 and 1 at the ends
 * for all members of Ease.
 */
namespace Uprise.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InOutExpo at 0.25 is 2^(20 * 0.25 - 10) / 2 = 1/64. The last two rows show that t outside
    /// 0..1 is held to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutQuad, 2f, 1f)]
    [InlineData(Ease.InQuad, -1f, 0f)]
    public void CurvesGiveTheirKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryCurveStartsAndEndsExactly()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            // No tolerance: the bare exponential would give 2^-11 at 0, so such a curve has to
            // treat its ends apart.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }
}
