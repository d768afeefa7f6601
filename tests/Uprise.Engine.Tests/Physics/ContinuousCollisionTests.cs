using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>The solver's search for tunnelling runs only while a solid static shape could need it.</summary>
public sealed class ContinuousCollisionTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_fast_body_stops_at_a_thin_solid_post_but_passes_a_trigger(bool trigger, bool stops)
    {
        PhysicsScene.Static("post", Vector2.Zero, radius: 0.05f).IsTrigger = trigger;
        Rigidbody2D body = PhysicsScene.Body("runner", new Vector2(-0.9f, 0f), radius: 0.05f);

        // Far more than both shapes in one step: only a swept test sees the post on the way.
        body.MovePosition(new Vector2(0.9f, 0f));
        _scene.Host.Step();

        Assert.Equal(stops, body.Position.X < 0f);
    }
}
