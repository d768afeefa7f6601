/*
 * Holds a fill amount in memory, so fill tweens run without a real image.
 */
namespace Uprise.Engine.Tests.Tweens;

internal sealed class FakeFill : IFillAmount
{
    public float FillAmount { get; set; }
}
