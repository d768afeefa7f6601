using Uprise.Engine;

namespace Custom.AI;

/// <summary>Feeds the unit's follower the position of the object it should reach.</summary>
public sealed class DestinationSetter : Component
{
    public Transform? target;
}
