using System.Runtime.InteropServices;
using Uprise.Engine;

// Gathering's neighbour searches made in the decide phase: a group that found nobody to fight but has a unit
// of another group of its side in reach asks, on a worker, whom each of its units touches. The group takes
// those answers in its own update while no query could answer differently, and asks itself otherwise.
public sealed partial class GroupController
{
    // Where this frame's neighbour answers are: the room of the worker that made them, and the first unit's
    // place in its list of ends; null when none were made.
    private DecideScratch? _neighbourRoom;
    private int _firstNeighbourEnd;

    /// <summary>Asks, as a decide worker may, the neighbour search of every decided unit, one after another.</summary>
    private void DecideNeighbours(ReadOnlySpan<DecidedUnit> decidedUnits, PhysicsWorld world, DecideScratch scratch)
    {
        _firstNeighbourEnd = scratch.NeighbourEnds.Count;
        for (int i = 0; i < decidedUnits.Length; i++)
        {
            DecidedUnit decided = decidedUnits[i];
            world.OverlapCircleConcurrent(decided.Center, decided.Reach, scratch.Hits, 1 << s_unitLayer, SideQueryGroups.Own(decided.Side), scratch.Query);
            scratch.Neighbours.AddRange(scratch.Hits);
            scratch.NeighbourEnds.Add(scratch.Neighbours.Count);
        }

        _neighbourRoom = scratch;
    }

    /// <summary>
    /// The decide phase's neighbours of the snapshot's unit <paramref name="index"/>, if that answer came with
    /// this frame's and no query could answer differently now; false leaves the query to the caller.
    /// </summary>
    private bool TryDecidedNeighbours(int index, bool decided, out ReadOnlySpan<Collider2D> neighbours)
    {
        neighbours = default;
        if (!decided || _neighbourRoom is not { } room || _decidedVersion != Runtime.Physics.QueryVersion)
        {
            return false;
        }

        int end = _firstNeighbourEnd + index;
        int start = end == 0 ? 0 : room.NeighbourEnds[end - 1];
        neighbours = CollectionsMarshal.AsSpan(room.Neighbours)[start..room.NeighbourEnds[end]];
        if (GroupDecisions.s_checkEachAnswer)
        {
            AskNeighbours(_snapshot[index]);
            _decisions?.NoteChecked(neighbours.SequenceEqual(CollectionsMarshal.AsSpan(_hits)), DecidedAnswer.Neighbours);
        }

        return true;
    }

    /// <summary>Whether this frame's neighbour answers are all there for the <paramref name="units"/> units of the snapshot.</summary>
    private bool NeighboursDecidedFor(int units) => _neighbourRoom is not null && _decidedCount == units;

    /// <summary>The gathering's own neighbour query of <paramref name="unit"/>: only living units of its side can take it in.</summary>
    private void AskNeighbours(UnitController unit)
        => Physics2D.OverlapCircle(PositionOf(unit.Transform), unit.Unit!.rangeAttack + unit.ColliderRadius, _hits, 1 << s_unitLayer, unit.OwnSideGroups);
}
