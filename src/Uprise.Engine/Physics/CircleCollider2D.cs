/*
 * Gives the collider base class its circle: the base calls in here to build the fixture and to
 * test exact overlaps, and each setter has it rebuild.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

/// <summary>A circle collider: radius and offset in the object's own units, grown by its scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    private Vector2 _offset;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN fails every comparison, so only the finite test stops it; zero passes.
            if (value < 0f || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is a finite number of zero or more.");
            }

            _radius = value;
            // Does nothing while no fixture exists; the next attach then reads the stored radius.
            Rebuild();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    private protected override Fixture CreateFixture(Body body, float scale)
        => body.CreateCircle(PhysicsUnits.ToPhysics(_radius * scale), 1f, PhysicsUnits.ToPhysics(_offset * scale));

    private protected override bool OverlapsShape(Fixture fixture, AVector2 center, float radius)
    {
        var circle = (CircleShape)fixture.Shape;
        AVector2 body = fixture.Body.Position;
        AVector2 local = circle.Position;
        // The fixture's radius and offset already include the scale; the offset is added unturned
        // by rotation.
        return Overlaps(body.X + local.X, body.Y + local.Y, circle.Radius, center, radius);
    }

    /// <summary>Whether a circle at (<paramref name="x"/>, <paramref name="y"/>) meets another, in physics units.</summary>
    internal static bool Overlaps(float x, float y, float circleRadius, AVector2 center, float radius)
    {
        float dx = x - center.X;
        float dy = y - center.Y;
        float reach = circleRadius + radius;
        // Squares avoid a root, and touching counts: radii 1 and 2 at distance 3 give 9 <= 9.
        return (dx * dx) + (dy * dy) <= reach * reach;
    }
}
