using Uprise.Engine;

// Whom a gathering unit touches: the neighbours it may move over to.
public sealed partial class GroupController
{
    /// <summary>Gathering's rule of whom <paramref name="unit"/> touches: the living units of its side its reach takes in.</summary>
    private static void AskNeighbours(UnitController unit, PhysicsWorld world, List<Collider2D> hits)
        => world.OverlapCircle(PositionOf(unit.Transform), SearchReach(unit), hits, 1 << s_unitLayer, unit.OwnSideGroups);
}
