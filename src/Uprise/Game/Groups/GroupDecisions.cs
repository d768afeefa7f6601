using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// The groups of one runtime: their battle mode, the working room of their searches, and in the checked mode
/// the count of shortcut answers that differed from the plain rule's.
/// </summary>
internal sealed class GroupDecisions
{
    private static readonly ConditionalWeakTable<Runtime, GroupDecisions> s_byRuntime = new();

    /// <summary>The working room of the groups' searches, on the world's thread.</summary>
    internal SearchRoom OwnRoom { get; } = new();

    private readonly Runtime _runtime;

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

    /// <summary>Whether the shortcuts are taken: filed searches, one query for a lone group.</summary>
    internal bool Shortcuts => Mode != BattleMode.Reference;

    /// <summary>Whether every answer a shortcut gives is compared with the plain rule's.</summary>
    internal bool Checks => Mode == BattleMode.Checked;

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

    /// <summary>
    /// Makes the searches' room for a battle of <paramref name="units"/> units: called as a battle is built for
    /// its pools' size, so that no frame of the fight grows it.
    /// </summary>
    public void Reserve(int units) => OwnRoom.Reserve(2 * units);
}
