using System.Runtime.ExceptionServices;
using Uprise.Engine;

/// <summary>
/// A few threads kept for the groups' enemy searches. The thread that asks works too and waits for the rest,
/// so the world is never changed while they read it; a stretch of a group's units is searched by whichever
/// thread takes it next, which changes nothing, since each stretch's answer is its own. Nothing is allocated per run.
/// </summary>
internal sealed class DecideWorkers
{
    // The machine is shared with the renderer and the solver's own work: a few helpers are plenty.
    private const int MaxHelpers = 3;

    /// <summary>The most threads that search at once: the helpers and the thread that asks.</summary>
    public const int MaxThreads = MaxHelpers + 1;

    public static readonly DecideWorkers Shared = new(Math.Clamp(Environment.ProcessorCount - 1, 0, MaxHelpers));

    private readonly ManualResetEventSlim[] _go;
    private readonly CountdownEvent _done = new(1);
    private readonly DecideScratch[] _scratch;
    private readonly Lock _gate = new();

    private List<DecideStretch>? _stretches;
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
                // Waking a thread costs the waker a good part of a search: each helper wakes the next one.
                _done.Reset(_go.Length);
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

    private void Loop(object? state)
    {
        int worker = (int)state!;
        ManualResetEventSlim go = _go[worker - 1];
        while (true)
        {
            go.Wait();
            go.Reset();
            if (worker < _go.Length)
            {
                _go[worker].Set();
            }

            Work(worker);
            _done.Signal();
        }
    }

    private void Work(int worker)
    {
        List<DecideStretch> stretches = _stretches!;
        DecideScratch scratch = _scratch[worker];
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
