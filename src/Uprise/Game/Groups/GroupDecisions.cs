using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// The groups of one runtime, their battle mode, and the frame's decide phase: as the first group with units
/// starts its update, the answers of all groups (enemy searches, choices of enemy, neighbour queries) are
/// worked out at once over worker threads by the rules the groups' updates apply. Each group then takes its
/// answers in its own update, in the usual order, while nothing any rule reads has changed since
/// (<see cref="AnswersHold"/>); otherwise it works them out itself. Small battles never use the workers, as
/// the threads would cost more than they save.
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
    /// By deciding unit, every group's units one after another, the index of its chosen enemy in its group's
    /// merged list, or -1; and what each stretch found, by stretch: one store for all groups, so that a group
    /// that grows as units join it takes room the others gave up rather than growing its own mid-battle.
    /// </summary>
    internal int[] Aims { get; private set; } = [];

    /// <inheritdoc cref="Aims"/>
    internal List<List<UnitController>> Found { get; } = [];

    /// <summary>The working room of the groups' own searches, on the world's thread.</summary>
    internal DecideScratch OwnRoom { get; } = new();

    private readonly Runtime _runtime;

    // The frame the answers were worked out in, and what the world and the units were then.
    private int _answersFrame = -1;
    private long _answersStamp;

    private GroupDecisions(Runtime runtime) => _runtime = runtime;

    /// <summary>How this runtime's groups work out their answers; the reference mode has the world's queries walk its tree too.</summary>
    public BattleMode Mode
    {
        get;
        set
        {
            field = value;
            _runtime.Physics.WalkTreeForQueries = value == BattleMode.Reference;
        }
    }

    /// <summary>Whether the shortcuts are taken: answers ahead of time, filed searches, one query for a lone group.</summary>
    internal bool Shortcuts => Mode != BattleMode.Reference;

    /// <summary>Whether every answer a shortcut gives is compared with the plain rule's.</summary>
    internal bool Checks => Mode == BattleMode.Checked;

    /// <summary>The fewest units in all groups for which a frame's answers are worked out over the workers.</summary>
    internal int ParallelUnitThreshold { get; set; } = DefaultParallelUnitThreshold;

    /// <summary>
    /// Whether the answers worked out ahead of time this frame still hold: nothing any rule reads has changed
    /// since, as the world's <see cref="PhysicsWorld.Version"/> tells. The one place an answer's validity is decided.
    /// </summary>
    internal bool AnswersHold() => _answersFrame == _runtime.Time.FrameCount && _answersStamp == _runtime.Physics.Version;

    /// <summary>Answers compared with the plain rule's, in the checked mode.</summary>
    public int CheckedAnswers { get; private set; }

    /// <summary>Of those, the answers that differed.</summary>
    public int WrongAnswers { get; private set; }

    // The first mismatches, each naming the kind of answer, the group and the frame.
    private const int KeptMismatches = 20;
    private readonly List<string> _mismatches = [];

    /// <summary>The mismatches found in the checked mode, the first few described.</summary>
    public IReadOnlyList<string> Mismatches => _mismatches;

    private readonly int[] _checked = new int[Enum.GetValues<DecidedAnswer>().Length];

    /// <summary>Of the answers checked, those of <paramref name="kind"/>.</summary>
    public int CheckedOf(DecidedAnswer kind) => _checked[(int)kind];

    /// <summary>Counts an answer of <paramref name="kind"/> of <paramref name="group"/> compared with the plain rule's, and whether it was the same.</summary>
    public void NoteChecked(bool same, DecidedAnswer kind, GroupController group)
    {
        CheckedAnswers++;
        _checked[(int)kind]++;
        if (same)
        {
            return;
        }

        WrongAnswers++;
        if (_mismatches.Count < KeptMismatches)
        {
            _mismatches.Add($"{kind} answer of group '{group.SceneObject.Name}' at frame {_runtime.Time.FrameCount} differs from the plain rule's");
        }
    }

    public static GroupDecisions Of(Runtime runtime) => s_byRuntime.GetValue(runtime, static r => new GroupDecisions(r));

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
        if (units < ParallelUnitThreshold)
        {
            return;
        }

        _workers ??= new DecideWorkers(WorkerPool.Shared);
        if (Aims.Length < units)
        {
            _workers.Reserve(2 * units);
            OwnRoom.Reserve(2 * units);
            // Twice what is needed, and a list for every stretch so many units could make, however they are
            // grouped or fight: a battle that grows a little, or whose groups trade units, never asks again.
            Aims = new int[2 * units];
            int stretches = (Aims.Length / GroupController.DecideStretch) + (2 * groups) + 1;
            // A stretch in a dense fight may find a good share of the field.
            int found = Math.Max(FoundCapacity, units / 4);
            while (Found.Count < stretches)
            {
                Found.Add(new List<UnitController>(found));
            }

            foreach (List<UnitController> list in Found)
            {
                list.Capacity = Math.Max(list.Capacity, found);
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
        if (!Shortcuts)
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
        if (units < ParallelUnitThreshold || !world.PrepareConcurrentQueries())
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
        _answersFrame = frame;
        _answersStamp = world.Version;
        for (int i = 0; i < _deciding.Count; i++)
        {
            _deciding[i].FinishDecision(frame);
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
