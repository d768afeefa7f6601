/// <summary>A starting-army upgrade track: entry 0 before any upgrade, the last entry the maximum.</summary>
public sealed class UpgradeUnitsListDef
{
    public List<UpgradeUnitsLevel> UpgradeUnitsLevels = [];

    public string Name = "";
}
