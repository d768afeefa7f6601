using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Bench;

/// <summary>
/// The yardstick of the battle: a fresh Aether world holding copies of the game's bodies as they were when the
/// measured frames began, stepped with the positions and velocities the game's bodies had right before each of
/// its steps. Its step is what the physics engine costs on its own, with no game around it.
/// </summary>
/// <remarks>
/// The positions matter as much as the velocities: between steps the game carries bodies about (pushes, spawns,
/// bodies switched back on), and a copy stepped with velocities alone drifts away from the game's crowd, loosens
/// and ends up solving fewer touching contacts than the game does. So before each step every copy that is not
/// where its body was is carried there the way the game carries its bodies, outside the timed step.
/// </remarks>
internal sealed class BareReplay
{
    private readonly List<Body> _source = [];
    private readonly List<Body> _copies = [];
    private readonly AVector2[][] _velocities;
    private readonly AVector2[][] _positions;
    private readonly bool[] _continuous;
    private readonly World _world = new(AVector2.Zero);

    private BareReplay(World game, int maxSteps)
    {
        foreach (Body body in game.BodyList)
        {
            _source.Add(body);
            _copies.Add(Copy(body));
        }

        // Made up front, so that recording allocates nothing inside the measured frames.
        _velocities = new AVector2[maxSteps][];
        _positions = new AVector2[maxSteps][];
        for (int i = 0; i < maxSteps; i++)
        {
            _velocities[i] = new AVector2[_source.Count];
            _positions[i] = new AVector2[_source.Count];
        }

        _continuous = new bool[maxSteps];
    }

    /// <summary>Copies every body of <paramref name="game"/> as it stands now, with room for <paramref name="maxSteps"/> recorded steps.</summary>
    public static BareReplay Of(World game, int maxSteps) => new(game, maxSteps);

    public int Steps { get; private set; }

    /// <summary>Notes the position and velocity of every copied body of the game's world as its step is about to run.</summary>
    public void Record()
    {
        if (Steps == _velocities.Length)
        {
            throw new InvalidOperationException("More steps ran than the replay has room for.");
        }

        AVector2[] velocities = _velocities[Steps];
        AVector2[] positions = _positions[Steps];
        for (int i = 0; i < _source.Count; i++)
        {
            Body body = _source[i];
            velocities[i] = body.LinearVelocity;
            positions[i] = body.Position;
        }

        _continuous[Steps] = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        Steps++;
    }

    /// <summary>Runs the recorded steps in the bare world and returns each one's stopwatch ticks.</summary>
    public long[] Replay(float fixedDeltaTime)
    {
        var ticks = new long[Steps];
        for (int s = 0; s < Steps; s++)
        {
            AVector2[] velocities = _velocities[s];
            AVector2[] positions = _positions[s];
            bool carried = false;
            for (int i = 0; i < _copies.Count; i++)
            {
                Body copy = _copies[i];
                if (copy.Enabled && copy.BodyType == BodyType.Dynamic)
                {
                    if (copy.Position != positions[i])
                    {
                        copy.SetTransformIgnoreContacts(ref positions[i], copy.Rotation);
                        carried = true;
                    }

                    copy.LinearVelocity = velocities[i];
                    copy.Awake = true;
                }
            }

            if (carried)
            {
                // As the game does after carrying bodies: their new neighbours are met once, before the step.
                ContactManager contacts = _world.ContactManager;
                contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
            }

            nkast.Aether.Physics2D.Settings.ContinuousPhysics = _continuous[s];
            long start = Stopwatch.GetTimestamp();
            _world.Step(fixedDeltaTime);
            ticks[s] = Stopwatch.GetTimestamp() - start;
        }

        return ticks;
    }

    private Body Copy(Body body)
    {
        Body copy = _world.CreateBody(body.Position, body.Rotation, body.BodyType);
        copy.FixedRotation = body.FixedRotation;
        copy.IgnoreGravity = body.IgnoreGravity;
        copy.LinearDamping = body.LinearDamping;
        copy.SleepingAllowed = body.SleepingAllowed;
        foreach (Fixture fixture in body.FixtureList)
        {
            Fixture f = copy.CreateFixture(fixture.Shape.Clone());
            f.IsSensor = fixture.IsSensor;
            f.Friction = fixture.Friction;
            f.Restitution = fixture.Restitution;
        }

        if (body.BodyType == BodyType.Dynamic)
        {
            copy.Mass = body.Mass;
        }

        copy.LinearVelocity = body.LinearVelocity;
        copy.Enabled = body.Enabled;
        copy.Awake = body.Awake;
        return copy;
    }
}
