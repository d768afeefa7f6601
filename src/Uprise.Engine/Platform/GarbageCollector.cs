using System.Runtime;

namespace Uprise.Engine;

/// <summary>
/// The .NET collector behind <see cref="IGarbageCollector"/>. The runtime cannot be stopped from collecting
/// altogether, so manual mode selects the sustained low-latency mode, which holds back the blocking full
/// collections that would stall a frame; leaving manual mode restores the mode that was set before.
/// .NET has no time-sliced collection either: an incremental request becomes a background collection that
/// the runtime may skip when it judges it not worth doing, which keeps within a small slice in spirit.
/// </summary>
public sealed class GarbageCollector : IGarbageCollector
{
    private GCLatencyMode _latencyBeforeManual;
    private bool _manualMode;

    public bool ManualMode
    {
        get => _manualMode;
        set
        {
            if (value == _manualMode)
            {
                return;
            }

            if (value)
            {
                _latencyBeforeManual = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            }
            else
            {
                GCSettings.LatencyMode = _latencyBeforeManual;
            }

            _manualMode = value;
        }
    }

    public long ManagedHeapSize => GC.GetTotalMemory(forceFullCollection: false);

    public void Collect(int generation, bool blocking) => GC.Collect(generation, GCCollectionMode.Forced, blocking);

    public void CollectIncremental(TimeSpan timeSlice)
        => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
}
