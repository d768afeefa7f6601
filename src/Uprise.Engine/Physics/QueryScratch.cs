namespace Uprise.Engine;

/// <summary>
/// The working room of one overlap query: a thread that asks the world while others ask too brings its own,
/// so no two queries share a buffer.
/// </summary>
public sealed class QueryScratch
{
    internal int[] Hits = new int[64];
    internal ulong[] Marks = new ulong[4];

    /// <summary>
    /// Makes room for a query that meets up to <paramref name="colliders"/> colliders in a world of as many, so
    /// that a large battle's queries never grow it in the middle of the fight.
    /// </summary>
    public void Reserve(int colliders)
    {
        if (Hits.Length < colliders)
        {
            Hits = new int[colliders];
        }

        int words = (colliders >> 6) + 1;
        if (Marks.Length < words)
        {
            Marks = new ulong[words];
        }
    }
}
