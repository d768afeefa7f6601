using System.Numerics;
using Uprise.Engine;

namespace Custom.AI;

/// <summary>Steers the unit's body straight at <see cref="destination"/> at a capped speed, one fixed step at a time.</summary>
public sealed class AIPath : Component
{
    public const float MIN_DISTANCE_TO_FOLLOW = 0.5f;

    public Vector2 destination;

    /// <summary>Direction of travel, length 1, or zero while standing; the unit reads it to face its way.</summary>
    public Vector2 velocity;

    public float maxSpeed = 1f;

    [NonSerialized]
    private Rigidbody2D? m_rigidbody;

    protected override void Start() => m_rigidbody = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (m_rigidbody == null)
        {
            return;
        }

        // The transform, not the solver's copy: a push moves the transform between steps, and the body is
        // carried there only inside the coming physics step, so the solver's position would still be the old
        // one and the move below would drag the unit straight back.
        Vector3 position = Transform.Position;
        var p = new Vector2(position.X, position.Y);
        Vector2 d = destination - p;
        velocity = d.Length() > MIN_DISTANCE_TO_FOLLOW ? Vector2.Normalize(d) : Vector2.Zero;
        m_rigidbody.MovePosition(p + (velocity * maxSpeed * Time.FixedDeltaTime));
    }
}
