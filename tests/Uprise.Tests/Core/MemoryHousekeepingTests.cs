/*
 * Checks when GCController collects, and that Init makes its objects once per run. The constructor
 * puts a FakeCollector into the platform before adding the controller; Run then feeds in one heap
 * size per frame and returns the collections asked for. The sizes are made up, so no real memory
 * is measured or freed.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class MemoryHousekeepingTests : IDisposable
{
    private const long MiB = 1024 * 1024;
    private readonly FakeCollector _gc = new();
    private readonly GameTestHost _app = new();

    public MemoryHousekeepingTests()
    {
        _app.Host.Runtime.Platform.GarbageCollector = _gc;
        new SceneObject("GC").AddComponent<GCController>();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Calls are cleared before each step, so a result holds that frame's collections, joined by
    /// commas, or an empty string for none.
    /// </summary>
    private List<string> Run(params long[] heapSizes)
    {
        var calls = new List<string>();
        foreach (long size in heapSizes)
        {
            _gc.HeapSize = size;
            _gc.Calls.Clear();
            _app.Host.Step();
            calls.Add(string.Join(",", _gc.Calls));
        }

        return calls;
    }

    [Fact]
    public void Collects_incrementally_until_the_heap_drops_then_waits_for_it_to_grow_again()
    {
        Assert.Equal(["incremental", "", ""], Run(100 * MiB, 90 * MiB, 95 * MiB));
        Assert.True(_gc.ManualMode);
        // The drop to 90 MiB ended the collecting and set the baseline; growth of 127 MiB is still
        // too little, 128 MiB starts it again.
        Assert.Equal(["", "incremental"], Run((90 + 127) * MiB, (90 + 128) * MiB));
    }

    [Fact]
    public void Only_a_heap_above_the_high_water_mark_gets_a_blocking_collection_of_the_youngest_generation()
    {
        // Incremental entries are blanked out, so the exact mark yields an empty string and one
        // byte more a blocking call.
        Assert.Equal(["", "blocking gen0", "blocking gen0"], Run(GCController.kHighWater, GCController.kHighWater + 1, GCController.kHighWater + 2).Select(c => c.Replace("incremental", "")).ToArray());
    }

    [Fact]
    public void The_boot_objects_are_made_once_per_run()
    {
        // The flag is static and outlives a test, so it is cleared here and again at the end.
        Init.isSpawned = false;
        SceneObject template = SceneObject.CreateTemplate("Service");
        template.AddComponent<KeepAcrossScenes>();
        _app.Host.RegisterScene("Loading", _ => new SceneObject("Boot").AddComponent<Init>(i => i.objectToInstantiate.Add(template)));

        _app.Host.LoadScene("Loading");
        _app.Host.LoadScene("Loading");

        var services = new List<KeepAcrossScenes>();
        _app.Host.Runtime.Scenes.FindObjectsOfType(services);
        Assert.Single(services);
        Assert.Equal(1, _app.Host.Runtime.VSyncCount);
        Init.isSpawned = false;
    }

    private sealed class FakeCollector : IGarbageCollector
    {
        public List<string> Calls { get; } = [];

        public long HeapSize { get; set; }

        public bool ManualMode { get; set; }

        public long ManagedHeapSize => HeapSize;

        public void Collect(int generation, bool blocking) => Calls.Add($"{(blocking ? "blocking" : "background")} gen{generation}");

        public void CollectIncremental(TimeSpan timeSlice) => Calls.Add("incremental");
    }
}
