using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

/// <summary>
/// Carries dynamic bodies to where game code puts them (spawning, a push, a body switched back on), and
/// has the solver meet their new neighbours once before its next step rather than once per body.
/// </summary>
internal sealed class BodyPlacer
{
    /// <summary>Distance by which a body placed exactly on another is nudged, so their contact has a direction.</summary>
    internal const float SeparationNudge = 0.001f;

    // The golden angle spreads successive nudges round the circle, so a crowd spawned on one point fans out.
    private const float GoldenAngle = 2.3999632f;

    // Bodies switched on within this distance of the first of them, between two steps, share one spot.
    private const float SpotRadius = 1f;

    // A spot takes this many arrivals where the game puts them; the solver meets them all at once, tangled,
    // which a group of a few dozen costs nothing much. Beyond it, arrivals are laid out round the spot on a
    // sunflower spiral, a body's width apart, so a crowd of hundreds spawned on one point does not hand the
    // solver tens of thousands of overlapping pairs in one step.
    internal const int CrowdLimit = 64;

    private const int SpotCapacity = 256;

    // Spiral spacing in body radii: the spiral's rings then touch about as a settled crowd's do.
    private const float SpiralSpacing = 1.05f;

    private readonly World _world;
    // Room for the spots of a battle's worth of groups spawned between two steps, so a wave of them allocates nothing.
    private readonly SpotTable _spots = new(SpotRadius, SpotCapacity);
    private readonly QueryReportFixtureDelegate _findCoincident;
    private int _nudges;
    private Body? _coincidentWith;
    private AVector2 _target;
    private bool _coincidentFound;

    // A body carried somewhere since the last step whose new neighbours the solver has not met yet.
    private bool _contactsPending;

    public BodyPlacer(World world)
    {
        _world = world;
        _findCoincident = FindCoincident;
    }

    /// <summary>Makes room for the spots of <paramref name="bodies"/> bodies all switched on between two steps, each on its own.</summary>
    public void Reserve(int bodies) => _spots.Reserve(bodies);

    /// <summary>
    /// Moves <paramref name="body"/> to <paramref name="position"/>, nudged a hair aside when another body
    /// already sits on exactly that point: two circles on one centre give the solver no direction to push.
    /// </summary>
    public void Place(Body body, Vector2 position, bool arriving = false)
    {
        AVector2 target = PhysicsUnits.ToPhysics(position);
        if (arriving)
        {
            target = MakeRoom(body, target);
        }

        _coincidentWith = body;
        _target = target;
        _coincidentFound = false;
        AABB box;
        box.LowerBound = target;
        box.UpperBound = target;
        try
        {
            _world.QueryAABB(_findCoincident, ref box);
        }
        finally
        {
            _coincidentWith = null;
        }

        if (_coincidentFound)
        {
            (float sin, float cos) = MathF.SinCos(_nudges++ * GoldenAngle);
            float nudge = PhysicsUnits.ToPhysics(SeparationNudge);
            target = new AVector2(target.X + (cos * nudge), target.Y + (sin * nudge));
        }

        body.SetTransformIgnoreContacts(ref target, 0f);
        _contactsPending = true;
        body.Awake = true;
    }

    /// <summary>
    /// The contact search the solver runs after every move of a body, done once for all the bodies placed since
    /// the last step: run per body, placing a crowd on one spot would search the whole crowd once per body.
    /// The solver's broad phase answers it through its public pair update, the very search its own step uses.
    /// </summary>
    public void FindPendingContacts()
    {
        if (!_contactsPending)
        {
            return;
        }

        _contactsPending = false;
        _spots.Clear();
        ContactManager contacts = _world.ContactManager;
        contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
    }

    /// <summary>Where an arriving body goes: where it was put, unless its spot already holds a crowd.</summary>
    private AVector2 MakeRoom(Body body, AVector2 target)
    {
        int spot = _spots.FindFirstWithin(target);
        if (spot < 0)
        {
            _spots.Add(target);
            return target;
        }

        int index = _spots.Arrive(spot);
        if (index < CrowdLimit)
        {
            return target;
        }

        AVector2 center = _spots.CenterOf(spot);
        float step = SpiralSpacing * RadiusOf(body);
        float distance = step * MathF.Sqrt(index);
        (float sin, float cos) = MathF.SinCos(index * GoldenAngle);
        return new AVector2(center.X + (cos * distance), center.Y + (sin * distance));
    }

    private static float RadiusOf(Body body)
    {
        float radius = 0f;
        foreach (Fixture fixture in body.FixtureList)
        {
            radius = MathF.Max(radius, fixture.Shape.Radius);
        }

        return radius;
    }

    private bool FindCoincident(Fixture fixture)
    {
        Body other = fixture.Body;
        if (other == _coincidentWith || other.BodyType != BodyType.Dynamic)
        {
            return true;
        }

        AVector2 p = other.Position;
        if (p.X == _target.X && p.Y == _target.Y)
        {
            _coincidentFound = true;
            return false;
        }

        return true;
    }
}
