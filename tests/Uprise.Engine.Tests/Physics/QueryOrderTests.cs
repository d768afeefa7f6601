using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>
/// Queries are answered from a grid, yet game code depends on the solver tree's order of hits (the last hit
/// wins, the first tie wins, random draws follow the hits). So every answer must match the tree's own query,
/// collider for collider and in order, through steps, teleports, switched-off and rescaled colliders.
/// </summary>
public sealed class QueryOrderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_query_answers_exactly_as_the_solver_tree_does(int seed)
    {
        var random = new Random(seed);
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 160; i++)
        {
            // A dense crowd, with a few bodies far out so the grid spans a wide field.
            float spread = i % 20 == 0 ? 40f : 3f;
            Vector2 at = new((float)(random.NextDouble() - 0.5) * spread, (float)(random.NextDouble() - 0.5) * spread);
            // Names are unique, so equal strings mean the same colliders. Every fourth body rests
            // on the other layer, which gives the Moving-only mask something to leave out.
            bodies.Add(PhysicsScene.Body($"b{i}", at, radius: 0.12f + (0.1f * (i % 3)), layer: i % 4 == 0 ? TestLayers.Resting : TestLayers.Moving));
            // Every fifth body is in group 0 and the rest are in 1 or 2. The group masks asked for
            // below start at bit 1, so group 0 must stay out of the grouped answers.
            bodies[^1].GetComponent<CircleCollider2D>()!.QueryGroup = i % 5 == 0 ? 0 : 1 + (i % 2);
        }

        PhysicsScene.Static("wide trigger", new Vector2(0.5f, 0.5f), radius: 2.5f).IsTrigger = true;
        PhysicsScene.Static("post", new Vector2(-1f, 1f), radius: 0.3f);

        AssertSameAnswers(random);
        for (int step = 0; step < 30; step++)
        {
            foreach (Rigidbody2D body in bodies)
            {
                // The target is taken from the current position, so the crowd drifts by at most
                // about (1.5, -0.9) in 30 steps if nothing pushes it, and stays within reach of
                // the queries.
                body.MovePosition(body.Position + new Vector2(0.05f, -0.03f));
            }

            _scene.Host.Step();
            if (step == 10)
            {
                bodies[3].Transform.Position = new Vector3(0.2f, 0.2f, 0f);
                bodies[5].GetComponent<CircleCollider2D>()!.Enabled = false;
                bodies[7].Transform.LocalScale = new Vector3(3f);
                // No other body is given group 3, so among the bodies only queries with groups 1
                // << 3 can pick this one out.
                bodies[11].GetComponent<CircleCollider2D>()!.QueryGroup = 3;

                // Before any step: the changes alone must reach the answers, each on its own.
                AssertSameAnswers(random);
                bodies[9].Simulated = false;
                AssertSameAnswers(random);
            }

            // Runs after steps 0, 5, 10, 15, 20 and 25.
            if (step % 5 == 0)
            {
                AssertSameAnswers(random);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_group_is_read_as_far_past_the_query_as_its_widest_body_needs(int wideGroup)
    {
        // Small bodies in one group, one wide body in the other whose centre lies well past the query's box
        // while its circle still meets the query's.
        for (int i = 0; i < 6; i++)
        {
            PhysicsScene.Body($"small{i}", new Vector2(-0.3f * i, 0f), radius: 0.12f).GetComponent<CircleCollider2D>()!.QueryGroup = 1 - wideGroup;
        }

        PhysicsScene.Body("wide", new Vector2(1.55f, 0f), radius: 0.6f).GetComponent<CircleCollider2D>()!.QueryGroup = wideGroup;

        PhysicsWorld world = _scene.World;
        foreach (int groups in new[] { 1 << wideGroup, PhysicsWorld.AllQueryGroups })
        {
            string tree = Answer(world, true, w => Grouped(w, Vector2.Zero, 1f, Layers.AllQueryable, groups));
            Assert.Contains("wide", tree);
            Assert.Equal(tree, Answer(world, false, w => Grouped(w, Vector2.Zero, 1f, Layers.AllQueryable, groups)));
        }
    }

    [Fact]
    public void A_sweep_forgets_what_it_set_aside_once_the_world_changes()
    {
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 30; i++)
        {
            bodies.Add(PhysicsScene.Body($"b{i}", new Vector2(0.3f * i, 0f), radius: 0.12f));
        }

        PhysicsWorld world = _scene.World;
        world.BeginSweep();
        int count = world.SweepCircle(new Vector2(3f, 0f), 1f, Layers.AllQueryable, PhysicsWorld.AllQueryGroups);
        Assert.True(count > 0);
        for (int k = 0; k < count; k++)
        {
            world.SetAsideSweepHit(k);
        }

        // Switching a collider off files the rest anew, under other numbers: what was set aside must not hide them.
        bodies[0].GetComponent<CircleCollider2D>()!.Enabled = false;
        string all = List(world, new Vector2(3f, 0f), 1f, Layers.AllQueryable);
        count = world.SweepCircle(new Vector2(3f, 0f), 1f, Layers.AllQueryable, PhysicsWorld.AllQueryGroups);
        Assert.Equal(all, string.Join(",", Enumerable.Range(0, count).Select(k => world.SweepHit(k).Name)));
    }

    private void AssertSameAnswers(Random random)
    {
        PhysicsWorld world = _scene.World;
        for (int q = 0; q < 40; q++)
        {
            Vector2 center = new((float)(random.NextDouble() - 0.5) * 6f, (float)(random.NextDouble() - 0.5) * 6f);
            float radius = q % 10 == 0 ? 30f : (float)random.NextDouble() * 2f;
            int mask = q % 3 == 0 ? 1 << TestLayers.Moving : Layers.AllQueryable;

            Assert.Equal(Answer(world, true, w => List(w, center, radius, mask)), Answer(world, false, w => List(w, center, radius, mask)));
            Assert.Equal(Answer(world, true, w => Capped(w, center, radius)), Answer(world, false, w => Capped(w, center, radius)));
            int groups = 1 << (1 + (q % 3));
            Assert.Equal(Answer(world, true, w => Grouped(w, center, radius, mask, groups)), Answer(world, false, w => Grouped(w, center, radius, mask, groups)));
            Assert.Equal(Answer(world, false, w => Grouped(w, center, radius, mask, groups)), Answer(world, true, w => FullLessOtherGroups(w, center, radius, mask, groups)));
            Assert.Equal(Answer(world, true, w => Point(w, center)), Answer(world, false, w => Point(w, center)));
            Assert.Equal(Answer(world, true, w => w.OverlapPoint(center)?.Name ?? "-"), Answer(world, false, w => w.OverlapPoint(center)?.Name ?? "-"));
        }

        AssertSweepPassesOverWhatItSetAside(world, random);
    }

    // A sweep answers as the tree less what it set aside, in the tree's order; hits not set aside stay in it.
    private static void AssertSweepPassesOverWhatItSetAside(PhysicsWorld world, Random random)
    {
        var setAside = new HashSet<string>();
        world.BeginSweep();
        for (int q = 0; q < 20; q++)
        {
            Vector2 center = new((float)(random.NextDouble() - 0.5) * 3f, (float)(random.NextDouble() - 0.5) * 3f);
            float radius = q % 10 == 0 ? 30f : (float)random.NextDouble() * 2f;
            int mask = q % 3 == 0 ? 1 << TestLayers.Moving : Layers.AllQueryable;
            int groups = q % 4 == 0 ? PhysicsWorld.AllQueryGroups : 1 << (1 + (q % 3));
            string tree = Answer(world, true, w => Grouped(w, center, radius, mask, groups));
            string expected = string.Join(",", tree.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(name => !setAside.Contains(name)));

            int count = world.SweepCircle(center, radius, mask, groups);
            Assert.Equal(expected, string.Join(",", Enumerable.Range(0, count).Select(k => world.SweepHit(k).Name)));
            for (int k = 0; k < count; k++)
            {
                if (random.Next(2) == 0)
                {
                    setAside.Add(world.SweepHit(k).Name);
                    world.SetAsideSweepHit(k);
                }
            }
        }

        Assert.NotEmpty(setAside);

        // A new sweep has set nothing aside.
        world.BeginSweep();
        Assert.Equal(world.OverlapCircle(Vector2.Zero, 30f, new List<Collider2D>()), world.SweepCircle(Vector2.Zero, 30f, Layers.AllQueryable, PhysicsWorld.AllQueryGroups));
    }

    /// <summary>
    /// The flag is put back even when the query throws, so steps and later queries never run with
    /// it left on.
    /// </summary>
    private static string Answer(PhysicsWorld world, bool walkTree, Func<PhysicsWorld, string> query)
    {
        world.WalkTreeForQueries = walkTree;
        try
        {
            return query(world);
        }
        finally
        {
            world.WalkTreeForQueries = false;
        }
    }

    private static string List(PhysicsWorld world, Vector2 center, float radius, int mask)
    {
        var hits = new List<Collider2D>();
        world.OverlapCircle(center, radius, hits, mask);
        return string.Join(",", hits.Select(h => h.Name));
    }

    private static string Grouped(PhysicsWorld world, Vector2 center, float radius, int mask, int groups)
    {
        var hits = new List<Collider2D>();
        world.OverlapCircle(center, radius, hits, mask, groups);
        return string.Join(",", hits.Select(h => h.Name));
    }

    private static string FullLessOtherGroups(PhysicsWorld world, Vector2 center, float radius, int mask, int groups)
    {
        var hits = new List<Collider2D>();
        world.OverlapCircle(center, radius, hits, mask);
        return string.Join(",", hits.Where(h => (groups & (1 << h.QueryGroup)) != 0).Select(h => h.Name));
    }

    // A full array stops the query: the first hits in the tree's order are the ones kept.
    private static string Capped(PhysicsWorld world, Vector2 center, float radius)
    {
        // Unfilled slots stay null, so the names are read from the first count entries alone.
        var hits = new Collider2D[5];
        int count = world.OverlapCircle(center, radius, hits);
        return string.Join(",", hits.Take(count).Select(h => h.Name));
    }

    private static string Point(PhysicsWorld world, Vector2 at)
    {
        var hits = new Collider2D[16];
        int count = world.OverlapPointAll(at, hits);
        return string.Join(",", hits.Take(count).Select(h => h.Name));
    }
}
