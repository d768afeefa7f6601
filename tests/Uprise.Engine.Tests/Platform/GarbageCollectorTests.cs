/*
 * Checks GarbageCollector against the runtime's own state: the latency mode it sets and restores,
 * and the heap size around a large array that is allocated and then collected.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Uprise.Engine.Tests;

public sealed class GarbageCollectorTests
{
    private const int BigArrayBytes = 64 * 1024 * 1024;

    [Fact]
    public void Manual_mode_holds_back_blocking_collections_and_leaving_it_restores_the_previous_mode()
    {
        GCLatencyMode before = GCSettings.LatencyMode;
        var collector = new GarbageCollector();
        try
        {
            collector.ManualMode = true;
            // Set twice on purpose: the second time must not store SustainedLowLatency as the mode
            // to go back to.
            collector.ManualMode = true;
            Assert.True(collector.ManualMode);
            Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
        }
        finally
        {
            // The latency mode belongs to the whole process, so it is put back even if an
            // assertion fails.
            collector.ManualMode = false;
        }

        Assert.Equal(before, GCSettings.LatencyMode);
    }

    [Fact]
    public void The_heap_size_shows_a_large_allocation_and_a_blocking_collection_frees_it()
    {
        var collector = new GarbageCollector();
        collector.Collect(GC.MaxGeneration, blocking: true);
        long baseline = collector.ManagedHeapSize;

        // A weak reference does not keep the array alive, so it can tell whether the collection
        // took it.
        WeakReference held = AllocateBigArray();
        Assert.True(collector.ManagedHeapSize >= baseline + BigArrayBytes);

        collector.Collect(GC.MaxGeneration, blocking: true);
        Assert.False(held.IsAlive);
        Assert.True(collector.ManagedHeapSize < baseline + BigArrayBytes);
    }

    // Kept out of line so no local of the test method keeps the array reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AllocateBigArray() => new(new byte[BigArrayBytes]);
}
