using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>Keeps the housekeeping service from changing the test process's own collector settings.</summary>
internal sealed class IdleCollector : IGarbageCollector
{
    public bool ManualMode { get; set; }

    public long ManagedHeapSize => 0;

    public void Collect(int generation, bool blocking)
    {
    }

    public void CollectIncremental(TimeSpan timeSlice)
    {
    }
}
