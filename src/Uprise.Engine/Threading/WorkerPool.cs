using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Uprise.Engine;

/// <summary>
/// A few threads kept for work that reads a large battle at once: the thread that asks works too, and a run
/// is over when all its items are done, whichever threads did them, so a helper still waking up never holds
/// it back. A run wakes no more helpers than it has items for the others; after a run a helper waits a few
/// microseconds for the next (a frame's steps of work follow each other that closely) and otherwise sleeps
/// until woken. The threads are made the first time the pool is asked for. Nothing is allocated per run.
/// </summary>
public sealed class WorkerPool
{
    // Measured at 1,000 and 2,500 units: six helpers search about a tenth faster than three, ten no faster
    // than six. The asking thread keeps one core to itself.
    private const int MaxHelpers = 6;

    // How long a helper waits, spinning, for the next run after one before it sleeps: the steps of one
    // frame's work come within a few microseconds of each other, frames never do.
    private static readonly long LingerTicks = Math.Max(1, Stopwatch.Frequency / 50_000);

    private readonly ManualResetEventSlim[] _go;
    private readonly Lock _gate = new();

    // The run's number (high half) and its next unclaimed item (low half), changed together, so that a helper
    // that read an older run can never claim an item of a newer one.
    private long _claim;
    private int _items;
    private int _completed;
    private IParallelWork? _work;

    // What each helper had allocated, all told, when it last finished work.
    private readonly long[] _allocated;
    private ExceptionDispatchInfo? _failure;

    private WorkerPool(int helpers)
    {
        _go = new ManualResetEventSlim[helpers];
        _allocated = new long[helpers];
        for (int i = 0; i < helpers; i++)
        {
            _go[i] = new ManualResetEventSlim(false);
            var thread = new Thread(Loop) { IsBackground = true, Name = $"Worker {i + 1}" };
            thread.Start(i + 1);
        }
    }

    /// <summary>The pool every runtime shares, made when first asked for: a helper per core but one, at most six.</summary>
    public static WorkerPool Shared { get; } = new(Math.Clamp(Environment.ProcessorCount - 1, 0, MaxHelpers));

    /// <summary>
    /// How many bytes the helpers have allocated, all told, up to the end of their last work: what the work
    /// given to the pool allocated, as the asking thread's own count shows only its part.
    /// </summary>
    public long HelpersAllocatedBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _allocated.Length; i++)
            {
                sum += Volatile.Read(ref _allocated[i]);
            }

            return sum;
        }
    }

    /// <summary>The most threads that work at once: the helpers and the thread that asks (number 0).</summary>
    public int ThreadCount => _go.Length + 1;

    /// <summary>
    /// Does every item of <paramref name="work"/> from 0 to <paramref name="items"/> once, over all threads,
    /// and returns when all are done. A fault in an item is raised here, after the rest are done.
    /// </summary>
    public void Run(IParallelWork work, int items)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            // The last run was closed when it ended: no helper can claim anything until the new number is out.
            _work = work;
            _items = items;
            _failure = null;
            Volatile.Write(ref _completed, 0);
            int run = CurrentRun + 1;
            Volatile.Write(ref _claim, (long)run << 32);
            if (items > 1)
            {
                // Helpers still awake start at once; the rest are woken, each waking the next, since waking a
                // thread costs the waker a good part of an item.
                WakeNext(0);
            }

            Work(run, 0);
            var spinner = default(SpinWait);
            while (Volatile.Read(ref _completed) < items)
            {
                spinner.SpinOnce(sleep1Threshold: -1);
            }

            Volatile.Write(ref _claim, ((long)run << 32) | int.MaxValue);
            _work = null;
            _failure?.Throw();
        }
    }

    /// <summary>Claims and does items of run <paramref name="run"/> until none is left or another run has begun.</summary>
    private void Work(int run, int thread)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            int item = (int)claim;
            if ((int)(claim >> 32) != run || item >= Volatile.Read(ref _items))
            {
                return;
            }

            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim)
            {
                continue;
            }

            try
            {
                _work!.Do(thread, item);
            }
#pragma warning disable CA1031 // A fault on a helper would end the process: it is raised again on the asking thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            finally
            {
                Interlocked.Increment(ref _completed);
            }
        }
    }

    private int CurrentRun => (int)(Volatile.Read(ref _claim) >> 32);

    private void Loop(object? state)
    {
        int worker = (int)state!;
        ManualResetEventSlim go = _go[worker - 1];
        int seen = 0;
        while (true)
        {
            go.Wait();
            go.Reset();

            // A wake left over from the chain of a run already taken asks nothing: sleep on.
            if (CurrentRun == seen)
            {
                continue;
            }

            // Awake: take each run as it comes; after one, stay a moment for the next.
            int? next = CurrentRun;
            while (next is int run)
            {
                // A helper that was already awake took the run without waking the next one: it does so now.
                seen = run;
                WakeNext(worker);
                Work(run, worker);
                Volatile.Write(ref _allocated[worker - 1], GC.GetAllocatedBytesForCurrentThread());
                next = AwaitRun(seen, LingerTicks);
            }
        }
    }

    /// <summary>Wakes helper <paramref name="worker"/> + 1, if there is one and the run has an item left for it.</summary>
    private void WakeNext(int worker)
    {
        if (worker < _go.Length && worker + 1 < Volatile.Read(ref _items))
        {
            _go[worker].Set();
        }
    }

    /// <summary>The number of the run after <paramref name="seen"/> once it starts, or null if none starts in time.</summary>
    private int? AwaitRun(int seen, long ticks)
    {
        long giveUp = Stopwatch.GetTimestamp() + ticks;
        int run;
        while ((run = CurrentRun) == seen)
        {
            if (Stopwatch.GetTimestamp() > giveUp)
            {
                return null;
            }

            Thread.SpinWait(20);
        }

        return run;
    }
}
