/// <summary>
/// Every coin amount of the game. Each constant is its formula's value at 1 and that formula's only
/// tuning number; callers pass 1-based step numbers and the functions add nothing themselves.
/// </summary>
public static class Balance
{
    private const int FIRST_LEVEL_REWARD = 50;
    private const int FIRST_UPGRADE_UNITS_PRICE = 20;
    private const int FIRST_UPGRADE_OFFLINE_PRICE = 40;
    private const int FIRST_OFFLINE_REWARD = 10;

    /// <summary>50 coins, plus 50 more for every ten in the level number.</summary>
    public static ulong GetLevelRewardAmount(int levelNumber)
        => (BalanceHelper.GetTenFromNumber(levelNumber) * FIRST_LEVEL_REWARD) + FIRST_LEVEL_REWARD;

    public static ulong GetUnitsUpgradePrice(int currentUserUpgrade) => Linear(currentUserUpgrade, FIRST_UPGRADE_UNITS_PRICE);

    public static ulong GetOfflineEarningsUpgradePrice(int currentOfflineUpgrade) => Linear(currentOfflineUpgrade, FIRST_UPGRADE_OFFLINE_PRICE);

    public static ulong GetOfflineEarningsReward(int currentOfflineUpgrade) => Linear(currentOfflineUpgrade, FIRST_OFFLINE_REWARD);

    // Widened first so no 32-bit argument can overflow; the stored counters never go below 0.
    private static ulong Linear(int argument, int perStep) => (ulong)((long)argument * perStep);
}
