using Uprise.Engine;

/// <summary>
/// One runtime's decide phase spread over the engine's worker pool. The world is never changed while the
/// threads read it, as the asking thread works too and the run ends only when every stretch is done; a stretch
/// is taken by whichever thread comes next, which changes nothing, since each stretch's answer is its own. Each
/// thread keeps its own working room, one set per runtime, as the groups read it after the run. Nothing is
/// allocated per run.
/// </summary>
internal sealed class DecideWorkers : IParallelWork
{
    private readonly WorkerPool _pool;
    private readonly DecideScratch[] _scratch;
    private List<DecideStretch>? _stretches;
    private PhysicsWorld? _world;

    public DecideWorkers(WorkerPool pool)
    {
        _pool = pool;
        _scratch = new DecideScratch[pool.ThreadCount];
        for (int i = 0; i < _scratch.Length; i++)
        {
            _scratch[i] = new DecideScratch();
        }
    }

    /// <summary>Makes room in every thread's working room for a battle of <paramref name="units"/> units.</summary>
    public void Reserve(int units)
    {
        foreach (DecideScratch scratch in _scratch)
        {
            scratch.Reserve(units);
        }
    }

    /// <summary>
    /// Does every stretch in <paramref name="stretches"/> over all the threads and returns when all are done.
    /// The first run of a frame's decide phase (<paramref name="startsPhase"/>) empties what each thread's room
    /// kept from the last phase; a later run of the same phase keeps it, as the groups still read it.
    /// </summary>
    public void Run(List<DecideStretch> stretches, PhysicsWorld world, bool startsPhase)
    {
        if (startsPhase)
        {
            foreach (DecideScratch scratch in _scratch)
            {
                scratch.BeginRun();
            }
        }

        _stretches = stretches;
        _world = world;
        try
        {
            _pool.Run(this, stretches.Count);
        }
        finally
        {
            _stretches = null;
            _world = null;
        }
    }

    public void Do(int thread, int item)
    {
        DecideStretch stretch = _stretches![item];
        DecideScratch scratch = _scratch[thread];
        switch (stretch.Step)
        {
            case DecideStep.Search:
                stretch.Group.DecideStretchOf(_world!, scratch, stretch.Index);
                break;
            case DecideStep.Merge:
                stretch.Group.MergeDecidedEnemies(scratch);
                break;
            default:
                stretch.Group.AimStretchOf(scratch, stretch.Index);
                break;
        }
    }
}
