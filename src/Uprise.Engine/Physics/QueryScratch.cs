namespace Uprise.Engine;

/// <summary>
/// The working room of one overlap query: a thread that asks the world while others ask too brings its own,
/// so no two queries share a buffer.
/// </summary>
public sealed class QueryScratch
{
    internal int[] Hits = new int[64];
    internal ulong[] Marks = new ulong[4];
    internal Collider2D[] Found = new Collider2D[64];
}
