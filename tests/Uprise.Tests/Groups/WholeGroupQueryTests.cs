using System.Numerics;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>One query over a whole group, made before its units' own, leaves every battle as the units' queries alone do.</summary>
public sealed class WholeGroupQueryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Wanderers_that_meet_swap_units_and_fight_as_they_do_asking_unit_by_unit(int seed)
    {
        (string oneByOne, string oneByOneSizes) = Fight(seed, BattleMode.Reference);
        (string wholeGroup, string wholeGroupSizes) = Fight(seed, BattleMode.Fast);

        Assert.Equal(oneByOne, wholeGroup);
        Assert.Equal(oneByOneSizes, wholeGroupSizes);

        // The fixture is only worth its name if units did move between groups.
        Assert.NotEqual("12,12,12,12,12,12", oneByOneSizes);
    }

    private static (string Fingerprint, string Sizes) Fight(int seed, BattleMode mode)
    {
        try
        {
            // Enemy groups alone far out, two pairs that drift into each other and trade units, and a player
            // crowd that meets one of them: each kind of answer the group-wide query can give.
            using Battle battle = Battle.Create(GameMode.Sandbox, runManager: true);
            GroupDecisions.Of(battle.Host.Runtime).Mode = mode;
            GroupManager.s_changeGroupPercent = 20;
            GameRandom.Seed(seed);
            battle.Manager.SpawnUnits(battle.Def(("swordsman", 20), ("archer", 8), ("mage", 4)), battle.Player);
            Vector2[] starts = [new(3f, 0f), new(-12f, 9f), new(-11f, 9.5f), new(10f, -10f), new(10.8f, -10.5f), new(-14f, -13f)];
            var groups = new List<GroupController>();
            foreach (Vector2 at in starts)
            {
                groups.Add(battle.SpawnListedGroup(battle.Def(("swordsman", 6), ("spearman", 2), ("archer", 3), ("giant", 1)), at));
            }

            GameManager.s_isStarted = true;
            battle.Host.StepSeconds(20f);
            return (BattleFingerprint.Of(battle.Player, battle.Manager), string.Join(',', groups.Select(g => g.UnitController.Count)));
        }
        finally
        {
            GroupManager.s_changeGroupPercent = 1;
        }
    }
}
