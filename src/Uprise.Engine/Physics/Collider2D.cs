using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Uprise.Engine;

/// <summary>
/// A shape that queries find and bodies bump into. Its layer is its object's layer. It rides on the
/// <see cref="Rigidbody2D"/> of its own object when there is one; otherwise it is static and follows its
/// transform. A switched-off collider, or one on an inactive object, is out of the world entirely.
/// The object's scale grows the shape; its rotation does not turn the offset.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Query groups run from 0 (every collider's own) to this.</summary>
    public const int MaxQueryGroup = 7;

    private bool _isTrigger;
    private int _queryGroup;

    [NonSerialized]
    private PhysicsWorld? _world;

    [NonSerialized]
    private Fixture? _fixture;

    [NonSerialized]
    private Body? _staticBody;

    [NonSerialized]
    private Rigidbody2D? _host;

    [NonSerialized]
    private Vector2 _staticPosition;

    [NonSerialized]
    private float _builtScale;

    /// <summary>A trigger is found by queries but does not push bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_fixture is not null)
            {
                ApplyTrigger(_fixture);
            }
        }
    }

    /// <summary>
    /// The group this collider is filed under for overlap queries: a query may ask for some groups only, and is
    /// then answered without looking at the others (a side of a battle asking for the other side, say). 0 to
    /// <see cref="MaxQueryGroup"/>; 0 unless set.
    /// </summary>
    public int QueryGroup
    {
        get => _queryGroup;
        set
        {
            if (value < 0 || value > MaxQueryGroup)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A query group is from 0 to {MaxQueryGroup}.");
            }

            if (value != _queryGroup)
            {
                _queryGroup = value;
                _world?.MarkChanged();
            }
        }
    }

    /// <summary>Whatever the game wants back from a hit on this collider without looking it up (the unit it is the body of, say).</summary>
    public object? UserData { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => _host;

    /// <summary>True when the point lies inside the shape as the physics world currently sees it.</summary>
    public bool OverlapPoint(Vector2 point) => _fixture is not null && Overlaps(PhysicsUnits.ToPhysics(point), 0f);

    /// <summary>
    /// True when the shape, as the physics world currently sees it, meets the circle: the test an overlap query
    /// makes of this collider, so a caller holding a query's hits can tell which of them a smaller circle meets.
    /// </summary>
    public bool OverlapCircle(Vector2 center, float radius) => Overlaps(PhysicsUnits.ToPhysics(center), PhysicsUnits.ToPhysics(radius));

    protected override void OnEnable()
    {
        _world = Runtime.Physics;
        Attach();
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy()
    {
        Detach();
        if (_staticBody is not null)
        {
            _world?.RemoveBody(_staticBody);
            _staticBody = null;
        }
    }

    /// <summary>The fixture of this shape on <paramref name="body"/>, in physics units, grown by <paramref name="scale"/>.</summary>
    private protected abstract Fixture CreateFixture(Body body, float scale);

    /// <summary>Exact test against a circle in physics units; the fixture exists when this is called.</summary>
    private protected abstract bool OverlapsShape(Fixture fixture, AVector2 center, float radius);

    internal bool Overlaps(AVector2 center, float radius) => _fixture is not null && OverlapsShape(_fixture, center, radius);

    /// <summary>Rebuilds the shape after a change of its size or offset.</summary>
    private protected void Rebuild()
    {
        if (_fixture is null)
        {
            return;
        }

        Body body = _fixture.Body;
        body.Remove(_fixture);
        _world!.MarkChanged();
        _fixture = BuildOn(body);
        _host?.OnCollidersChanged();
    }

    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled)
        {
            Attach();
        }
    }

    private void Attach()
    {
        PhysicsWorld world = _world!;
        Rigidbody2D? body = SceneObject.GetComponent<Rigidbody2D>();
        if (body is not null && body.IsHosting)
        {
            _host = body;
            _fixture = BuildOn(body.Body);
            body.AddCollider(this);
            return;
        }

        if (body is not null && body.WillHost)
        {
            // The body comes on later in this same activation and takes this collider then.
            return;
        }

        _staticPosition = WorldPosition();
        world.MarkChanged();
        if (_staticBody is null)
        {
            _staticBody = world.CreateBody(BodyType.Static, _staticPosition, this);
        }
        else
        {
            _staticBody.SetTransform(PhysicsUnits.ToPhysics(_staticPosition), 0f);
            _staticBody.Enabled = true;
        }

        _fixture = BuildOn(_staticBody);
        world.Register(this);
    }

    private void Detach()
    {
        if (_fixture is null)
        {
            return;
        }

        _fixture.Body.Remove(_fixture);
        _world!.MarkChanged();
        _fixture = null;
        if (_host is not null)
        {
            Rigidbody2D host = _host;
            _host = null;
            host.RemoveCollider(this);
        }
        else if (_staticBody is not null)
        {
            _staticBody.Enabled = false;
            _world!.Unregister(this);
        }
    }

    private Fixture BuildOn(Body body)
    {
        _world!.MarkChanged();
        _builtScale = CurrentScale();
        Fixture fixture = CreateFixture(body, _builtScale);
        fixture.Tag = this;
        ApplyTrigger(fixture);
        // Crowds should slide past each other, not grip.
        fixture.Friction = 0f;
        fixture.Restitution = 0f;
        return fixture;
    }

    // Nothing here listens for a trigger's touches, and a sensor contact never pushes: the solver would only make
    // one with every body whose box meets the trigger's and test its overlap each step. A filter keeps it from
    // making them at all; the solid contacts, and the order the solver keeps them in, stay as they are.
    private void ApplyTrigger(Fixture fixture)
    {
        fixture.IsSensor = _isTrigger;
        fixture.CollidesWith = _isTrigger ? Category.None : Category.All;
    }

    /// <summary>Follows the transform's position (static colliders) and scale (all colliders).</summary>
    internal void SyncStaticBody()
    {
        if (SyncScale() || _staticBody is null || _host is not null)
        {
            return;
        }

        Vector2 position = WorldPosition();
        if (position != _staticPosition)
        {
            _staticPosition = position;
            _staticBody.SetTransform(PhysicsUnits.ToPhysics(position), 0f);
            _world!.MarkChanged();
        }
    }

    /// <summary>Rebuilds the shape when the object's scale has changed; true when it did.</summary>
    internal bool SyncScale()
    {
        if (_fixture is null || CurrentScale() == _builtScale)
        {
            return false;
        }

        Rebuild();
        return true;
    }

    private Vector2 WorldPosition()
    {
        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private float CurrentScale() => ShapeScale(Transform);

    /// <summary>How much a shape on <paramref name="transform"/> is grown: the larger of its world scale's axes.</summary>
    internal static float ShapeScale(Transform transform)
    {
        Vector3 s = transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
