/*
 * Pins the economy formulas with worked numbers. The level reward is 50 coins for each started ten
 * of levels, while the two upgrade prices and the offline payout are plain multiples (20, 40 and
 * 10) of the argument.
 */
namespace Uprise.Tests;

public sealed class BalanceTests
{
    /// <summary>
    /// The rows straddle the steps of ten: 9 has no full ten and pays 50, 10 has one and pays 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0UL, 50UL, 0UL, 0UL, 0UL)]
    [InlineData(1, 0UL, 50UL, 20UL, 40UL, 10UL)]
    [InlineData(2, 0UL, 50UL, 40UL, 80UL, 20UL)]
    [InlineData(9, 0UL, 50UL, 180UL, 360UL, 90UL)]
    [InlineData(10, 1UL, 100UL, 200UL, 400UL, 100UL)]
    [InlineData(19, 1UL, 100UL, 380UL, 760UL, 190UL)]
    [InlineData(20, 2UL, 150UL, 400UL, 800UL, 200UL)]
    [InlineData(100, 10UL, 550UL, 2000UL, 4000UL, 1000UL)]
    public void Worked_values(int argument, ulong tens, ulong levelReward, ulong unitsPrice, ulong offlinePrice, ulong offlineReward)
    {
        Assert.Equal(tens, BalanceHelper.GetTenFromNumber(argument));
        Assert.Equal(levelReward, Balance.GetLevelRewardAmount(argument));
        Assert.Equal(unitsPrice, Balance.GetUnitsUpgradePrice(argument));
        Assert.Equal(offlinePrice, Balance.GetOfflineEarningsUpgradePrice(argument));
        Assert.Equal(offlineReward, Balance.GetOfflineEarningsReward(argument));
    }

    /// <summary>
    /// Negative numbers count as zero tens. The largest int has 214748364 tens, and 214748365 times
    /// 50 is 10737418250.
    /// </summary>
    [Theory]
    [InlineData(-1, 0UL, 50UL)]
    [InlineData(-25, 0UL, 50UL)]
    [InlineData(int.MinValue, 0UL, 50UL)]
    [InlineData(25, 2UL, 150UL)]
    [InlineData(int.MaxValue, 214748364UL, 10737418250UL)]
    public void Level_reward_at_the_edges_of_the_range(int levelNumber, ulong tens, ulong levelReward)
    {
        Assert.Equal(tens, BalanceHelper.GetTenFromNumber(levelNumber));
        Assert.Equal(levelReward, Balance.GetLevelRewardAmount(levelNumber));
    }

    /// <summary>
    /// Twenty times the largest int already exceeds 4294967295, so the factors must be widened to
    /// 64 bits before multiplying.
    /// </summary>
    [Fact]
    public void Prices_of_the_largest_argument_do_not_overflow_32_bits()
    {
        Assert.Equal(42949672940UL, Balance.GetUnitsUpgradePrice(int.MaxValue));
        Assert.Equal(85899345880UL, Balance.GetOfflineEarningsUpgradePrice(int.MaxValue));
        Assert.Equal(21474836470UL, Balance.GetOfflineEarningsReward(int.MaxValue));
    }
}
