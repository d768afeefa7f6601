namespace Uprise.Engine;

// The world's change stamp: what the game's answers read, counted.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Counts the moves of transforms that carry a body of this world, by anyone, the world's own writing back
    /// included: a new local position or a new parent. Two equal counts mean none of them moved in between,
    /// unless through a parent of theirs, which this does not see.
    /// </summary>
    public int BodyMoves { get; private set; }

    internal void NoteBodyMove() => BodyMoves++;

    // Changes the game marked in what it reads beside the world: see Version.
    private long _marks;

    /// <summary>
    /// Marks a change in something the game reads together with this world's queries (a unit's health, reach,
    /// side or group): it moves <see cref="Version"/> on, as a change of the world itself does.
    /// </summary>
    public void NoteChange() => _marks++;

    /// <summary>
    /// Changes whenever an answer worked out from this world may have changed: a body or shape that moved,
    /// appeared, went away or changed its group, an object of this runtime that changed its layer, a transform
    /// with a body that was moved, or a change the game marked with <see cref="NoteChange"/>. Equal values read
    /// at two moments mean all of them were the same at both.
    /// </summary>
    /// <remarks>Every count in the sum only grows, so the sum changes whenever one of them does.</remarks>
    public long Version => _grid.Version + (long)_runtime.LayerChanges + BodyMoves + _marks;
}
