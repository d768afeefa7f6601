namespace Uprise.Tools;

/// <summary>
/// One level of a campaign: the games it took, the game seconds of all of them, and the coins and upgrades the
/// player held when it was won (or when the climb gave up on it).
/// </summary>
public sealed record CampaignRow(int Level, bool Won, int Attempts, float Seconds, ulong Coins, int ArmyUpgrades, int IncomeUpgrades)
{
    /// <summary>The game seconds of the won game alone; 0 when the level was not won.</summary>
    public float WonGameSeconds { get; init; }

    /// <summary>Upgrades taken for a rewarded ad on the way through this level.</summary>
    public int RewardedUpgrades { get; init; }
}
