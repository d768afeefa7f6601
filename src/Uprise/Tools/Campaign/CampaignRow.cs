namespace Uprise.Tools;

/// <summary>
/// One level of a campaign: the games it took, the game seconds of all of them, and the coins and upgrades the
/// player held when it was won (or when the climb gave up on it).
/// </summary>
public sealed record CampaignRow(int Level, bool Won, int Attempts, float Seconds, ulong Coins, int ArmyUpgrades, int IncomeUpgrades);
