namespace Uprise.Engine;

/// <summary>Control of the managed garbage collector, behind an interface so memory housekeeping can be tested.</summary>
public interface IGarbageCollector
{
    /// <summary>When on, the app asks for collections itself and the runtime is told to avoid its own long pauses.</summary>
    bool ManualMode { get; set; }

    /// <summary>Bytes the managed heap holds now, read without forcing a collection.</summary>
    long ManagedHeapSize { get; }

    /// <summary>A collection of <paramref name="generation"/> and the younger ones; a blocking one finishes before the call returns.</summary>
    void Collect(int generation, bool blocking);

    /// <summary>A collection that should fit in the given slice of frame time.</summary>
    void CollectIncremental(TimeSpan timeSlice);
}
