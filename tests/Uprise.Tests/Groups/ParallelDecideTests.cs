using System.Numerics;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The groups' searches made at once over worker threads change nothing in how a battle goes.</summary>
public sealed class ParallelDecideTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_battle_large_enough_to_search_in_parallel_ends_as_the_one_searched_group_by_group(int seed)
    {
        (string sequential, int sequentialFrames, _) = Fight(seed, parallel: false);
        (string parallel, int parallelFrames, _) = Fight(seed, parallel: true);

        Assert.Equal(0, sequentialFrames);
        Assert.True(parallelFrames > 0, "the battle never went parallel");
        Assert.Equal(sequential, parallel);
    }

    [Fact]
    public void Every_answer_a_group_takes_from_the_parallel_search_is_the_one_its_own_search_gives()
    {
        GroupDecisions.s_checkEachAnswer = true;
        try
        {
            (_, _, GroupDecisions decisions) = Fight(3, parallel: true);

            Assert.True(decisions.CheckedAnswers > 1000, $"only {decisions.CheckedAnswers} answers were taken");
            Assert.True(decisions.CheckedOf(DecidedAnswer.Neighbours) > 100, $"only {decisions.CheckedOf(DecidedAnswer.Neighbours)} neighbour answers were taken");
            Assert.True(decisions.CheckedOf(DecidedAnswer.Aim) > 1000, $"only {decisions.CheckedOf(DecidedAnswer.Aim)} nearest enemies were taken");
            Assert.True(decisions.CheckedOf(DecidedAnswer.CloseUp) > 1000, $"only {decisions.CheckedOf(DecidedAnswer.CloseUp)} closing-up answers were taken");
            Assert.Equal(0, decisions.WrongAnswers);
        }
        finally
        {
            GroupDecisions.s_checkEachAnswer = false;
        }
    }

    private static (string Fingerprint, int ParallelFrames, GroupDecisions Decisions) Fight(int seed, bool parallel)
    {
        GroupDecisions.s_parallel = parallel;

        // Some three hundred units: a battle the size of the usual threshold would take too long for a test.
        GroupDecisions.s_parallelUnitThreshold = 300;
        try
        {
            // Mortal units and a running sandbox: units fall, shots land and units change groups mid-frame,
            // so a group late in a frame must notice when an answer made at the frame's start no longer holds.
            using Battle battle = Battle.CrowdInARing(
                seed, [("swordsman", 60), ("spearman", 30), ("archer", 30), ("mage", 10)], [("swordsman", 14), ("spearman", 6), ("archer", 6), ("mage", 2)], groups: 8);
            GroupDecisions decisions = GroupDecisions.Of(battle.Host.Runtime);
            int before = decisions.ParallelFrames;
            battle.Host.StepSeconds(30f);
            return (BattleFingerprint.Of(battle.Player, battle.Manager), decisions.ParallelFrames - before, decisions);
        }
        finally
        {
            GroupDecisions.s_parallel = true;
            GroupDecisions.s_parallelUnitThreshold = GroupDecisions.DefaultParallelUnitThreshold;
        }
    }
}
