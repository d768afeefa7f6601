/*
 * Checks the physics world's overlap queries: which colliders they find by layer, shape, depth and
 * state, how they treat a full buffer, and that they allocate nothing once warm. xUnit builds a
 * new instance for each test case, so each has its own scene, made before the static PhysicsScene
 * helpers place anything and disposed afterwards. Hits runs a circle query and Names joins the
 * found names into one string to compare.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A mask of -1 has every bit set, the ignored layer's too, and a later case asks for that
    /// layer alone; neither may return it.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllQueryable, "default,idle,unit")]
    [InlineData(-1, "default,idle,unit")]
    [InlineData(1 << TestLayers.Moving, "unit")]
    [InlineData((1 << TestLayers.Moving) | (1 << TestLayers.Resting), "idle,unit")]
    [InlineData(1 << Layers.IgnoreRaycast, "")]
    [InlineData(0, "")]
    public void Queries_KeepToTheLayerMaskAndNeverSeeLayerTwo(int mask, string expected)
    {
        PhysicsScene.Static("default", Vector2.Zero, layer: Layers.Default);
        PhysicsScene.Static("ignored", Vector2.Zero, layer: Layers.IgnoreRaycast);
        PhysicsScene.Body("unit", new Vector2(0.1f, 0f), layer: TestLayers.Moving);
        PhysicsScene.Static("idle", new Vector2(0f, 0.1f), layer: TestLayers.Resting);

        // The query centre lies within 0.08 of all four centres, well inside their 0.5 radius, so
        // the mask alone decides what is found.
        var circleHits = new Collider2D[8];
        int circleCount = _scene.World.OverlapCircle(new Vector2(0.05f, 0.05f), 0.2f, circleHits, mask);
        var pointHits = new Collider2D[8];
        int pointCount = _scene.World.OverlapPointAll(new Vector2(0.05f, 0.05f), pointHits, mask);

        Assert.Equal(expected, Names(circleHits.AsSpan(0, circleCount)));
        Assert.Equal(expected, Names(pointHits.AsSpan(0, pointCount)));
    }

    [Theory]
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.99f, 0f, true)]
    [InlineData(2.01f, 0f, false)]
    [InlineData(1.5f, 1.5f, false)] // boxes overlap, circles are 2.12 apart
    [InlineData(1.9f, 1.9f, false)]
    public void OverlapCircle_TestsTheCirclesNotTheirBoxes(float x, float y, bool expected)
    {
        // Both radii are 1, so the circles meet up to a centre distance of 2: 1.99 hits and 2.01
        // misses.
        CircleCollider2D target = PhysicsScene.Static("target", new Vector2(x, y), radius: 1f);

        var hits = new List<Collider2D>();
        _scene.World.OverlapCircle(Vector2.Zero, 1f, hits);

        Assert.Equal(expected, hits.Count == 1);
        // The collider's own test must agree with the world's query.
        Assert.Equal(expected, target.OverlapCircle(Vector2.Zero, 1f));
    }

    [Fact]
    public void OverlapPoint_ReturnsTheTopmostColliderAndMissesOutsideTheCircle()
    {
        PhysicsScene.Static("back", Vector2.Zero, radius: 1f, z: 0f);
        PhysicsScene.Static("front", new Vector2(0.5f, 0f), radius: 1f, z: -1f);
        PhysicsScene.Static("middle", new Vector2(-0.5f, 0f), radius: 1f, z: -0.5f);

        // All three circles cover this point, and the lowest z, -1, is the topmost.
        Assert.Equal("front", _scene.World.OverlapPoint(new Vector2(0.2f, 0f))?.Name);
        // Here "back" is 0.95 away, while the other two are about 1.07 away, outside their radius
        // of 1.
        Assert.Equal("back", _scene.World.OverlapPoint(new Vector2(0f, 0.95f))?.Name);
        Assert.Null(_scene.World.OverlapPoint(new Vector2(0f, -1.2f)));

        var hits = new Collider2D[4];
        int count = _scene.World.OverlapPointAll(new Vector2(0.2f, 0f), hits);
        // Left unsorted, because the order from topmost to lowest is what is being checked.
        Assert.Equal("front,middle,back", Names(hits.AsSpan(0, count), sort: false));
    }

    [Fact]
    public void AFullArrayBuffer_StopsTheQueryWithoutOverrunning()
    {
        for (int i = 0; i < 5; i++)
        {
            PhysicsScene.Static($"c{i}", new Vector2(i * 0.1f, 0f));
        }

        var hits = new Collider2D[3];
        // All five circles overlap the query, yet the count returned is the buffer's length, so
        // callers can use it to slice the array.
        Assert.Equal(3, _scene.World.OverlapCircle(Vector2.Zero, 1f, hits));
    }

    [Fact]
    public void SwitchedOffColliders_InactiveObjectsAndDestroyedObjects_AreNotFound()
    {
        CircleCollider2D off = PhysicsScene.Static("off", Vector2.Zero);
        CircleCollider2D inactive = PhysicsScene.Static("inactive", Vector2.Zero);
        CircleCollider2D destroyed = PhysicsScene.Static("destroyed", Vector2.Zero);
        PhysicsScene.Static("kept", Vector2.Zero);

        off.Enabled = false;
        inactive.SceneObject.SetActive(false);
        EngineObject.Destroy(destroyed.SceneObject);
        _scene.Host.Step();

        Assert.Equal("kept", Names(Hits(Vector2.Zero, 0.1f)));

        off.Enabled = true;
        inactive.SceneObject.SetActive(true);
        // No step runs after switching back on, so both changes must reach the next query at once.
        // The destroyed collider stays gone.
        Assert.Equal("inactive,kept,off", Names(Hits(Vector2.Zero, 0.1f)));
    }

    [Fact]
    public void AStaticCollider_FollowsItsParentAndItsObjectsLayer()
    {
        SceneObject group = PhysicsScene.Place("group", Vector2.Zero);
        CircleCollider2D marker = PhysicsScene.Static("marker", Vector2.Zero, layer: Layers.Default);
        // Both sit at the origin, so parenting leaves the marker in place and the later move comes
        // from the group alone.
        marker.Transform.SetParent(group.Transform);

        group.Transform.Position = new Vector3(5f, 5f, 0f);
        _scene.Host.Step();
        Assert.Empty(Hits(Vector2.Zero, 0.1f));
        Assert.Equal("marker", Names(Hits(new Vector2(5f, 5f), 0.1f, 1 << Layers.Default)));

        marker.SceneObject.Layer = TestLayers.Moving;
        // The layer change is queried without a step, unlike the move above: the old layer's mask
        // must lose the marker and the new one find it.
        Assert.Empty(Hits(new Vector2(5f, 5f), 0.1f, 1 << Layers.Default));
        Assert.Equal("marker", Names(Hits(new Vector2(5f, 5f), 0.1f, 1 << TestLayers.Moving)));
    }

    [Fact]
    public void TheObjectsScale_GrowsItsCollider()
    {
        CircleCollider2D c = PhysicsScene.Static("big", Vector2.Zero, radius: 0.5f);
        // Radius 0 makes this a point test. At 1.4 it lies outside the 0.5 radius, but inside the
        // 1.5 that a scale of 3 gives.
        Assert.Empty(Hits(new Vector2(1.4f, 0f), 0f));

        c.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        _scene.Host.Step();

        Assert.Equal("big", Names(Hits(new Vector2(1.4f, 0f), 0f)));
    }

    [Fact]
    public void Queries_AllocateNothingOnceWarm()
    {
        for (int i = 0; i < 20; i++)
        {
            PhysicsScene.Body($"u{i}", new Vector2(i * 0.3f, 0f));
            PhysicsScene.Static($"s{i}", new Vector2(i * 0.3f, 1f));
        }

        _scene.Host.Step(2);
        var array = new Collider2D[64];
        var list = new List<Collider2D>(64);
        int found = 0;
        // A first round outside the measurement lets one-time work, such as buffers growing,
        // happen before the byte count is taken.
        RunQueries(array, list, ref found);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            RunQueries(array, list, ref found);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against passing for the wrong reason: queries that found nothing would prove
        // little about allocation.
        Assert.True(found > 0);
    }

    /// <summary>
    /// Covers the array, list, all-at-point and single-point queries. The caller passes in the
    /// buffers so that the measured loop creates none of its own.
    /// </summary>
    private void RunQueries(Collider2D[] array, List<Collider2D> list, ref int found)
    {
        found += _scene.World.OverlapCircle(new Vector2(3f, 0.5f), 1.5f, array);
        found += _scene.World.OverlapCircle(new Vector2(3f, 0.5f), 1.5f, list, 1 << TestLayers.Moving);
        found += _scene.World.OverlapPointAll(new Vector2(3f, 1f), array);
        found += _scene.World.OverlapPoint(new Vector2(0f, 0f)) is null ? 0 : 1;
    }

    private List<Collider2D> Hits(Vector2 center, float radius, int mask = Layers.AllQueryable)
    {
        var hits = new List<Collider2D>();
        _scene.World.OverlapCircle(center, radius, hits, mask);
        return hits;
    }

    private static string Names(ReadOnlySpan<Collider2D> hits, bool sort = true)
    {
        var names = new List<string>();
        foreach (Collider2D c in hits)
        {
            names.Add(c.Name);
        }

        // Sorting makes the comparison independent of hit order; pass false where the order itself
        // matters.
        if (sort)
        {
            names.Sort(StringComparer.Ordinal);
        }

        return string.Join(",", names);
    }

    private static string Names(List<Collider2D> hits) => Names(hits.ToArray().AsSpan());
}
