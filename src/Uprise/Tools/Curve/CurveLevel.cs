namespace Uprise.Tools;

/// <summary>One level of the curve report: how the climbs of every seed that reached it went there.</summary>
/// <param name="Seeds">Climbs that reached the level.</param>
/// <param name="Won">Climbs that won it.</param>
/// <param name="FirstAttemptWins">Climbs that won it at the first attempt.</param>
/// <param name="WonGameSeconds">The median game seconds of a won game; null when no climb won it.</param>
/// <param name="ArmyUpgrades">The median army upgrades held when the level was left.</param>
/// <param name="IncomeUpgrades">The median income upgrades held when the level was left.</param>
/// <param name="RewardedUpgrades">Upgrades taken for a rewarded ad on this level, over all climbs.</param>
public sealed record CurveLevel(
    int Level, int Seeds, int Won, int FirstAttemptWins, double AttemptsMedian, int AttemptsMax, double? WonGameSeconds,
    double ArmyUpgrades, double IncomeUpgrades, int RewardedUpgrades)
{
    public double FirstAttemptWinRate => Seeds == 0 ? 0 : (double)FirstAttemptWins / Seeds;

    /// <summary>Gathers the rows the climbs left for one level.</summary>
    public static CurveLevel Of(int level, IReadOnlyList<CampaignRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        List<CampaignRow> won = [.. rows.Where(r => r.Won)];
        return new CurveLevel(
            level,
            rows.Count,
            won.Count,
            won.Count(r => r.Attempts == 1),
            Median(rows.Select(r => (double)r.Attempts)),
            rows.Count == 0 ? 0 : rows.Max(r => r.Attempts),
            won.Count == 0 ? null : Median(won.Select(r => (double)r.WonGameSeconds)),
            Median(rows.Select(r => (double)r.ArmyUpgrades)),
            Median(rows.Select(r => (double)r.IncomeUpgrades)),
            rows.Sum(r => r.RewardedUpgrades));
    }

    /// <summary>The middle value; with an even count, the mean of the two middle ones; 0 for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        double[] sorted = [.. values.Order()];
        if (sorted.Length == 0)
        {
            return 0;
        }

        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
