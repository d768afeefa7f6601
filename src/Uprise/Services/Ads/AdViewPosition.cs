/// <summary>Where a banner or MREC view sits on the screen.</summary>
public enum AdViewPosition
{
    BottomCenter,
    CenterRight,
}
