using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Uprise.Engine;

/// <summary>
/// Grows the solver's own buffers with the number of bodies made, so that they are full-sized when the bodies are
/// made (a unit pool filled at loading) rather than when a battle first packs them that tightly: Aether grows its
/// contact constraints, its island's contact list and its pool of contacts only when a step needs more than ever
/// before, which in a long battle happens in the middle of play. Nothing the solver computes depends on these
/// buffers' sizes or on which pooled contact object a pair gets, only on what is written into them.
/// </summary>
/// <remarks>
/// The fields reached here are Aether 2.2's own (private in <c>Island</c> and <c>ContactSolver</c>, internal in
/// <c>ContactManager</c>); a newer Aether that renames them fails every physics test at the first body.
/// </remarks>
internal sealed class SolverReserve
{
    // A circle in a packed crowd of like circles touches about six others, so a crowd has about three touching
    // contacts per body; a pressed one, with the giants among it, about four. The island's list and the pool
    // also take the pairs whose fattened boxes meet without touching: a battle whose groups of twenty have just
    // come on, each on its spot, holds about seven per body (8,192 for 1,200 bodies, 21,719 for 2,700).
    internal const int TouchingPerBody = 5;
    internal const int PairsPerBody = 8;

    private static readonly FieldInfo s_islandVelocities = IslandField("_velocities");

    private static readonly FieldInfo s_islandPositions = IslandField("_positions");

    private readonly World _world;
    private int _reservedFor;

    public SolverReserve(World world) => _world = world;

    /// <summary>
    /// Makes room for <paramref name="bodies"/> bodies' contacts; grows by doubling, so making bodies one at a time
    /// costs amortised constant work.
    /// </summary>
    public void Reserve(int bodies)
    {
        if (bodies <= _reservedFor)
        {
            return;
        }

        int target = Math.Max(bodies, _reservedFor * 2);
        ReserveConstraints(target * TouchingPerBody);
        ReserveIslandContacts(target * PairsPerBody);
        ReserveIslandBodies(target);
        ReserveIslandStack(target);
        FillContactPool((target - _reservedFor) * PairsPerBody);
        ReserveBroadPhase(target, target * PairsPerBody);
        if (_world.ContactManager.BroadPhase is DynamicTreeBroadPhase<FixtureProxy> broadPhase)
        {
            TreeReserve.Reserve(broadPhase, TreeReserve.NodesFor(target));
        }

        _reservedFor = target;
    }

    private void ReserveConstraints(int count)
    {
        ContactSolver solver = SolverOf(_world.Island);
        ref ContactVelocityConstraint[] velocity = ref VelocityConstraints(solver);
        ref ContactPositionConstraint[] position = ref PositionConstraints(solver);
        int had = velocity?.Length ?? 0;
        if (had >= count)
        {
            return;
        }

        Array.Resize(ref velocity, count);
        Array.Resize(ref position, count);
        for (int i = had; i < count; i++)
        {
            velocity[i] = new ContactVelocityConstraint();
            position[i] = new ContactPositionConstraint();
        }
    }

    private void ReserveIslandContacts(int count)
    {
        ref Contact[] contacts = ref IslandContacts(_world.Island);
        if (contacts is null || contacts.Length < count)
        {
            // The island copies nothing over when it grows its list; it refills the list every step.
            contacts = new Contact[count];
        }
    }

    // The broad phase notes every body moved since its last pair search and every pair that search finds; its
    // list of moves doubles when full and copies what it holds, so growing it ahead keeps what is in it.
    private void ReserveBroadPhase(int moves, int pairs)
    {
        if (_world.ContactManager.BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> broadPhase)
        {
            return;
        }

        ref int moveCapacity = ref MoveCapacity(broadPhase);
        if (moveCapacity < moves)
        {
            moveCapacity = moves;
            Array.Resize(ref MoveBuffer(broadPhase), moves);
        }

        // The engine's own broad phase keeps its pairs itself.
        (broadPhase as CrowdBroadPhase)?.Reserve(TreeReserve.NodesFor(moves), pairs);
    }

    private void ReserveIslandBodies(int count)
    {
        Island island = _world.Island;
        if (island.Bodies is not null && island.Bodies.Length >= count)
        {
            return;
        }

        // Like the contact list, the island refills these every step; their element types are internal to Aether.
        island.Bodies = new Body[count];
        s_islandVelocities.SetValue(island, Array.CreateInstance(s_islandVelocities.FieldType.GetElementType()!, count));
        s_islandPositions.SetValue(island, Array.CreateInstance(s_islandPositions.FieldType.GetElementType()!, count));
        IslandLocks(island) = new int[count];
    }

    // The world walks each step's islands with a stack of bodies, which it grows only when a step needs more.
    private void ReserveIslandStack(int count)
    {
        ref Body[] stack = ref IslandStack(_world);
        if (stack is null || stack.Length < count)
        {
            stack = new Body[count];
        }
    }

    private void FillContactPool(int count)
    {
        ContactListHead pool = ContactPool(_world.ContactManager);
        for (int i = 0; i < count; i++)
        {
            // A pooled contact is what the manager's own destroy leaves: reset, with no fixtures.
            Contact contact = NewContact(null, 0, null, 0);
            SetNext(contact, pool.Next);
            SetNext(pool, contact);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver SolverOf(Island island);

    private static FieldInfo IslandField(string name)
        => typeof(Island).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new MissingFieldException(nameof(Island), name);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stack")]
    private static extern ref Body[] IslandStack(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_locks")]
    private static extern ref int[] IslandLocks(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contacts")]
    private static extern ref Contact[] IslandContacts(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_velocityConstraints")]
    private static extern ref ContactVelocityConstraint[] VelocityConstraints(ContactSolver solver);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_positionConstraints")]
    private static extern ref ContactPositionConstraint[] PositionConstraints(ContactSolver solver);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead ContactPool(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCapacity")]
    private static extern ref int MoveCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? fixtureA, int indexA, Fixture? fixtureB, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact next);
}
