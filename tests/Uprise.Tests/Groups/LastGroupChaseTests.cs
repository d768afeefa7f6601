using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>
/// The last group of a level can be run down: a wandering group never outruns the crowd that chases it. The rows
/// are levels whose groups wander; where a level's groups notice the crowd, the last one comes to it instead.
/// </summary>
public sealed class LastGroupChaseTests
{
    [Theory]
    [InlineData(11, 2, 5)]
    [InlineData(13, 3, 5)]
    [InlineData(12, 4, 6)]
    [InlineData(25, 5, 11)]
    public void A_crowd_that_chases_the_last_group_catches_it(int level, int seed, int upgrade)
    {
        StickGameResult result = StickGame.Play(level, seed, HandsOffHabit.Chase, maxSeconds: 120f, upgrade);

        Assert.Equal(SimulateOutcome.Win, result.Outcome);
        Assert.True(result.LastGroupSeconds < 20f, $"the last group stood alone for {result.LastGroupSeconds:0.0} s");
        Assert.True(result.CrowdSpeed > result.LastGroupSpeed, $"the crowd went {result.CrowdSpeed:0.00} units a second, the group {result.LastGroupSpeed:0.00}");
    }
}
