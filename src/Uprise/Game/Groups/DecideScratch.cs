using Uprise.Engine;

/// <summary>The working room of one decide worker: nothing in it is shared with another thread.</summary>
internal sealed class DecideScratch(int thread)
{
    private const int Capacity = 256;

    /// <summary>This thread's slot in each unit's stretch marks.</summary>
    public readonly int Thread = thread;

    /// <summary>Counts the stretches this thread has searched; a unit marked with the current count is listed already.</summary>
    public int Stretch;

    public readonly List<Collider2D> Hits = new(Capacity);

    public readonly QueryScratch Query = new();
}
