using System.Collections.Concurrent;

namespace Uprise.Engine;

/// <summary>
/// The frame loop's synchronization context: continuations posted from any thread wait in a queue
/// that the frame drains once, so an awaited delay resumes on the main thread in a later frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    private int _dueThisFrame;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Awaits <paramref name="delay"/> on <paramref name="timers"/>, then resumes here, in a later frame.</summary>
    public MainThreadDelay Delay(TimeSpan delay, TimeProvider timers)
    {
        ArgumentNullException.ThrowIfNull(timers);
        return new MainThreadDelay(this, delay, timers);
    }

    /// <summary>
    /// Notes how many posts the frame will run: only those made before it began, so a continuation
    /// always resumes in a later frame than the one that awaited, whenever its timer fires.
    /// </summary>
    internal void BeginFrame() => _dueThisFrame = _queue.Count;

    /// <summary>Runs the posts counted at the frame's start; later ones wait for the next frame.</summary>
    internal void Drain()
    {
        int count = _dueThisFrame;
        _dueThisFrame = 0;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Error($"Main thread continuation failed: {ex}");
            }
        }
    }
}
