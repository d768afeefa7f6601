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
public sealed class PhysicsWorld
{
    /// <summary>Distance by which a body placed exactly on another is nudged, so their contact has a direction.</summary>
    internal const float SeparationNudge = 0.001f;

    // The golden angle spreads successive nudges round the circle, so a crowd spawned on one point fans out.
    private const float GoldenAngle = 2.3999632f;

    private readonly Runtime _runtime;
    private readonly World _world = new(AVector2.Zero);
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _staticColliders = [];
    private readonly QueryReportFixtureDelegate _collectHit;
    private readonly QueryReportFixtureDelegate _findCoincident;
    private readonly QueryGrid _grid;
    private int _syncedFrame = -1;
    private int _nudges;

    // A body carried somewhere since the last step whose new neighbours the solver has not met yet.
    private bool _contactsPending;

    // State of the query under way; the solver's query takes a callback, and a cached one must read it from here.
    private bool _querying;
    private AVector2 _queryCenter;
    private float _queryRadius;
    private int _queryMask;
    private Collider2D[]? _hitArray;
    private List<Collider2D>? _hitList;
    private int _hitCount;
    private Collider2D? _topmost;
    private Body? _coincidentWith;
    private bool _coincidentFound;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _collectHit = CollectHit;
        _findCoincident = FindCoincident;
        _grid = new QueryGrid(_world);
        runtime.PhysicsStep += Step;
    }

    /// <summary>
    /// Called right before and right after the solver's own step, for the benchmark that times that step and
    /// replays its bodies in a bare world; nothing in the game sets them.
    /// </summary>
    internal Action<World>? BeforeSolverStep { get; set; }

    /// <inheritdoc cref="BeforeSolverStep"/>
    internal Action<World>? AfterSolverStep { get; set; }

    /// <summary>Queries ask the solver's tree itself instead of the grid; the two give the same answers, which tests check.</summary>
    internal bool WalkTreeForQueries { get; set; }

    /// <summary>Bodies currently taking part in the simulation (switched-off ones are not counted).</summary>
    public int ActiveBodyCount
    {
        get
        {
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
    {
        ArgumentNullException.ThrowIfNull(results);
        return Query(center, radius, results, null, layerMask);
    }

    /// <summary>As the array form, but clears <paramref name="results"/> first and appends every hit.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Layers.AllQueryable)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return Query(center, radius, null, results, layerMask);
    }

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
    public void SyncTransforms()
    {
        GuardNotQuerying();
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            _staticColliders[i].SyncStaticBody();
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncFromTransform();
        }

        _syncedFrame = _runtime.Time.FrameCount;
    }

    private void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f)
        {
            return;
        }

        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].BeforeStep(fixedDeltaTime);
        }

        // The solver's search for tunnelling walks every contact each step, but only a solid static shape can
        // give it a pair (bodies here are never bullets); without one it would find nothing, so it is skipped.
        // The switch is the solver's and shared by all worlds, so each world sets it before its own step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = HasSolidStaticCollider();
        FindPendingContacts();
        BeforeSolverStep?.Invoke(_world);
        _world.Step(fixedDeltaTime);
        AfterSolverStep?.Invoke(_world);
        _grid.MarkChanged();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
        }
    }

    /// <summary>
    /// The contact search the solver runs after every move of a body, done once for all the bodies placed since
    /// the last step: run per body, placing a crowd on one spot would search the whole crowd once per body.
    /// The solver's broad phase answers it through its public pair update, the very search its own step uses.
    /// </summary>
    private void FindPendingContacts()
    {
        if (!_contactsPending)
        {
            return;
        }

        _contactsPending = false;
        ContactManager contacts = _world.ContactManager;
        contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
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
        if (_syncedFrame != _runtime.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    private int Query(Vector2 center, float radius, Collider2D[]? array, List<Collider2D>? list, int layerMask)
    {
        if (radius < 0f || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius is a finite number of zero or more.");
        }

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

        ReadOnlySpan<Collider2D> colliders = _grid.Find(ref box, _queryCenter, _queryRadius);
        for (int i = 0; i < colliders.Length; i++)
        {
            if (!CollectOverlapping(colliders[i]))
            {
                return;
            }
        }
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
        if ((_queryMask & (1 << collider.SceneObject.Layer)) == 0)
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

    internal Body CreateBody(BodyType type, Vector2 position, object owner)
    {
        Body body = _world.CreateBody(PhysicsUnits.ToPhysics(position), 0f, type);
        _grid.MarkChanged();
        body.Tag = owner;
        body.FixedRotation = true;
        body.IgnoreGravity = true;
        return body;
    }

    internal void RemoveBody(Body body)
    {
        if (body.World == _world)
        {
            _world.Remove(body);
            _grid.MarkChanged();
        }
    }

    internal void Register(Rigidbody2D body) => _bodies.Add(body);

    internal void Unregister(Rigidbody2D body) => _bodies.Remove(body);

    internal void Register(Collider2D staticCollider) => _staticColliders.Add(staticCollider);

    internal void Unregister(Collider2D staticCollider) => _staticColliders.Remove(staticCollider);

    /// <summary>
    /// Moves <paramref name="body"/> to <paramref name="position"/>, nudged a hair aside when another body
    /// already sits on exactly that point: two circles on one centre give the solver no direction to push.
    /// </summary>
    internal void PlaceDynamicBody(Body body, Vector2 position)
    {
        AVector2 target = PhysicsUnits.ToPhysics(position);
        GuardNotQuerying();
        _querying = true;
        try
        {
            _coincidentWith = body;
            _queryCenter = target;
            _coincidentFound = false;
            AABB box = BoxAround(target, 0f);
            _world.QueryAABB(_findCoincident, ref box);
        }
        finally
        {
            _coincidentWith = null;
            _querying = false;
        }

        if (_coincidentFound)
        {
            (float sin, float cos) = MathF.SinCos(_nudges++ * GoldenAngle);
            float nudge = PhysicsUnits.ToPhysics(SeparationNudge);
            target = new AVector2(target.X + (cos * nudge), target.Y + (sin * nudge));
        }

        body.SetTransformIgnoreContacts(ref target, 0f);
        _contactsPending = true;
        _grid.MarkChanged();
        body.Awake = true;
    }

    private bool FindCoincident(Fixture fixture)
    {
        Body other = fixture.Body;
        if (other == _coincidentWith || other.BodyType != BodyType.Dynamic)
        {
            return true;
        }

        AVector2 p = other.Position;
        if (p.X == _queryCenter.X && p.Y == _queryCenter.Y)
        {
            _coincidentFound = true;
            return false;
        }

        return true;
    }
}
