using Uprise.Engine;

/// <summary>The working room of the groups' enemy searches: the query's answers and the marks of the units listed.</summary>
internal sealed class SearchRoom
{
    private const int Capacity = 256;

    // Room for this many units before the table of listed units first grows.
    private const int UnitCapacity = 4096;

    private static int s_unitNumbers;

    /// <summary>Counts the searches made in this room; a unit marked with the current count is listed already.</summary>
    public int Search;

    public readonly List<Collider2D> Hits = new(Capacity);

    /// <summary>In the checked mode, the enemies the plain search finds, to compare with the sweep's.</summary>
    public readonly List<UnitController> Plain = new(Capacity);

    /// <summary>
    /// Makes room for the queries and answers of a battle of <paramref name="units"/> units, so that none of it
    /// grows in the middle of the fight as the crowds press closer.
    /// </summary>
    public void Reserve(int units)
    {
        Hits.Capacity = Math.Max(Hits.Capacity, units);
        Plain.Capacity = Math.Max(Plain.Capacity, units);

        // Units made from now on, for this battle, get numbers up to here.
        int numbers = Volatile.Read(ref s_unitNumbers) + units;
        if (Listed.Length < numbers)
        {
            Grow(numbers - 1);
        }
    }

    /// <summary>By unit number, the last search that listed the unit.</summary>
    public int[] Listed { get; private set; } = new int[UnitCapacity];

    /// <summary>
    /// True the first time <paramref name="unit"/> is met under <paramref name="mark"/>, which then lists it
    /// under that mark.
    /// </summary>
    public bool ListFirstTime(UnitController unit, int mark)
    {
        int number = unit._searchNumber;
        int[] listed = number < Listed.Length ? Listed : Grow(number);
        if (listed[number] == mark)
        {
            return false;
        }

        listed[number] = mark;
        return true;
    }

    /// <summary>A number for a new unit, its row in <see cref="Listed"/>.</summary>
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
