using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>
/// A delay that always resumes on the frame loop, in a later frame, whatever context awaits it: a plain awaited
/// delay resumes wherever its timer fires when the awaiting code had no main-thread context, and code of the
/// frame must never run on a worker thread.
/// </summary>
public readonly struct MainThreadDelay : INotifyCompletion
{
    private readonly MainThreadContext _context;
    private readonly TimeSpan _delay;
    private readonly TimeProvider _timers;

    internal MainThreadDelay(MainThreadContext context, TimeSpan delay, TimeProvider timers)
    {
        _context = context;
        _delay = delay;
        _timers = timers;
    }

    /// <summary>Never complete at once, so the awaiting code always returns to its caller first.</summary>
    public bool IsCompleted => false;

    public MainThreadDelay GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);

        // Run on the thread that ends the delay (a manual clock's ends it as it moves), only to post.
        _ = Task.Delay(_delay, _timers).ContinueWith(
            static (_, state) =>
            {
                (MainThreadContext context, Action resume) = ((MainThreadContext, Action))state!;
                context.Post(static r => ((Action)r!)(), resume);
            },
            (_context, continuation),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
