using Uprise.Engine;

/// <summary>Turns progress into play: the level and starting army to use, rewards, upgrades, offline earnings.</summary>
public sealed class LevelsManager : ToSingleton<LevelsManager>
{
    public LevelDef GetCurrentLevelDef() => throw new NotImplementedException();

    public GroupDef GetCurrentPlayerGroupDef() => throw new NotImplementedException();

    public Sprite? GetUnitIcon(int id) => throw new NotImplementedException();

    public bool IsMaxUpgradedUnits() => throw new NotImplementedException();

    public static void SetLastFailStatus(bool status) => throw new NotImplementedException();

    public static bool IsLastWasFail() => throw new NotImplementedException();
}
