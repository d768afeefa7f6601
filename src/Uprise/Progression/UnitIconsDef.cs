using Uprise.Engine;

/// <summary>The icon of each unit kind, by the kind's number.</summary>
public sealed class UnitIconsDef
{
    private readonly List<UnitIcon> UnitIcons;

    public UnitIconsDef(IEnumerable<UnitIcon> icons)
    {
        UnitIcons = [.. icons];
    }

    public Sprite? GetIconForUnit(int id)
    {
        foreach (UnitIcon row in UnitIcons)
        {
            if (row.ID == id)
            {
                return row.Icon;
            }
        }

        return null;
    }
}
