/*
 * Follows fallen groups from death to their two outcomes: a tap that raises the bodies into the
 * player's crowd, and a level win that does not wait for them to be raised. Both tests zero all
 * unit damage when the battle is created, then kill chosen groups by hand and step the host so the
 * manager notices. The battle helper's counters of revived groups, fallen groups and wins serve as
 * the record of which events fired.
 */
using System.Numerics;
using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class RaiseFallenGroupTests
{
    // Fights would kill units the tests did not mean to; with no damage only the tests' own kills count.
    private static void Harmless(GameContent content)
    {
        foreach (Unit unit in content.Units.Values)
        {
            unit.damage = 0;
        }
    }

    [Fact]
    public void Tapping_a_fallen_group_raises_its_bodies_into_the_players_crowd()
    {
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, level: new LevelDef { GridSize = new Vector2(20f, 30f) }, edit: Harmless);
        int taps = 0;
        Action onTap = () => taps++;
        // The event is static and outlives the battle, so the handler is removed in the finally
        // block; otherwise it would go on counting taps in later tests.
        PickupDiedGroup.s_onPointerDownAction += onTap;
        try
        {
            battle.Host.Step();
            int armySize = battle.Player.UnitController.Count;
            // This level lists no groups of its own, so the one spawned by hand lands at index 0
            // and the lists can be checked for emptiness after the raise.
            battle.Manager.SpawnGroupController();
            GroupController group = battle.Manager.GroupControllers[0];
            battle.Manager.SpawnUnits(battle.Def(("swordsman", 2), ("archer", 1)), group);
            // Copied because the raise hands these units to the player's crowd, after which the
            // group's own list no longer serves to find them.
            UnitController[] bodies = [.. group.UnitController];
            GameManager.s_isStarted = true;
            battle.Host.Step();

            // A living group must ignore the tap: no event, and it stays listed.
            battle.Host.Tap(battle.ScreenPoint(group.GetAverageVector()));
            Assert.Equal(0, taps);
            Assert.Same(group, battle.Manager.GroupControllers[0]);

            Battle.Kill(group);
            battle.Host.Step();
            battle.Host.Tap(battle.ScreenPoint(group.GetAverageVector()));

            Assert.Equal(1, taps);
            Assert.Equal(1, battle.UnitRevied);
            Assert.Empty(battle.Manager.GroupControllers);
            Assert.Empty(battle.Manager.GroupPoints);
            Assert.False(group.SceneObject.ActiveSelf);
            Assert.Equal(armySize + bodies.Length, battle.Player.UnitController.Count);
            Assert.All(bodies, u =>
            {
                Assert.Contains(u, battle.Player.UnitController);
                Assert.Same(battle.Player, u.GroupController);
                Assert.False(u.IsDied);
                Assert.Equal(UnitType.Player, u.UnitType);
                Assert.Equal(u.Unit!.health, u.Health);
                Assert.Equal(GameLayers.Unit, u.SceneObject.Layer);
            });
            // The emptied group went back to the pool, which hands out the same instance next.
            Assert.Same(group, battle.GroupPool.GetGroup());
        }
        finally
        {
            PickupDiedGroup.s_onPointerDownAction -= onTap;
        }
    }

    [Fact]
    public async Task A_level_is_won_once_every_group_was_handed_out_and_none_is_left_alive()
    {
        var level = new LevelDef { GridSize = new Vector2(20f, 30f) };
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, level: level, edit: Harmless);
        level.UnitGroups = [.. Enumerable.Range(0, 4).Select(_ => battle.Def(("swordsman", 2)))];
        // Four groups with room for two alive means they come in two batches.
        Parameters.s_maxLevelsGroup = 2;
        battle.Host.Step();
        GameManager.s_isStarted = true;

        // The first batch falls before the second has come: the level is not won yet.
        Battle.Kill(battle.Manager.GroupControllers[0]);
        Battle.Kill(battle.Manager.GroupControllers[1]);
        battle.Host.Step();
        Assert.Equal(2, battle.EnemyGroupDied);
        Assert.Equal(0, battle.AllEnemyGroupsDied);
        Task<int> enemies = battle.Manager.GetEnemyUnitsCount();
        Assert.True(enemies.IsCompleted);
        // No enemy is alive here although two groups are still to come, so a zero count alone must
        // not win the level.
        Assert.Equal(0, await enemies);

        battle.Host.StepSeconds(2.5f);
        Assert.Equal(4, battle.Manager.GroupControllers.Count);
        // Four groups are listed, but only the two living ones count, at two units each.
        Assert.Equal(4, battle.Manager.GetEnemyUnitsCountImmidiately());

        Battle.Kill(battle.Manager.GroupControllers[2]);
        battle.Host.Step();
        Assert.Equal(0, battle.AllEnemyGroupsDied);

        // The fallen that were never raised do not hold the win back.
        Battle.Kill(battle.Manager.GroupControllers[3]);
        battle.Host.Step();
        Assert.Equal(1, battle.AllEnemyGroupsDied);

        // After the game has ended, a further death event must leave the win count at 1.
        GameManager.s_isEndedGame = true;
        LevelsEventList.EnemyGroupDiedEvent?.Invoke();
        Assert.Equal(1, battle.AllEnemyGroupsDied);
    }
}
