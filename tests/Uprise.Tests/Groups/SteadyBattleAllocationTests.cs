using System.Numerics;

namespace Uprise.Tests;

/// <summary>A battle that has settled makes no garbage: its buffers, lists and timers are all reused.</summary>
public sealed class SteadyBattleAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_warmed_up_battle_of_a_hundred_units_with_archers_allocates_nothing_per_frame(int seed)
    {
        // Units that cannot fall keep the battle the same size from frame to frame; the bows' arrows land and
        // push all the while.
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false, edit: content =>
        {
            foreach (Unit unit in content.Units.Values)
            {
                unit.health = 10_000_000;
            }
        });
        GameRandom.Seed(seed);
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 20), ("spearman", 8), ("archer", 8), ("mage", 4)), battle.Player);
        for (int g = 0; g < 3; g++)
        {
            // Two groups at the player's crowd fight; the third wanders off and gathers.
            Vector2 at = g < 2 ? new Vector2(g == 0 ? 1.5f : -1.5f, 0f) : new Vector2(0f, 12f);
            battle.SpawnGroup(battle.Def(("swordsman", 10), ("spearman", 4), ("archer", 4), ("mage", 2)), at);
        }

        GameManager.s_isStarted = true;

        // Pools (of tweens, timers, lists) grow at each new peak; half a minute of battle reaches them.
        battle.Host.StepSeconds(60f);
        Assert.True(battle.Player.IsGroupAttacking);

        long before = GC.GetAllocatedBytesForCurrentThread();
        battle.Host.Step(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
