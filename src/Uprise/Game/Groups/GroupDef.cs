/// <summary>The make-up of a group: which kinds, and how many of each are drawn.</summary>
public sealed class GroupDef
{
    public List<Unit> UnitGroup = [];
    public List<byte> MinValueSpawn = [];
    public List<byte> MaxValueSpawn = [];
    public bool Ignore;
    public List<byte> IgnoreID = [];

    /// <summary>The designer's name of the group, for messages and tools.</summary>
    public string Name = "";

    public override string ToString() => Name;
}
