using System.Numerics;
using Uprise.Engine;

// Whom a gathering unit touches: the neighbours it may move over to.
public sealed partial class GroupController
{
    /// <summary>Gathering's rule of whom <paramref name="unit"/> touches: the living units of its side its reach takes in.</summary>
    private static void AskNeighbours(UnitController unit, PhysicsWorld world, List<Collider2D> hits)
    {
        (Vector2 center, float radius) = TouchCircle(unit);
        world.OverlapCircle(center, radius, hits, 1 << s_unitLayer, unit.OwnSideGroups);
    }

    /// <summary>The circle <see cref="AskNeighbours"/> asks about: the unit's reach round it.</summary>
    private static (Vector2 Center, float Radius) TouchCircle(UnitController unit) => (PositionOf(unit.Transform), SearchReach(unit));

    /// <summary>
    /// Asks once, into <paramref name="around"/>, for every collider any snapshot unit's <see cref="AskNeighbours"/>
    /// could meet; false, and nothing asked, when no one circle is known to hold all their reaches.
    /// </summary>
    private bool AskAroundGroup(PhysicsWorld world, List<Collider2D> around)
    {
        if (!TryCircleAroundReaches(_snapshot, out Vector2 center, out float radius, out UnitType side))
        {
            return false;
        }

        world.OverlapCircle(center, radius, around, 1 << s_unitLayer, SideQueryGroups.Own(side));
        return true;
    }

    /// <summary>
    /// Whether <see cref="AskNeighbours"/> for <paramref name="unit"/> could meet a unit of another group now, told
    /// from <paramref name="around"/>, which holds every collider it could meet: false means its search would meet
    /// only units of this group, and leave every unit where it is and every chance undrawn.
    /// </summary>
    private bool MayMeetStranger(UnitController unit, List<Collider2D> around)
    {
        // Strangers are told from this group; a unit of another one has its own.
        if (unit.GroupController != this)
        {
            return true;
        }

        (Vector2 center, float radius) = TouchCircle(unit);
        for (int i = 0; i < around.Count; i++)
        {
            // Read as the search goes: a unit that moved over earlier in the pass is a stranger now.
            if (IsStranger(around[i]) && around[i].OverlapCircle(center, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any of <paramref name="hits"/> is a unit of another group.</summary>
    private bool MeetsStranger(List<Collider2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (IsStranger(hits[i]))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsStranger(Collider2D hit) => hit.UserData is UnitController neighbour && neighbour.GroupController is { } group && group != this;
}
