/// <summary>
/// Notifications about units, groups, level results, upgrade requests and the arena size.
/// Same raising and subscription rules as <see cref="GameEventList"/>.
/// </summary>
public static class LevelsEventList
{
    public static Action? UnitDiedEvent;

    public static Action? UnitReviedEvent;

    public static Action? EnemyGroupDiedEvent;

    public static Action? AllEnemyGroupsDiedEvent;

    public static Action? WinLevelFinishedEvent;

    public static Action? WinLevelEvent;

    public static Action? UpgradeUnitsRequestEvent;

    public static Action? UpgradeOfflineEarningsRequestEvent;

    public static Action? UpgradeUnitsForceEvent;

    public static Action? UpgradeOfflineEarningsForceEvent;

    public static Action? GridSizeUpdated;
}
