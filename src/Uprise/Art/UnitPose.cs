namespace Uprise.Art;

/// <summary>The four poses a unit is drawn in.</summary>
public enum UnitPose
{
    Rest,
    WindUp,
    Strike,
    FollowThrough,
}
