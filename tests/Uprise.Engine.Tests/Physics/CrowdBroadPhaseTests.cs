using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase searches pairs its own way, and the solver resolves contacts in the order they were
/// made; so it must make the same contacts in the same order as Aether's, or outcomes move.
/// </summary>
public sealed class CrowdBroadPhaseTests
{
    [Theory]
    [InlineData(1, 20, true)]
    [InlineData(2, 300, true)]
    [InlineData(3, 300, false)]
    public void Makes_aethers_contacts_in_its_order_after_a_spawn_through_steps_and_after_carrying_some_bodies(int seed, int count, bool reserved)
    {
        var broadPhase = new CrowdBroadPhase();
        if (reserved)
        {
            broadPhase.Reserve(2 * count, 8 * count);
        }

        (World own, List<Body> ownBodies) = Crowd(new World(AVector2.Zero), seed, count);
        (World ours, List<Body> ourBodies) = Crowd(new World(broadPhase) { Gravity = AVector2.Zero }, seed, count);
        var random = new Random(seed);
        for (int round = 0; round < 4; round++)
        {
            // As the game meets carried bodies' new neighbours before a step; the steps search on their own.
            own.ContactManager.BroadPhase.UpdatePairs(own.ContactManager.OnBroadphaseCollision);
            ours.ContactManager.BroadPhase.UpdatePairs(ours.ContactManager.OnBroadphaseCollision);
            Assert.Equal(Contacts(own, ownBodies), Contacts(ours, ourBodies));
            Assert.True(own.ContactCount > count, $"only {own.ContactCount} contacts: the crowd is not packed");

            for (int step = 0; step < 5; step++)
            {
                own.Step(0.02f);
                ours.Step(0.02f);
                Assert.Equal(Contacts(own, ownBodies), Contacts(ours, ourBodies));
            }

            for (int i = 0; i < count; i++)
            {
                Assert.Equal(ownBodies[i].Position, ourBodies[i].Position);
            }

            // Some carried far, some a hair, some twice, as game code teleports units between two steps.
            for (int i = 0; i < count; i += 1 + random.Next(4))
            {
                AVector2 to = random.Next(3) == 0
                    ? new AVector2((float)random.NextDouble() * 40f, (float)random.NextDouble() * 40f)
                    : ownBodies[i].Position + new AVector2(0.01f, 0f);
                int times = 1 + random.Next(2);
                for (int t = 0; t < times; t++)
                {
                    ownBodies[i].SetTransformIgnoreContacts(ref to, 0f);
                    ourBodies[i].SetTransformIgnoreContacts(ref to, 0f);
                    to += new AVector2(0.3f, 0.2f);
                }
            }
        }
    }

    [Theory]
    [InlineData(1, 50, 3000)]
    [InlineData(2, 2000, 400)]
    public void Sorts_pairs_by_higher_then_lower_id_whatever_was_left_in_its_buffer(int seed, int ids, int count)
    {
        var random = new Random(seed);
        long[] pairs = new long[count];
        for (int i = 0; i < count; i++)
        {
            int high = random.Next(1, ids);
            pairs[i] = ((long)high << 32) | (uint)random.Next(high);
        }

        // What an earlier, larger search left behind, higher than anything sorted now.
        long[] sorted = new long[count];
        Array.Fill(sorted, long.MaxValue);
        CrowdBroadPhase.SortByBuckets(pairs, new int[ids + 1], sorted);

        long[] expected = [.. pairs];
        Array.Sort(expected);
        Assert.Equal(expected, sorted);
    }

    /// <summary>Groups of twenty on half-unit spots, as a wave spawns, a giant among them and one body wider than many.</summary>
    private static (World World, List<Body> Bodies) Crowd(World world, int seed, int count)
    {
        var random = new Random(seed);
        var bodies = new List<Body>(count);
        for (int i = 0; i < count; i++)
        {
            int group = i / 20;
            var spot = new AVector2((group % 5) * 3f, (group / 5) * 3f);
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float distance = 0.5f * MathF.Sqrt((float)random.NextDouble());
            Body body = world.CreateBody(spot + new AVector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance), 0f, BodyType.Dynamic);
            body.FixedRotation = true;
            // Made switched off and switched on together, as the engine brings units on: one search meets them all.
            body.Enabled = false;
            body.CreateCircle(i == count / 2 ? 0.6f : i == count / 3 ? 4f : 0.17f, 1f);
            bodies.Add(body);
        }

        foreach (Body body in bodies)
        {
            body.Enabled = true;
        }

        return (world, bodies);
    }

    private static List<(int A, int B)> Contacts(World world, List<Body> bodies)
    {
        var list = new List<(int, int)>();
        foreach (Contact contact in world.ContactList)
        {
            list.Add((bodies.IndexOf(contact.FixtureA.Body), bodies.IndexOf(contact.FixtureB.Body)));
        }

        return list;
    }
}
