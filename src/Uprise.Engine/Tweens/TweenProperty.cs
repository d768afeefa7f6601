namespace Uprise.Engine;

/// <summary>Which value a value tween writes; a closed list so a frame's update needs no delegate per property.</summary>
internal enum TweenProperty
{
    Float,
    FillAmount,
    LocalScale,
    LocalPosition,
    AnchoredPosition,
    LocalRotationZ,
}
