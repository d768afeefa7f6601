using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>Moves its body toward one point in every fixed step, as a path follower does.</summary>
public sealed class SeekPoint : Component
{
    public Vector2 Target { get; set; }

    protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.MovePosition(Target);
}
