namespace Uprise.Engine;

/// <summary>From which edge a filled image grows as its fill amount rises; None draws the image whole.</summary>
public enum FillDirection
{
    None,
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
