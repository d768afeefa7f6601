using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Uprise.Engine;

/// <summary>
/// A dynamic body with fixed rotation and no gravity, shaped by the colliders of its own object. After each
/// fixed step the object's transform follows the body; when game code moves the transform itself, the body
/// is carried there (a teleport) rather than pulled back. A body with no collider switched on, or with
/// <see cref="Simulated"/> off, is switched off in the solver, so fallen units cost nothing per step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;
    private float _linearDamping;
    private bool _simulated = true;
    private Vector2 _velocity;

    [NonSerialized]
    private readonly List<Collider2D> _colliders = [];

    [NonSerialized]
    private PhysicsWorld? _world;

    [NonSerialized]
    private Body? _body;

    [NonSerialized]
    private bool _hosting;

    [NonSerialized]
    private bool _bodyOn;

    // On, but not yet in the solver: the body goes in where its transform is at the next sync, not where the
    // transform stood when it was switched on (a unit fresh from its pool, on the spot the whole pool shares).
    [NonSerialized]
    private bool _arriving;

    [NonSerialized]
    private bool _hasMove;

    [NonSerialized]
    private Vector2 _moveTarget;

    [NonSerialized]
    private bool _restoreVelocity;

    [NonSerialized]
    private AVector2 _velocityBeforeMove;

    [NonSerialized]
    private Vector2 _writtenPosition;

    // The shape scale all colliders were last checked against; NaN when a collider came, went or was rebuilt
    // since, so the next step checks them again. Scales rarely change, and each step would otherwise visit every
    // collider of every body only to find its shape as it was.
    [NonSerialized]
    private float _collidersCheckedAtScale = float.NaN;

    /// <summary>Mass in physics units; the shapes' areas do not change it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (value <= 0f || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above zero.");
            }

            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>How fast the body's own velocity dies away, per second (0: never).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Max(0f, value);
            if (_body is not null)
            {
                _body.LinearDamping = _linearDamping;
            }
        }
    }

    /// <summary>Off: the body neither moves nor collides, and its colliders leave the queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            RefreshBodyState();
        }
    }

    /// <summary>Where the body is now, in world units.</summary>
    public Vector2 Position
    {
        get => InSolver ? PhysicsUnits.ToWorld(_body!.Position) : TransformPosition();
        set
        {
            _hasMove = false;
            if (InSolver)
            {
                _world!.PlaceDynamicBody(_body!, value);
                WriteTransform();
            }
            else
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(value.X, value.Y, p.Z);
            }
        }
    }

    /// <summary>The body's own velocity in world units per second (a pending move is not part of it).</summary>
    public Vector2 Velocity
    {
        get => _bodyOn ? PhysicsUnits.ToWorld(_body!.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (_bodyOn)
            {
                _body!.LinearVelocity = PhysicsUnits.ToPhysics(value);
            }
        }
    }

    /// <summary>True while the solver simulates this body.</summary>
    public bool IsBodyActive => _bodyOn;

    internal bool IsHosting => _hosting;

    /// <summary>Switched on and about to take its colliders in the activation now running.</summary>
    internal bool WillHost => !_hosting && Enabled && !IsPendingDestroy && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal Body Body => _body!;

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next fixed step, as a velocity that gets there in
    /// that one step, so contacts on the way still push this body and the ones it meets. The last call
    /// before a step wins; the body's own velocity is kept for after the step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _moveTarget = position;
        _hasMove = true;
    }

    protected override void OnEnable()
    {
        _world = Runtime.Physics;
        if (_body is null)
        {
            _body = _world.CreateBody(BodyType.Dynamic, TransformPosition(), this);
            _body.Enabled = false;
        }

        _body.LinearDamping = _linearDamping;
        _hosting = true;
        _world.Register(this);
        TakeColliders();
        RefreshBodyState();
    }

    protected override void OnDisable()
    {
        _hosting = false;
        _hasMove = false;
        _world!.Unregister(this);
        if (SceneObject.ActiveInHierarchy)
        {
            // Only this body went off; its colliders stay and become static, as any collider without a body is.
            for (int i = _colliders.Count - 1; i >= 0; i--)
            {
                _colliders[i].Reattach();
            }
        }

        RefreshBodyState();
    }

    protected override void OnDestroy()
    {
        if (_body is not null)
        {
            _world?.RemoveBody(_body);
            _body = null;
        }

        _bodyOn = false;
    }

    /// <summary>Takes in the colliders of this object that are already on.</summary>
    private void TakeColliders()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.IsActiveAndEnabled && collider.AttachedRigidbody != this)
            {
                collider.Reattach();
            }
        }
    }

    internal void AddCollider(Collider2D collider)
    {
        _colliders.Add(collider);
        OnCollidersChanged();
    }

    internal void RemoveCollider(Collider2D collider)
    {
        _colliders.Remove(collider);
        OnCollidersChanged();
    }

    internal void OnCollidersChanged()
    {
        _collidersCheckedAtScale = float.NaN;
        ApplyMass();
        RefreshBodyState();
    }

    private void ApplyMass()
    {
        // Adding a shape makes the solver recompute mass from its area; the set mass goes back on top.
        if (_body is not null)
        {
            _body.Mass = PhysicsUnits.ToPhysics(_mass);
        }
    }

    private void RefreshBodyState()
    {
        if (_body is null)
        {
            return;
        }

        bool on = _hosting && _simulated && _colliders.Count > 0;
        if (on == _bodyOn)
        {
            return;
        }

        _bodyOn = on;
        _world!.MarkChanged();
        if (on)
        {
            _body.LinearVelocity = PhysicsUnits.ToPhysics(_velocity);
            _writtenPosition = TransformPosition();
            _arriving = true;
            _world!.QueueArrival(this);
        }
        else
        {
            // A body that comes back (a revived unit) starts at rest.
            _arriving = false;
            _velocity = Vector2.Zero;
            _body.LinearVelocity = AVector2.Zero;
            _body.Enabled = false;
        }
    }

    private bool InSolver => _bodyOn && !_arriving;

    /// <summary>
    /// Puts a body switched on since the last sync into the solver, where its transform is now. Switched on at
    /// once, each body would meet every other waiting on the spot the game took it from, before any had moved.
    /// </summary>
    internal void Arrive()
    {
        if (!_arriving || _body is null)
        {
            return;
        }

        _arriving = false;
        Vector2 position = TransformPosition();
        _world!.PlaceDynamicBody(_body, position, arriving: true);
        _body.Enabled = true;
        WriteTransform();
    }

    /// <summary>Carries the body to its transform when game code has moved the transform since the last step.</summary>
    internal void SyncFromTransform()
    {
        // The colliders ride on this object, so its transform's scale is theirs.
        float scale = Collider2D.ShapeScale(Transform);
        if (scale != _collidersCheckedAtScale)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].SyncScale();
            }

            _collidersCheckedAtScale = scale;
        }

        if (!_bodyOn)
        {
            return;
        }

        if (_arriving)
        {
            Arrive();
            return;
        }

        Vector2 position = TransformPosition();
        if (position != _writtenPosition)
        {
            _world!.PlaceDynamicBody(_body!, position);
            _writtenPosition = position;
        }
    }

    internal void BeforeStep(float deltaTime)
    {
        if (!_hasMove)
        {
            return;
        }

        _hasMove = false;
        if (!_bodyOn)
        {
            // Nothing to collide with: arrive directly.
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(_moveTarget.X, _moveTarget.Y, p.Z);
            return;
        }

        Body body = _body!;
        _velocityBeforeMove = body.LinearVelocity;
        AVector2 target = PhysicsUnits.ToPhysics(_moveTarget);
        AVector2 from = body.Position;
        body.LinearVelocity = new AVector2((target.X - from.X) / deltaTime, (target.Y - from.Y) / deltaTime);
        body.Awake = true;
        _restoreVelocity = true;
    }

    internal void AfterStep()
    {
        if (!_bodyOn)
        {
            return;
        }

        if (_restoreVelocity)
        {
            _restoreVelocity = false;
            _body!.LinearVelocity = _velocityBeforeMove;
        }

        WriteTransform();
    }

    private void WriteTransform()
    {
        Vector2 body = PhysicsUnits.ToWorld(_body!.Position);
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(body.X, body.Y, p.Z);
        // Read back: under a scaled or rotated parent the round trip may not be exact, and only a real
        // change by game code should count as a teleport.
        _writtenPosition = TransformPosition();
    }

    private Vector2 TransformPosition()
    {
        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
