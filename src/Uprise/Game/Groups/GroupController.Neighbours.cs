using System.Runtime.InteropServices;
using Uprise.Engine;

// Gathering's neighbour searches made in the decide phase: a group that found nobody to fight but has a unit
// of another group of its side in reach asks, on a worker, whom each of its units touches, by the rule its
// update applies. The group takes those answers in its own update while they hold, and asks itself otherwise.
public sealed partial class GroupController
{
    // Where this frame's neighbour answers are: the room of the worker that made them, and the first unit's
    // place in its list of ends; null when none were made.
    private DecideScratch? _neighbourRoom;
    private int _firstNeighbourEnd;

    /// <summary>Asks, as a decide worker may, the neighbour search of every unit of <paramref name="units"/>, one after another.</summary>
    private void DecideNeighbours(List<UnitController> units, PhysicsWorld world, DecideScratch scratch)
    {
        _firstNeighbourEnd = scratch.NeighbourEnds.Count;
        for (int i = 0; i < _decidedCount; i++)
        {
            AskNeighbours(units[i], world, scratch.Hits, scratch.Query);
            scratch.Neighbours.AddRange(scratch.Hits);
            scratch.NeighbourEnds.Add(scratch.Neighbours.Count);
        }

        _neighbourRoom = scratch;
    }

    /// <summary>
    /// The decide phase's neighbours of the snapshot's unit <paramref name="index"/>, if that answer came with
    /// this frame's and the answers hold; false leaves the query to the caller.
    /// </summary>
    private bool TryDecidedNeighbours(int index, bool decided, out ReadOnlySpan<Collider2D> neighbours)
    {
        neighbours = default;
        if (!decided || _neighbourRoom is not { } room || !_decisions!.AnswersHold())
        {
            return false;
        }

        int end = _firstNeighbourEnd + index;
        int start = end == 0 ? 0 : room.NeighbourEnds[end - 1];
        neighbours = CollectionsMarshal.AsSpan(room.Neighbours)[start..room.NeighbourEnds[end]];
        if (_decisions.Checks)
        {
            AskNeighbours(_snapshot[index], Runtime.Physics, _hits, null);
            _decisions.NoteChecked(neighbours.SequenceEqual(CollectionsMarshal.AsSpan(_hits)), DecidedAnswer.Neighbours, this);
        }

        return true;
    }

    /// <summary>Whether this frame's neighbour answers are all there for the <paramref name="units"/> units of the snapshot.</summary>
    private bool NeighboursDecidedFor(int units) => _neighbourRoom is not null && _decidedCount == units;

    /// <summary>
    /// Gathering's rule of whom <paramref name="unit"/> touches: the living units of its side its reach takes in.
    /// With a <paramref name="query"/> scratch it asks as a decide worker may, only reading the world.
    /// </summary>
    private static void AskNeighbours(UnitController unit, PhysicsWorld world, List<Collider2D> hits, QueryScratch? query)
        => AskCircle(world, PositionOf(unit.Transform), SearchReach(unit), hits, 1 << s_unitLayer, unit.OwnSideGroups, query);
}
