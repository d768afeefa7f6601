using Uprise.Engine;

/// <summary>The working room of one decide worker: nothing in it is shared with another thread.</summary>
internal sealed class DecideScratch
{
    private const int Capacity = 256;

    // Room for this many units before a thread's table of listed units first grows.
    private const int UnitCapacity = 4096;

    private static int s_unitNumbers;

    /// <summary>Counts the stretches this thread has searched; a unit marked with the current count is listed already.</summary>
    public int Stretch;

    public readonly List<Collider2D> Hits = new(Capacity);

    public readonly QueryScratch Query = new();

    /// <summary>
    /// The gathering groups' neighbour answers this thread made in the current run, every unit's one after
    /// another, and where each ends: one store per thread, emptied as a run starts, so that it soon holds the
    /// most a run asks of it and never grows again, however the groups that gather change.
    /// </summary>
    public readonly List<Collider2D> Neighbours = new(16 * Capacity);

    /// <inheritdoc cref="Neighbours"/>
    public readonly List<int> NeighbourEnds = new(4 * Capacity);

    /// <summary>Room for the candidates of one nearest-enemy search.</summary>
    public int[] Candidates = new int[Capacity];

    /// <summary>
    /// Makes room for the queries, answers and choices of a battle of <paramref name="units"/> units, so that
    /// none of it grows in the middle of the fight as the crowds press closer.
    /// </summary>
    public void Reserve(int units)
    {
        Query.Reserve(units);
        Hits.Capacity = Math.Max(Hits.Capacity, units);
        Neighbours.Capacity = Math.Max(Neighbours.Capacity, 4 * units);
        NeighbourEnds.Capacity = Math.Max(NeighbourEnds.Capacity, units);
        if (Candidates.Length < units)
        {
            Candidates = new int[units];
        }

        // Units made from now on, for this battle, get numbers up to here.
        int numbers = Volatile.Read(ref s_unitNumbers) + units;
        if (Listed.Length < numbers)
        {
            Grow(numbers - 1);
        }
    }

    /// <summary>Empties the answers of the last run.</summary>
    public void BeginRun()
    {
        Neighbours.Clear();
        NeighbourEnds.Clear();
    }

    /// <summary>
    /// By unit number, the last stretch of this thread that listed the unit. A table per thread rather than a
    /// mark per thread on each unit: threads marking the same enemies never write to one cache line.
    /// </summary>
    public int[] Listed { get; private set; } = new int[UnitCapacity];

    /// <summary>
    /// True the first time <paramref name="unit"/> is met under <paramref name="mark"/> on this thread, which
    /// then lists it under that mark.
    /// </summary>
    public bool ListFirstTime(UnitController unit, int mark)
    {
        int number = unit._decideNumber;
        int[] listed = number < Listed.Length ? Listed : Grow(number);
        if (listed[number] == mark)
        {
            return false;
        }

        listed[number] = mark;
        return true;
    }

    /// <summary>A number for a new unit, its row in every thread's <see cref="Listed"/>.</summary>
    public static int NextUnitNumber() => Interlocked.Increment(ref s_unitNumbers) - 1;

    /// <summary>Grows <see cref="Listed"/> to hold <paramref name="number"/>; the rows it adds list nobody.</summary>
    private int[] Grow(int number)
    {
        int[] listed = Listed;
        Array.Resize(ref listed, Math.Max(number + 1, 2 * listed.Length));
        Listed = listed;
        return listed;
    }
}
