using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// The groups of one runtime, and the frame's decide phase: as the first group with units starts its update,
/// the enemy searches of all groups are run at once over worker threads, a stretch of a group's units at a time,
/// reading the world as that group's own search would find it. Each group then takes its answer in its own update, in the usual order, if nothing a
/// search reads has changed since; otherwise it searches again itself. Small battles search one group at a
/// time, as the threads would cost more than they save.
/// </summary>
internal sealed class GroupDecisions
{
    // Measured: from 1,000 units the searches over the workers, a crowd split into stretches, save more than
    // waking the threads and waiting for the last one cost; at 500 they break even, at 250 they cost a third
    // more than searching group by group. Levels have tens of units.
    public const int DefaultParallelUnitThreshold = 1_000;

    private const int GroupCapacity = 128;

    private static readonly ConditionalWeakTable<Runtime, GroupDecisions> s_byRuntime = new();

    // Made for the first battle large enough to need it: most runtimes, a level's, never do.
    private DecideWorkers? _workers;
    private readonly List<GroupController> _groups = new(GroupCapacity);
    private readonly List<GroupController> _deciding = new(GroupCapacity);
    private readonly List<DecideStretch> _stretches = new(4 * GroupCapacity);
    private int _decidedFrame = -1;

    // Room for the enemies one stretch finds before its list first grows.
    private const int FoundCapacity = 256;

    /// <summary>
    /// What each deciding unit's query was made with, every group's units one after another, and what each
    /// stretch found, by stretch: one store for all groups, so that a group that grows as units join it takes
    /// room the others gave up rather than growing its own in the middle of a battle.
    /// </summary>
    internal DecidedUnit[] Units { get; private set; } = [];

    /// <summary>By decided unit, the index of its nearest enemy in its group's merged list, or -1.</summary>
    internal int[] Aims { get; private set; } = [];

    /// <summary>By decided unit of a gathering group, how far its nearest unit in place is; its index is in <see cref="Aims"/>.</summary>
    internal float[] Distances { get; private set; } = [];

    /// <inheritdoc cref="Units"/>
    internal List<List<UnitController>> Found { get; } = [];

    /// <summary>False makes every group search for itself, whatever the battle's size (a test compares the two).</summary>
    public static bool s_parallel = true;

    /// <summary>The fewest units in all groups for which a frame's searches go over the workers.</summary>
    public static int s_parallelUnitThreshold = DefaultParallelUnitThreshold;

    /// <summary>True makes every group search again after taking an answer and count the answers that differ (a test's check).</summary>
    public static bool s_checkEachAnswer;

    /// <summary>Answers taken from the decide phase that were checked, while <see cref="s_checkEachAnswer"/> was set.</summary>
    public int CheckedAnswers { get; private set; }

    /// <summary>Of those, the answers that differed from the group's own search.</summary>
    public int WrongAnswers { get; private set; }

    private readonly int[] _checked = new int[Enum.GetValues<DecidedAnswer>().Length];

    /// <summary>Of the answers checked, those of <paramref name="kind"/>.</summary>
    public int CheckedOf(DecidedAnswer kind) => _checked[(int)kind];

    /// <summary>Counts an answer of <paramref name="kind"/> checked against the group's own search, and whether it was the same.</summary>
    public void NoteChecked(bool same, DecidedAnswer kind)
    {
        CheckedAnswers++;
        _checked[(int)kind]++;
        WrongAnswers += same ? 0 : 1;
    }

    public static GroupDecisions Of(Runtime runtime) => s_byRuntime.GetValue(runtime, static _ => new GroupDecisions());

    /// <summary>Frames whose searches ran over the workers; a test reads it to know the parallel path was taken.</summary>
    public int ParallelFrames { get; private set; }

    public void Add(GroupController group) => _groups.Add(group);

    public void Remove(GroupController group) => _groups.Remove(group);

    /// <summary>
    /// Makes the room of a decide phase over <paramref name="units"/> units in <paramref name="groups"/> groups,
    /// if that many would search over the workers: called as a battle is built for its pools' size, so that the
    /// first frame of a large battle does not make it.
    /// </summary>
    public void Reserve(int units, int groups)
    {
        if (units < s_parallelUnitThreshold)
        {
            return;
        }

        _workers ??= new DecideWorkers(WorkerPool.Shared);
        if (Units.Length < units)
        {
            // Twice what is needed, and a list for every stretch so many units could make, however they are
            // grouped or fight: a battle that grows a little, or whose groups trade units, never asks again.
            Units = new DecidedUnit[2 * units];
            Aims = new int[Units.Length];
            Distances = new float[Units.Length];
            int stretches = (Units.Length / GroupController.DecideStretch) + (2 * groups) + 1;
            while (Found.Count < stretches)
            {
                Found.Add(new List<UnitController>(FoundCapacity));
            }
        }
    }

    /// <summary>Called by a group with units right before its own search; the first such call of a frame decides for all.</summary>
    public void BeforeSearch(Runtime runtime)
    {
        int frame = runtime.Time.FrameCount;
        if (frame == _decidedFrame)
        {
            return;
        }

        _decidedFrame = frame;
        if (!s_parallel)
        {
            return;
        }

        _deciding.Clear();
        int units = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            GroupController group = _groups[i];
            if (group.IsActiveAndEnabled && group.UnitController.Count > 0)
            {
                _deciding.Add(group);
                units += group.UnitController.Count;
            }
        }

        PhysicsWorld world = runtime.Physics;
        if (units < s_parallelUnitThreshold || !world.PrepareConcurrentQueries())
        {
            return;
        }

        ParallelFrames++;
        Reserve(units, _groups.Count);

        _stretches.Clear();
        int firstUnit = 0;
        for (int i = 0; i < _deciding.Count; i++)
        {
            GroupController group = _deciding[i];
            int stretches = group.PrepareDecision(firstUnit, _stretches.Count);
            firstUnit += group.UnitController.Count;
            for (int s = 0; s < stretches; s++)
            {
                _stretches.Add(new DecideStretch(group, s));
            }
        }

        while (Found.Count < _stretches.Count)
        {
            Found.Add(new List<UnitController>(FoundCapacity));
        }

        _workers!.Run(_stretches, world, startsPhase: true);
        long version = world.QueryVersion;
        int bodyMoves = world.BodyMoves;
        for (int i = 0; i < _deciding.Count; i++)
        {
            _deciding[i].FinishDecision(frame, version, bodyMoves);
        }

        // The fighting groups' enemies in one list each, then every unit's nearest among them.
        _stretches.Clear();
        for (int i = 0; i < _deciding.Count; i++)
        {
            if (_deciding[i].FoundDecidedEnemies())
            {
                _stretches.Add(new DecideStretch(_deciding[i], 0, DecideStep.Merge));
            }
        }

        if (_stretches.Count == 0)
        {
            return;
        }

        _workers.Run(_stretches, world, startsPhase: false);
        int merged = _stretches.Count;
        for (int i = 0; i < merged; i++)
        {
            GroupController group = _stretches[i].Group;
            for (int s = 0; s < group.AimStretches; s++)
            {
                _stretches.Add(new DecideStretch(group, s, DecideStep.Aim));
            }
        }

        _stretches.RemoveRange(0, merged);
        _workers.Run(_stretches, world, startsPhase: false);
    }
}
