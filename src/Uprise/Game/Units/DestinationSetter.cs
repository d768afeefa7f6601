using System.Numerics;
using Uprise.Engine;

namespace Custom.AI;

/// <summary>Feeds the unit's follower the position of the object it should reach.</summary>
public sealed class DestinationSetter : Component
{
    public Transform? target;

    private AIPath? _ai;

    protected override void Start() => _ai = GetComponent<AIPath>();

    protected override void Update()
    {
        // A target whose object is gone leaves the last destination in place.
        if (target is null || target.SceneObject == null || _ai == null)
        {
            return;
        }

        Vector3 p = target.Position;
        _ai.destination = new Vector2(p.X, p.Y);
    }
}
