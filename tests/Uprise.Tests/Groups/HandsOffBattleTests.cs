using System.Numerics;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>A battle the player stops steering still goes on to a win or a loss: a fight never stands still.</summary>
public sealed class HandsOffBattleTests
{
    // Long enough for any of these levels to be fought out; a battle that stands still runs into it.
    private const float TimeOut = 300f;

    // The longest a fight may rest with an enemy beside the crowd: a pause between blows, never a standstill.
    private const float LongestRest = 5f;

    [Theory]
    // Let go after half a second's drag: the crowd stood beside enemies that stayed just out of its reach.
    [InlineData(3, 7, HandsOffHabit.Idle, 12f, 18f, "scouts patrol scouts")]
    // Let go beside the first enemy group: its standing units went back to their group's middle among its fallen.
    [InlineData(1, 5, HandsOffHabit.Near, 12f, 16f, "scouts scouts")]
    internal void A_fight_that_once_stood_still_for_good_ends_soon(int level, int seed, HandsOffHabit habit, float width, float height, string groups)
    {
        StickGameResult result = StickGame.Play(level, seed, habit, TimeOut, arena: (new Vector2(width, height), groups.Split(' ')));

        Assert.NotEqual(SimulateOutcome.Timeout, result.Outcome);
        Assert.True(result.Seconds < 40f, $"the game ended only after {result.Seconds:0.0} s");
    }

    [Theory]
    [InlineData(1, HandsOffHabit.Idle)]
    [InlineData(2, HandsOffHabit.Idle)]
    [InlineData(3, HandsOffHabit.Idle)]
    [InlineData(4, HandsOffHabit.Idle)]
    [InlineData(5, HandsOffHabit.Idle)]
    [InlineData(6, HandsOffHabit.Idle)]
    [InlineData(7, HandsOffHabit.Idle)]
    [InlineData(8, HandsOffHabit.Idle)]
    [InlineData(9, HandsOffHabit.Idle)]
    [InlineData(10, HandsOffHabit.Idle)]
    [InlineData(1, HandsOffHabit.Near)]
    [InlineData(2, HandsOffHabit.Near)]
    [InlineData(3, HandsOffHabit.Near)]
    [InlineData(4, HandsOffHabit.Near)]
    [InlineData(5, HandsOffHabit.Near)]
    [InlineData(6, HandsOffHabit.Near)]
    [InlineData(7, HandsOffHabit.Near)]
    [InlineData(8, HandsOffHabit.Near)]
    [InlineData(9, HandsOffHabit.Near)]
    [InlineData(10, HandsOffHabit.Near)]
    internal void An_early_level_left_alone_is_fought_out_without_resting_beside_the_crowd(int level, HandsOffHabit habit)
    {
        for (int seed = 1; seed <= 4; seed++)
        {
            StickGameResult result = StickGame.Play(level, seed, habit, TimeOut);

            Assert.True(result.LongestStill <= LongestRest, $"seed {seed} stood still beside enemies for {result.LongestStill:0.0} s");

            // The enemies come to a crowd that waits for them: a game never runs out of time for want of a fight.
            Assert.True(result.Outcome != SimulateOutcome.Timeout, $"seed {seed} ran out of time");
        }
    }
}
