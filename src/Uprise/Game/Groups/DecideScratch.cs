using Uprise.Engine;

/// <summary>The working room of one decide worker: nothing in it is shared with another thread.</summary>
internal sealed class DecideScratch
{
    private const int Capacity = 256;

    public readonly List<Collider2D> Hits = new(Capacity);

    public readonly QueryScratch Query = new();
}
