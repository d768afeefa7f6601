using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Uprise.Engine;

/// <summary>
/// A few threads kept for the groups' enemy searches. The thread that asks works too and waits for the rest,
/// so the world is never changed while they read it; a stretch of a group's units is searched by whichever
/// thread takes it next, which changes nothing, since each stretch's answer is its own. Nothing is allocated per run.
/// </summary>
internal sealed class DecideWorkers
{
    // Measured at 1,000 and 2,500 units, with the helpers woken as the world steps: six search about a tenth
    // faster than three, ten no faster than six. The world's own thread keeps one core to itself.
    private const int MaxHelpers = 6;

    /// <summary>The most threads that search at once: the helpers and the thread that asks.</summary>
    public const int MaxThreads = MaxHelpers + 1;

    public static readonly DecideWorkers Shared = new(Math.Clamp(Environment.ProcessorCount - 1, 0, MaxHelpers));

    private readonly ManualResetEventSlim[] _go;
    private readonly CountdownEvent _done = new(1);
    private readonly DecideScratch[] _scratch;
    private readonly Lock _gate = new();

    // How long a woken helper waits for a run: about the longest battle step, so that a helper woken as the
    // world steps is still there for the searches after it, without spinning through a whole frame.
    private static readonly long AwakeTicks = Stopwatch.Frequency * 6 / 1000;

    // How long a helper waits for the next run after one: a frame of a thousand units run back to back, far
    // less than a frame shown at sixty a second, so a game on screen lets its helpers sleep between frames.
    private static readonly long LingerTicks = Stopwatch.Frequency * 2 / 1000;

    private List<DecideStretch>? _stretches;
    private int _run;
    private int _wakeCalls;
    private PhysicsWorld? _world;
    private int _next;
    private ExceptionDispatchInfo? _failure;

    private DecideWorkers(int helpers)
    {
        _go = new ManualResetEventSlim[helpers];
        _scratch = new DecideScratch[helpers + 1];
        _scratch[0] = new DecideScratch();
        for (int i = 0; i < helpers; i++)
        {
            _go[i] = new ManualResetEventSlim(false);
            _scratch[i + 1] = new DecideScratch();
            var thread = new Thread(Loop) { IsBackground = true, Name = $"Group decide {i + 1}" };
            thread.Start(i + 1);
        }
    }

    /// <summary>Searches for the enemies of every stretch in <paramref name="stretches"/>, over all the threads, and returns when all are done.</summary>
    public void Run(List<DecideStretch> stretches, PhysicsWorld world)
    {
        lock (_gate)
        {
            _stretches = stretches;
            _world = world;
            _next = -1;
            _failure = null;
            if (_go.Length > 0)
            {
                // Helpers still awake start on the new number; the rest are woken, each waking the next, since
                // waking a thread costs the waker a good part of a search.
                _done.Reset(_go.Length);
                Volatile.Write(ref _run, _run + 1);
                _go[0].Set();
            }

            Work(0);
            if (_go.Length > 0)
            {
                _done.Wait();
            }

            _stretches = null;
            _world = null;
            _failure?.Throw();
        }
    }

    /// <summary>
    /// Wakes the helpers now, so that the next <see cref="Run"/> finds them ready rather than paying for their
    /// wake-up: called while the world steps, which the searches wait for anyway. A helper that no run reaches
    /// within <see cref="AwakeTicks"/> goes back to sleep, as does one that no further run reaches within
    /// <see cref="LingerTicks"/> of the last.
    /// </summary>
    public void WakeAhead()
    {
        if (_go.Length > 0)
        {
            Interlocked.Increment(ref _wakeCalls);
            _go[0].Set();
        }
    }

    private void Loop(object? state)
    {
        int worker = (int)state!;
        ManualResetEventSlim go = _go[worker - 1];
        int seen = 0;
        int wakeCallsSeen = 0;
        while (true)
        {
            go.Wait();
            go.Reset();

            // A wake left over from the chain of a run already taken asks nothing: sleep on.
            int wakeCalls = Volatile.Read(ref _wakeCalls);
            if (wakeCalls == wakeCallsSeen && Volatile.Read(ref _run) == seen)
            {
                continue;
            }

            wakeCallsSeen = wakeCalls;
            WakeNext(worker);

            // After a run it stays a moment longer: back-to-back frames of a large battle find it still awake.
            long wait = AwakeTicks;
            while (AwaitRun(seen, wait) is int run)
            {
                // A helper that was already awake took the run without waking the next one: it does so now.
                seen = run;
                WakeNext(worker);
                Work(worker);
                _done.Signal();
                wait = LingerTicks;
            }
        }
    }

    private void WakeNext(int worker)
    {
        if (worker < _go.Length)
        {
            _go[worker].Set();
        }
    }

    /// <summary>The number of the run after <paramref name="seen"/> once it starts, or null if none starts in time.</summary>
    private int? AwaitRun(int seen, long ticks)
    {
        long giveUp = Stopwatch.GetTimestamp() + ticks;
        var spinner = default(SpinWait);
        int run;
        while ((run = Volatile.Read(ref _run)) == seen)
        {
            if (Stopwatch.GetTimestamp() > giveUp)
            {
                return null;
            }

            spinner.SpinOnce(sleep1Threshold: -1);
        }

        return run;
    }

    private void Work(int worker)
    {
        List<DecideStretch> stretches = _stretches!;
        DecideScratch scratch = _scratch[worker];
        scratch.BeginRun();
        try
        {
            int i;
            while ((i = Interlocked.Increment(ref _next)) < stretches.Count)
            {
                DecideStretch stretch = stretches[i];
                stretch.Group.DecideStretchOf(_world!, scratch, stretch.Index);
            }
        }
#pragma warning disable CA1031 // A fault on a helper thread would end the process: it is raised again on the asking thread.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Stop the others from taking more, and keep the first fault.
            Interlocked.Exchange(ref _next, stretches.Count);
            Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
        }
    }
}
