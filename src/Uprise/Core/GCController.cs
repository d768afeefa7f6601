using Uprise.Engine;

/// <summary>
/// Runs the garbage collector by hand from the heap's size, read once a frame, so collections come at
/// moments of the game's choosing instead of in the middle of a fight.
/// </summary>
public sealed class GCController : Component
{
    public const long kCollectAfterAllocating = 134217728;
    public const long kHighWater = 268435456;

    private const int YoungestGeneration = 0;

    private long lastFrameMemory;
    private long nextCollectAt;

    private IGarbageCollector Collector => Runtime.Platform.GarbageCollector;

    protected override void Start() => Collector.ManualMode = true;

    protected override void Update()
    {
        long mem = Collector.ManagedHeapSize;
        if (mem < lastFrameMemory)
        {
            nextCollectAt = mem + kCollectAfterAllocating;
        }

        if (mem > kHighWater)
        {
            // Only the youngest generation: a heap that stays over the mark would otherwise pay a full
            // blocking collection in every frame.
            Collector.Collect(YoungestGeneration, blocking: true);
        }
        else if (mem >= nextCollectAt)
        {
            Collector.CollectIncremental(TimeSpan.Zero);
        }

        lastFrameMemory = mem;
    }
}
