using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine.Tests.Physics;

/// <summary>The solver's buffers are sized when bodies are made, not when a battle first packs them together.</summary>
public sealed class SolverReserveTests : IDisposable
{
    private const float Radius = 0.17f;

    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(40, false)]
    [InlineData(400, false)]
    [InlineData(400, true)]
    public void A_crowd_packed_together_for_the_first_time_allocates_nothing_in_its_step(int count, bool switchedOn)
    {
        var bodies = new Rigidbody2D[count];
        for (int i = 0; i < count; i++)
        {
            bodies[i] = PhysicsScene.Body($"u{i}", new Vector2(i * 2f, 0f), Radius);
        }

        // Four bodies touching first, so that the warm-up runs every path of a contact once.
        for (int i = 0; i < 4; i++)
        {
            bodies[i].Transform.Position = new Vector3(i * Radius * 1.9f, -10f, 0f);
        }

        // As a pool keeps its units: made, then switched off until handed out.
        for (int i = 4; switchedOn && i < count; i++)
        {
            bodies[i].SceneObject.SetActive(false);
        }

        _scene.Host.Step(3);

        // A hexagonal pack a little tighter than touching: every body meets its six neighbours at once.
        int row = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = Radius * 1.9f;
        for (int i = 0; i < count; i++)
        {
            int x = i % row;
            int y = i / row;
            float offset = (y % 2) * spacing * 0.5f;
            bodies[i].Transform.Position = new Vector3(500f + (x * spacing) + offset, y * spacing * 0.866f, 0f);
            bodies[i].SceneObject.SetActive(true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(_scene.World.ContactCount > count * 2, $"only {_scene.World.ContactCount} contacts");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_tree_grown_ahead_hands_out_the_same_ids_as_one_that_grows_by_itself()
    {
        // The pair search orders pairs by these ids, so other ids would have the solver meet contacts in another order.
        var grown = new DynamicTreeBroadPhase<FixtureProxy>();
        var natural = new DynamicTreeBroadPhase<FixtureProxy>();
        var grownIds = new List<int>();
        var naturalIds = new List<int>();
        var random = new Random(5);
        for (int round = 0; round < 6; round++)
        {
            if (round == 1)
            {
                TreeReserve.Reserve(grown, 700);
            }

            // Boxes come and go, so the free list holds freed ids ahead of the new ones when the tree grows.
            for (int i = 0; i < 60; i++)
            {
                AABB box = Box(random);
                grownIds.Add(grown.AddProxy(ref box));
                naturalIds.Add(natural.AddProxy(ref box));
            }

            for (int i = 0; i < 15; i++)
            {
                int pick = random.Next(grownIds.Count);
                grown.RemoveProxy(grownIds[pick]);
                natural.RemoveProxy(naturalIds[pick]);
                grownIds.RemoveAt(pick);
                naturalIds.RemoveAt(pick);
            }
        }

        Assert.Equal(naturalIds, grownIds);
        Assert.True(naturalIds.Max() > 64, "the tree never grew past its first sizes");
    }

    private static AABB Box(Random random)
    {
        var low = new AVector2(random.NextSingle() * 50f, random.NextSingle() * 50f);
        return new AABB(low, new AVector2(low.X + 0.3f, low.Y + 0.3f));
    }
}
