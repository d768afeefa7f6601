/*
 * Checks how bodies, colliders and transforms stay in agreement as the fixed step runs. Each test
 * places objects, changes one thing, steps the host, then reads the result from the body, its
 * transform or a world query. Bodies come from static PhysicsScene helpers yet appear in
 * _scene.World, so the scene has to exist before them. Most changes are asserted only after a
 * step, because that is when transforms, shapes and contacts are brought into line.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

public sealed class Rigidbody2DTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with an
    /// empty world and the body counts below are exact.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void MovePosition_WithNothingInTheWay_ArrivesInOneStepAndStops()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", new Vector2(1f, 2f));
        body.MovePosition(new Vector2(1.3f, 1.6f));

        _scene.Host.Step();

        AssertNear(new Vector2(1.3f, 1.6f), body.Position);
        AssertNear(new Vector2(1.3f, 1.6f), XY(body.Transform.Position));
        // MovePosition must leave no speed behind; the three further steps would show any leftover
        // as drift.
        Assert.Equal(Vector2.Zero, body.Velocity);

        _scene.Host.Step(3);
        AssertNear(new Vector2(1.3f, 1.6f), body.Position);
    }

    /// <summary>
    /// The second case starts both bodies on the very same point, where their centres give no
    /// direction to push along, and they must still part.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void BodiesSeekingOnePoint_ArePushedApartByTheirContact(float startGap)
    {
        Rigidbody2D a = PhysicsScene.Body("a", new Vector2(-startGap / 2, 0f));
        Rigidbody2D b = PhysicsScene.Body("b", new Vector2(startGap / 2, 0f));
        a.SceneObject.AddComponent<SeekPoint>();
        b.SceneObject.AddComponent<SeekPoint>();

        _scene.Host.Step(60);

        float distance = Vector2.Distance(a.Position, b.Position);
        Assert.InRange(distance, 0.95f, 1.05f);
        // The midpoint has to stay near the origin, so the push must be shared evenly rather than
        // moving one body aside.
        Assert.InRange(Vector2.Distance(Vector2.Zero, (a.Position + b.Position) / 2), 0f, 0.05f);
    }

    [Fact]
    public void ASwitchedOffCollider_NoLongerBlocksAndItsBodyLeavesTheSolver()
    {
        Rigidbody2D fallen = PhysicsScene.Body("fallen", Vector2.Zero);
        Rigidbody2D walker = PhysicsScene.Body("walker", new Vector2(-2f, 0f));
        // The straight path from -2 to 2 runs through the fallen body at the origin, so the walker
        // arrives only if nothing blocks it there.
        walker.SceneObject.AddComponent<SeekPoint>().Target = new Vector2(2f, 0f);
        _scene.Host.Step();
        // Both bodies count before the switch, so the later count of 1 is a real drop.
        Assert.Equal(2, _scene.World.ActiveBodyCount);

        fallen.GetComponent<CircleCollider2D>()!.Enabled = false;
        _scene.Host.Step(30);

        Assert.False(fallen.IsBodyActive);
        Assert.Equal(1, _scene.World.ActiveBodyCount);
        AssertNear(new Vector2(2f, 0f), walker.Position);
        AssertNear(Vector2.Zero, fallen.Position);
    }

    [Fact]
    public void MovingTheTransformDirectly_TeleportsTheBodyInsteadOfBeingUndone()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", Vector2.Zero);
        _scene.Host.Step();

        // The z of 7 has no place in the 2D solver. The exact comparison at the end shows that
        // writing the pose back leaves z alone.
        body.Transform.Position = new Vector3(4f, -3f, 7f);
        _scene.Host.Step(2);

        AssertNear(new Vector2(4f, -3f), body.Position);
        Assert.Equal(new Vector3(4f, -3f, 7f), body.Transform.Position);
    }

    [Fact]
    public void BodiesTeleportedOntoEachOther_MeetInTheVeryNextStep()
    {
        // Their contacts are looked for once before the step rather than after each move; none may be missed.
        Rigidbody2D[] bodies = [.. Enumerable.Range(0, 40).Select(i => PhysicsScene.Body($"u{i}", new Vector2(i * 3f, 0f), radius: 0.3f))];
        // At 3 apart with radius 0.3 no two bodies touch, so this step ends without contacts and
        // those needed later must be found afresh.
        _scene.Host.Step();
        for (int i = 0; i < bodies.Length; i++)
        {
            // Forty bodies 0.01 apart span 39 * 0.01 = 0.39, which is below the 0.5 asserted
            // later. Only a push from contacts in the next step can pass the check.
            bodies[i].Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
        }

        _scene.Host.Step();

        float spread = bodies.Max(b => b.Position.X) - bodies.Min(b => b.Position.X);
        Assert.True(spread > 0.5f, $"The crowd spread to only {spread}: the step did not see the new contacts.");
    }

    [Fact]
    public void AnInactiveObject_SwitchesItsBodyOffAndComesBackAtRestWhereItsTransformIs()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", Vector2.Zero);
        body.Velocity = new Vector2(5f, 0f);
        _scene.Host.Step();

        body.SceneObject.SetActive(false);
        // No step runs between SetActive and these two checks, so the body and its collider must
        // leave the world at once.
        Assert.False(body.IsBodyActive);
        Assert.Empty(Hits(Vector2.Zero, 2f));

        // Moved while switched off: the body has to take its place from the transform on return,
        // not from where it was last simulated.
        body.Transform.Position = new Vector3(-3f, 1f, 0f);
        body.SceneObject.SetActive(true);
        _scene.Host.Step();

        Assert.True(body.IsBodyActive);
        AssertNear(new Vector2(-3f, 1f), body.Position);
        // The speed of 5 set before the switch must not survive it.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void DestroyingTheObject_TakesItsBodyOutOfTheWorld()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", Vector2.Zero);
        _scene.Host.Step();

        EngineObject.Destroy(body.SceneObject);
        _scene.Host.Step();

        Assert.Equal(0, _scene.World.ActiveBodyCount);
        Assert.Empty(Hits(Vector2.Zero, 2f));
    }

    [Fact]
    public void RemovingOnlyTheBody_LeavesItsColliderAsAStaticOne()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", new Vector2(3f, 0f));
        _scene.Host.Step();

        // Destroys the component alone; the object and its circle stay, so the collider must be
        // found again with no body attached.
        EngineObject.Destroy(body);
        _scene.Host.Step();

        Collider2D hit = Assert.Single(Hits(new Vector2(3f, 0f), 0.1f));
        Assert.Null(hit.AttachedRigidbody);
        Assert.Equal(0, _scene.World.ActiveBodyCount);
    }

    [Fact]
    public void AClonedUnit_GetsABodyOfItsOwn()
    {
        SceneObject template = SceneObject.CreateTemplate("unit");
        template.Layer = TestLayers.Moving;
        template.AddComponent<Rigidbody2D>().Mass = 2f;
        template.AddComponent<CircleCollider2D>().Radius = 0.25f;

        Rigidbody2D first = SceneObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        Rigidbody2D second = SceneObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        _scene.Host.Step(30);

        Assert.Equal(2f, second.Mass);
        // Two clones give a count of two, so the template itself adds no body to the world.
        Assert.Equal(2, _scene.World.ActiveBodyCount);
        // Two circles of radius 0.25 touch at a centre distance of 0.5, so this range shows that
        // the clones collide as separate bodies.
        Assert.InRange(Vector2.Distance(first.Position, second.Position), 0.45f, 0.55f);
    }

    [Fact]
    public void ABodysColliders_FollowEveryChangeOfItsObjectsScale()
    {
        Rigidbody2D body = PhysicsScene.Body("unit", Vector2.Zero, radius: 0.5f);
        // A point outside the circle at scale 1 (radius 0.5) but inside it at scale 3 (radius
        // 1.5). A query of radius 0 there tells which size the shape has.
        var rim = new Vector2(1.4f, 0f);
        _scene.Host.Step();
        Assert.Empty(Hits(rim, 0f));

        body.Transform.LocalScale = new Vector3(3f);
        _scene.Host.Step();
        Assert.Single(Hits(rim, 0f));

        body.Transform.LocalScale = Vector3.One;
        _scene.Host.Step();
        Assert.Empty(Hits(rim, 0f));

        // A collider that comes while the object is scaled up, with the scale going back before the next step.
        body.Transform.LocalScale = new Vector3(3f);
        CircleCollider2D second = body.SceneObject.AddComponent<CircleCollider2D>();
        second.Radius = 0.2f;
        second.Offset = new Vector2(0f, 1f);
        body.Transform.LocalScale = Vector3.One;
        _scene.Host.Step();

        // At scale 1 the second circle is centred on (0, 1). Built at scale 3 it would sit at (0,
        // 3) with radius 0.6 and cover (0, 2.7), so the next query catches a shape left at the old
        // scale.
        Assert.Contains(second, Hits(new Vector2(0f, 1f), 0f));
        Assert.Empty(Hits(new Vector2(0f, 2.7f), 0f));
        Assert.Empty(Hits(rim, 0f));
    }

    [Fact]
    public void ATrigger_MakesNoContactsWithTheBodiesOnIt_UntilItTurnsSolid()
    {
        CircleCollider2D pad = PhysicsScene.Static("pad", Vector2.Zero, radius: 1f);
        pad.IsTrigger = true;
        Rigidbody2D[] bodies = [PhysicsScene.Body("a", new Vector2(0.3f, 0f), radius: 0.2f), PhysicsScene.Body("b", new Vector2(-0.6f, 0f), radius: 0.2f)];
        _scene.Host.Step(3);

        Assert.Equal(0, _scene.World.ContactCount);
        // The pad itself may be among the hits, so only colliders with a body are counted.
        Assert.Equal(2, Hits(Vector2.Zero, 0.8f).Count(c => c.AttachedRigidbody is not null));
        AssertNear(new Vector2(0.3f, 0f), bodies[0].Position);

        pad.IsTrigger = false;
        _scene.Host.Step(60);

        // Pad and body touch at 1 + 0.2 = 1.2 between centres; 1.15 allows for a little overlap
        // that the solver leaves.
        Assert.All(bodies, b => Assert.True(b.Position.Length() > 1.15f, $"{b.SceneObject.Name} still sits on the pad at {b.Position}"));
    }

    /// <summary>
    /// Collects into a new list on each call, so results of successive queries never mix. A radius
    /// of 0 asks about a single point.
    /// </summary>
    private List<Collider2D> Hits(Vector2 center, float radius)
    {
        var hits = new List<Collider2D>();
        _scene.World.OverlapCircle(center, radius, hits);
        return hits;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance rather than per axis. A NaN position fails too, since no comparison
    /// with NaN is true.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
