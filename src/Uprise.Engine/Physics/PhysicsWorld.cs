using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

/// <summary>
/// The 2D physics of one runtime: circle bodies with no gravity, stepped only in the fixed step, and
/// overlap queries over the colliders. The solver's own world stays inside; nothing here hands it out.
/// Transform changes made by game code reach the bodies at the next fixed step or at the first query of
/// a frame, whichever comes first; <see cref="SyncTransforms"/> forces it sooner.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly World _world = new(new CrowdBroadPhase()) { Gravity = AVector2.Zero };
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _arrivals = [];
    private readonly List<Collider2D> _staticColliders = [];
    private readonly QueryReportFixtureDelegate _collectHit;
    private readonly QueryGrid _grid;
    private readonly BodyPlacer _placer;
    private readonly SolverReserve _reserve;
    private int _syncedFrame = -1;

    // State of the query under way; the solver's query takes a callback, and a cached one must read it from here.
    private bool _querying;
    private AVector2 _queryCenter;
    private float _queryRadius;
    private int _queryMask;
    private int _queryGroups = AllQueryGroups;
    private Collider2D[]? _hitArray;
    private List<Collider2D>? _hitList;
    private int _hitCount;
    private Collider2D? _topmost;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _collectHit = CollectHit;
        _grid = new QueryGrid(_world);
        _placer = new BodyPlacer(_world);
        _reserve = new SolverReserve(_world);
        runtime.PhysicsStep += Step;
    }

    /// <summary>
    /// Called right before and right after the solver's own step, for the benchmark that times that step and
    /// replays its bodies in a bare world; nothing in the game sets them.
    /// </summary>
    internal Action<World>? BeforeSolverStep { get; set; }

    /// <inheritdoc cref="BeforeSolverStep"/>
    internal Action<World>? AfterSolverStep { get; set; }

    /// <summary>Contacts the solver holds now, touching or not; tests and the benchmark read it.</summary>
    internal int ContactCount => _world.ContactCount;

    /// <summary>Queries ask the solver's tree itself instead of the grid: the plain way, which gives the same answers (tests check).</summary>
    public bool WalkTreeForQueries { get; set; }

    /// <summary>Bodies currently taking part in the simulation (switched-off ones are not counted).</summary>
    public int ActiveBodyCount
    {
        get
        {
            PlaceArrivals();
            int count = 0;
            foreach (Body body in _world.BodyList)
            {
                if (body.Enabled && body.BodyType == BodyType.Dynamic)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders whose shapes overlap the circle, on layers in
    /// <paramref name="layerMask"/> (layer 2 never), and returns how many were written (at most its length).
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = Layers.AllQueryable)
        => OverlapCircle(center, radius, results, layerMask, AllQueryGroups);

    /// <summary>As the array form, for the colliders of the query groups in <paramref name="groupMask"/> only.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask, int groupMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        _queryGroups = groupMask;
        try
        {
            return Query(center, radius, results, null, layerMask);
        }
        finally
        {
            _queryGroups = AllQueryGroups;
        }
    }

    /// <summary>As the array form, but clears <paramref name="results"/> first and appends every hit.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Layers.AllQueryable)
        => OverlapCircle(center, radius, results, layerMask, AllQueryGroups);

    /// <summary>
    /// As the list form, for the colliders of the query groups in <paramref name="groupMask"/> only (bit n for
    /// group n): the same colliders, in the same order, as the full query less those of the other groups.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask, int groupMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _queryGroups = groupMask;
        try
        {
            return Query(center, radius, null, results, layerMask);
        }
        finally
        {
            _queryGroups = AllQueryGroups;
        }
    }

    /// <summary>The group mask that asks for every collider.</summary>
    public const int AllQueryGroups = -1;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders that contain the point, topmost (lowest z) first,
    /// ties in the order found, and returns how many were written.
    /// </summary>
    public int OverlapPointAll(Vector2 point, Collider2D[] results, int layerMask = Layers.AllQueryable)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Query(point, 0f, results, null, layerMask);
        SortByDepth(results.AsSpan(0, count));
        return count;
    }

    /// <summary>The topmost (lowest z) collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.AllQueryable)
    {
        EnsureSyncedThisFrame();
        BeginQuery(point, 0f, null, null, layerMask);
        try
        {
            Collect(BoxAround(_queryCenter, 0f));
            return _topmost;
        }
        finally
        {
            _topmost = null;
            EndQuery();
        }
    }

    /// <summary>Pushes transform changes made since the last step into the bodies now.</summary>
    public void SyncTransforms() => SyncTransforms(0f);

    /// <summary>As <see cref="SyncTransforms()"/>; given a step length, each body also readies its move for that step
    /// in the same pass, so a crowd is visited once before a step rather than twice (a move reads only its own body).</summary>
    private void SyncTransforms(float stepLength)
    {
        GuardNotQuerying();
        PlaceArrivals();
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            _staticColliders[i].SyncStaticBody();
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D body = _bodies[i];
            body.SyncFromTransform();
            if (stepLength > 0f)
            {
                body.BeforeStep(stepLength);
            }
        }

        _syncedFrame = _runtime.Time.FrameCount;
    }

    private void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f)
        {
            return;
        }

        SyncTransforms(fixedDeltaTime);
        // The solver's search for tunnelling walks every contact each step, but only a solid static shape can
        // give it a pair (bodies here are never bullets); without one it would find nothing, so it is skipped.
        // The switch is the solver's and shared by all worlds, so each world sets it before its own step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = HasSolidStaticCollider();
        _placer.FindPendingContacts();
        BeforeSolverStep?.Invoke(_world);
        _world.Step(fixedDeltaTime);
        AfterSolverStep?.Invoke(_world);
        _grid.MarkChanged();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
        }
    }

    private bool HasSolidStaticCollider()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            if (!_staticColliders[i].IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    private void EnsureSyncedThisFrame()
    {
        // Bodies switched on since the frame's first query must be found by the later ones too.
        PlaceArrivals();
        if (_syncedFrame != _runtime.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    private int Query(Vector2 center, float radius, Collider2D[]? array, List<Collider2D>? list, int layerMask)
    {
        CheckRadius(radius);
        EnsureSyncedThisFrame();
        BeginQuery(center, radius, array, list, layerMask);
        try
        {
            Collect(BoxAround(_queryCenter, _queryRadius));
            return _hitCount;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>Hands the colliders the tree reports for <paramref name="box"/> to the hit collector, in the tree's order.</summary>
    private void Collect(AABB box)
    {
        if (WalkTreeForQueries)
        {
            _world.QueryAABB(_collectHit, ref box);
            return;
        }

        ReadOnlySpan<int> leaves = _grid.Find(ref box, _queryCenter, _queryRadius, _queryGroups);
        if (_hitList is not null)
        {
            CollectInto(_hitList, leaves);
            return;
        }

        for (int i = 0; i < leaves.Length; i++)
        {
            if (!CollectOverlapping(_grid.ColliderOf(leaves[i])))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Appends the asked-for colliders of <paramref name="leaves"/> to <paramref name="list"/> through a span over
    /// its items: an item stored through the list itself has its type checked against the list's, every one.
    /// </summary>
    private void CollectInto(List<Collider2D> list, ReadOnlySpan<int> leaves)
    {
        int start = list.Count;
        CollectionsMarshal.SetCount(list, start + leaves.Length);
        Span<Collider2D> items = CollectionsMarshal.AsSpan(list);
        int count = start;
        for (int i = 0; i < leaves.Length; i++)
        {
            Collider2D collider = _grid.ColliderOf(leaves[i]);
            if (IsAskedFor(collider, _queryMask, _queryGroups))
            {
                items[count++] = collider;
            }
        }

        CollectionsMarshal.SetCount(list, count);
        _hitCount += count - start;
    }

    /// <summary>A body or shape moved, appeared or went away outside a step: the query grid must be filed anew.</summary>
    internal void MarkChanged() => _grid.MarkChanged();

    private void BeginQuery(Vector2 center, float radius, Collider2D[]? array, List<Collider2D>? list, int layerMask)
    {
        GuardNotQuerying();
        _querying = true;
        _queryCenter = PhysicsUnits.ToPhysics(center);
        _queryRadius = PhysicsUnits.ToPhysics(radius);
        _queryMask = layerMask & Layers.AllQueryable;
        _hitArray = array;
        _hitList = list;
        _hitCount = 0;
    }

    private void EndQuery()
    {
        _hitArray = null;
        _hitList = null;
        _querying = false;
    }

    private void GuardNotQuerying()
    {
        if (_querying)
        {
            throw new InvalidOperationException("A physics query is already under way; queries cannot nest.");
        }
    }

    // The broad phase matches the colliders' fattened boxes, so every candidate gets the exact shape test.
    private bool CollectHit(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || !collider.Overlaps(_queryCenter, _queryRadius))
        {
            return true;
        }

        return CollectOverlapping(collider);
    }

    /// <summary>Takes a collider whose shape is known to meet the query, if its layer is asked for; false stops the query.</summary>
    private bool CollectOverlapping(Collider2D collider)
    {
        if (!IsAskedFor(collider, _queryMask, _queryGroups))
        {
            return true;
        }

        if (_hitList is not null)
        {
            _hitList.Add(collider);
            _hitCount++;
            return true;
        }

        if (_hitArray is not null)
        {
            _hitArray[_hitCount++] = collider;
            return _hitCount < _hitArray.Length;
        }

        if (_topmost is null || collider.Transform.Position.Z < _topmost.Transform.Position.Z)
        {
            _topmost = collider;
        }

        return true;
    }

    private static bool IsAskedFor(Collider2D collider, int layerMask, int groupMask)
        => (layerMask & (1 << collider.SceneObject.Layer)) != 0 && (groupMask & (1 << collider.QueryGroup)) != 0;

    private static void CheckRadius(float radius)
    {
        if (radius < 0f || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius is a finite number of zero or more.");
        }
    }

    private static void SortByDepth(Span<Collider2D> hits)
    {
        // Insertion sort: stable, allocation-free, and hit lists under a point are a handful long.
        for (int i = 1; i < hits.Length; i++)
        {
            Collider2D item = hits[i];
            float z = item.Transform.Position.Z;
            int j = i - 1;
            while (j >= 0 && hits[j].Transform.Position.Z > z)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = item;
        }
    }

    private static AABB BoxAround(AVector2 center, float radius)
    {
        AABB box;
        box.LowerBound = new AVector2(center.X - radius, center.Y - radius);
        box.UpperBound = new AVector2(center.X + radius, center.Y + radius);
        return box;
    }
}
