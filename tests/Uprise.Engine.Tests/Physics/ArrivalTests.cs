/*
 * Follows newly made bodies from their transforms into the physics world, by way of a host step, a
 * query or an explicit sync. The first two tests move a body right after making it and check that
 * the solver and the queries know only the final place. The last one drops a crowd on a small disc
 * and checks who stays and who is moved aside. All of them use one scene, which is disposed after
 * each test case.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>Bodies switched on go into the solver where the game put them, and a crowd on one point fans out.</summary>
public sealed class ArrivalTests : IDisposable
{
    private const float Radius = 0.17f;

    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Bodies_switched_on_at_one_spot_and_sent_apart_hand_the_solver_no_pairs_from_that_spot()
    {
        // As a pool hands out units: each comes on where the pool keeps them and is sent to its place at once.
        Rigidbody2D[] bodies = new Rigidbody2D[60];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = PhysicsScene.Body($"u{i}", Vector2.Zero, Radius);
            // Bodies 0.34 wide end up 2 apart, so any contact could come only from the shared
            // starting point.
            bodies[i].Transform.Position = new Vector3(i * 2f, 0f, 0f);
        }

        Assert.Equal(0, _scene.World.ContactCount);

        _scene.Host.Step();

        Assert.Equal(0, _scene.World.ContactCount);
        for (int i = 0; i < bodies.Length; i++)
        {
            Assert.Equal(new Vector2(i * 2f, 0f), bodies[i].Position);
        }
    }

    [Fact]
    public void A_body_switched_on_after_the_frames_first_query_is_found_by_the_next_one_where_its_transform_is()
    {
        _scene.Host.Step();
        var hits = new List<Collider2D>();
        // This query comes before the late body exists, so the next one must notice an arrival
        // within the same frame.
        _scene.World.OverlapCircle(Vector2.Zero, 1f, hits);

        Rigidbody2D late = PhysicsScene.Body("late", Vector2.Zero, Radius);
        late.Transform.Position = new Vector3(5f, 5f, 0f);
        _scene.World.OverlapCircle(new Vector2(5f, 5f), 0.1f, hits);

        Assert.Same(late.SceneObject, Assert.Single(hits).SceneObject);
        Assert.Equal(new Vector2(5f, 5f), late.Position);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(200)]
    public void A_crowd_on_one_point_keeps_its_first_arrivals_there_and_lays_the_rest_round_them_a_body_apart(int count)
    {
        // Seeding with the count gives each row the same crowd on every run.
        var random = new Random(count);
        Vector2[] put = new Vector2[count];
        Rigidbody2D[] bodies = new Rigidbody2D[count];
        for (int i = 0; i < count; i++)
        {
            // Scattered over half a unit, as a group spawns.
            float angle = (float)(random.NextDouble() * MathF.Tau);
            // The square root spreads points evenly over the disc: a draw of 0.25 gives half the
            // full distance, and half the radius encloses a quarter of the area.
            float distance = 0.5f * MathF.Sqrt((float)random.NextDouble());
            put[i] = new Vector2(3f + (MathF.Cos(angle) * distance), -2f + (MathF.Sin(angle) * distance));
            bodies[i] = PhysicsScene.Body($"u{i}", put[i], Radius);
        }

        // Brings the bodies in without a step, so the positions below come from placement and not
        // from the solver pushing bodies apart.
        Physics2D.SyncTransforms();

        // With a crowd no larger than the limit, everyone is kept and the second loop has nothing
        // to check.
        int kept = Math.Min(count, BodyPlacer.CrowdLimit);
        for (int i = 0; i < kept; i++)
        {
            Assert.True(Vector2.Distance(put[i], bodies[i].Position) < 0.01f, $"body {i} was moved though its spot had room");
        }

        for (int i = kept; i < count; i++)
        {
            for (int j = kept; j < count; j++)
            {
                float gap = Vector2.Distance(bodies[i].Position, bodies[j].Position);
                // The gap must exceed 0.255, a little less than the 0.34 at which two bodies just
                // touch. Only moved bodies are compared with each other, not with the kept ones.
                Assert.True(i == j || gap > Radius * 1.5f, $"bodies {i} and {j} were laid out only {gap} apart");
            }
        }
    }
}
