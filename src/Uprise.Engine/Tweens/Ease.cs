namespace Uprise.Engine;

/// <summary>How a tween's progress maps onto its value (or a sequence's time onto its children).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutExpo,
    OutBack,
}
