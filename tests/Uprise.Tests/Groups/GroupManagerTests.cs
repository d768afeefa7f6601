/*
 * Drives the group manager frame by frame in a headless battle and checks which groups it brings
 * on, where it puts them, when their wander points change and how a new group is picked. A test
 * creates a battle, sets limits and group definitions, and steps the host; the first step brings
 * on the opening groups, so settings that shape them must come before it. Results are read from
 * GroupControllers and GroupPoints, where one index means the same group in both. Limits and the
 * started flag are static, so they are shared state and not part of one battle.
 */
using System.Numerics;

namespace Uprise.Tests;

public sealed class GroupManagerTests
{
    [Fact]
    public void The_big_defender_guards_its_corner_until_it_is_raised()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: true);
        // The arena is centred on the origin, so this is two units in from its lowest corner on
        // both axes: a 20 by 30 grid gives (-8, -13).
        Vector2 home = new Vector2(2f, 2f) - (Parameters.s_gridSise * 0.5f);

        battle.Host.Step();

        GroupController defender = battle.Manager.GroupControllers[0];
        GroupDef big = battle.Content.BigDefenderGroup;
        // The limits are per entry of the group, so the whole group lies between their sums:
        // minimums 1 and 2 with maximums 2 and 4 would allow 3 to 6 units.
        Assert.InRange(defender.UnitController.Count, big.MinValueSpawn.Sum(n => n), big.MaxValueSpawn.Sum(n => n));
        Assert.All(defender.UnitController, u => Assert.Contains(u.Unit!, big.UnitGroup));
        // One frame has already run, so the tolerance allows a frame's walk at one unit a second,
        // plus rounding.
        Assert.InRange(Vector2.Distance(home, Position(defender)), 0f, battle.Host.FrameDelta + 1e-4f);
        for (int frame = 0; frame < 600; frame++)
        {
            battle.Host.Step();
            Assert.InRange(Vector2.Distance(home, battle.Manager.GroupPoints[0]), 0f, 3f);
        }

        // Handing the defender's units to the player takes it out of slot 0, so the group read
        // next is a different one and must not inherit the guard duty with the index.
        battle.Manager.PlayerGetDiedUnits(defender);
        GroupController next = battle.Manager.GroupControllers[0];
        Assert.NotSame(defender, next);
        // Standing on its own point puts the group at distance zero, within arrival range, so the
        // next step can draw a fresh point.
        next.Transform.Position = new Vector3(battle.Manager.GroupPoints[0], 0f);
        battle.Host.Step();

        // Every point of the arena's ellipse lies well over three units from the corner.
        Assert.True(Vector2.Distance(home, battle.Manager.GroupPoints[0]) > 3f);
    }

    /// <summary>
    /// The two rows bracket the arrival distance, which lies between 0.6 and 0.7 units.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.7f, false)]
    public void A_group_draws_a_new_wander_point_once_it_has_arrived(float distance, bool redraws)
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: true);
        battle.Host.Step();

        // Groups hold their ground until the first press.
        GameManager.s_isStarted = true;
        // Index 1, because slot 0 holds the big defender, which keeps to its corner.
        GroupController group = battle.Manager.GroupControllers[1];
        Vector2 point = battle.Manager.GroupPoints[1];
        group.Transform.Position = new Vector3(point + new Vector2(distance, 0f), 0f);

        battle.Host.Step();

        Assert.Equal(redraws, battle.Manager.GroupPoints[1] != point);
    }

    /// <summary>
    /// The limit counts living groups only, while fallen ones stay in the list: 5 groups with 3
    /// killed get 3 more, making 8 listed and 5 alive.
    /// </summary>
    [Fact]
    public void The_sandbox_tops_up_to_its_number_of_live_groups_while_the_fallen_lie_waiting()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: true);
        Parameters.s_maxSandboxGroup = 5;
        battle.Host.Step();
        Assert.Equal(5, battle.Manager.GroupControllers.Count);

        for (int i = 1; i <= 3; i++)
        {
            Battle.Kill(battle.Manager.GroupControllers[i]);
        }

        battle.Host.StepSeconds(2.4f);
        Assert.Equal(8, battle.Manager.GroupControllers.Count);
        Assert.Equal(5, battle.LiveGroups());

        // With the living back at the limit, more time must add nothing.
        battle.Host.StepSeconds(5f);
        Assert.Equal(8, battle.Manager.GroupControllers.Count);
    }

    /// <summary>
    /// Nine entries cap CurrentGroupID at 5, where the last four, indices 5 to 8, begin. Below the
    /// cap the entry at that index is used. Ten frames a second keep the six simulated minutes to
    /// some 3,600 steps.
    /// </summary>
    [Fact]
    public void The_sandbox_difficulty_rises_each_minute_and_then_draws_among_the_last_four_entries()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: true, framesPerSecond: 10);
        Parameters.s_maxSandboxGroup = 3;
        // Entry i has i + 1 units, so a group's size tells which entry it was made from.
        battle.Manager._allGroupDefs = [.. Enumerable.Range(0, 9).Select(i => battle.Def(("swordsman", i + 1)))];
        // A giant marks the defender, so SizeOfReplacement can tell it from the ordinary groups by
        // name.
        battle.Manager._bigDefenderGroup = battle.Def(("giant", 1));

        battle.Host.StepSeconds(59f);
        Assert.Equal(0, battle.Manager.CurrentGroupID);
        battle.Host.StepSeconds(2f);
        Assert.Equal(1, battle.Manager.CurrentGroupID);
        for (int minute = 2; minute <= 6; minute++)
        {
            battle.Host.StepSeconds(60f);
            Assert.Equal(Math.Min(minute, 5), battle.Manager.CurrentGroupID);
            if (minute == 2)
            {
                // CurrentGroupID is 2 here, and entry 2 has 3 units.
                Assert.Equal(3, SizeOfReplacement(battle));
            }
        }

        // The array fixes the victims before the first kill, since the filter reads the very state
        // that killing changes.
        foreach (GroupController group in battle.Manager.GroupControllers.Where(g => !g.IsGroupDied).ToArray())
        {
            Battle.Kill(group);
        }

        int before = battle.Manager.GroupControllers.Count;
        battle.Host.StepSeconds(2.4f);
        IEnumerable<GroupController> fresh = battle.Manager.GroupControllers.Skip(before);
        Assert.Equal(3, fresh.Count());
        // Entries 5 to 8 have 6 to 9 units. The defender was killed too, and a new one would show
        // up here as a group of one.
        Assert.All(fresh, g => Assert.InRange(g.UnitController.Count, 6, 9));
    }

    [Fact]
    public void A_level_hands_out_its_groups_in_order_never_beyond_the_free_places()
    {
        var level = new LevelDef { GridSize = new Vector2(20f, 30f) };
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, level: level);
        // Def needs the battle, so the groups are filled in after it is created but before the
        // first step hands any out.
        level.UnitGroups = [.. Enumerable.Range(0, 7).Select(i => battle.Def(("swordsman", i + 1)))];
        Parameters.s_maxLevelsGroup = 3;

        battle.Host.Step();
        Assert.Equal([1, 2, 3], Sizes(battle));

        (int Kill, int[] Expected)[] rounds = [(1, [1, 2, 3, 4]), (2, [1, 2, 3, 4, 5, 6]), (3, [1, 2, 3, 4, 5, 6, 7])];
        // Fallen groups keep their units and their place in the list, so the sizes only grow: one
        // kill admits the 4, two admit 5 and 6, and three admit just the 7, as nothing is left
        // after it.
        foreach ((int kill, int[] expected) in rounds)
        {
            foreach (GroupController group in battle.Manager.GroupControllers.Where(g => !g.IsGroupDied).Take(kill).ToArray())
            {
                Battle.Kill(group);
            }

            // Checking after each frame catches a brief overshoot that a check at the end would
            // miss.
            for (int frame = 0; frame < 150; frame++)
            {
                battle.Host.Step();
                Assert.True(battle.LiveGroups() <= 3);
            }

            Assert.Equal(expected, Sizes(battle));
        }
    }

    [Theory]
    [InlineData(GameMode.Levels, 1f)]
    [InlineData(GameMode.Levels, 2.5f)]
    [InlineData(GameMode.Sandbox, 1f)]
    [InlineData(GameMode.Sandbox, 3f)]
    public void Groups_come_on_diagonally_off_the_crowd_at_the_mode_s_spread(GameMode mode, float spread)
    {
        var level = new LevelDef { GridSize = new Vector2(60f, 80f), SpawnSpread = spread };
        using Battle battle = Battle.Create(mode, runManager: true, level: level);
        level.UnitGroups = [.. Enumerable.Range(0, 3).Select(_ => battle.Def(("swordsman", 1)))];
        Parameters.s_maxLevelsGroup = 3;
        battle.Manager._sandboxSpawnSpread = spread;

        battle.Host.Step();

        Vector3 crowd = battle.Player.Transform.Position;
        // The sandbox's first group is the big defender, which stands in its corner instead and counts as live.
        IEnumerable<GroupController> placed = mode == GameMode.Sandbox ? battle.Manager.GroupControllers.Skip(1) : battle.Manager.GroupControllers;
        // Assert.All passes on an empty sequence, so the count has to be checked first.
        Assert.Equal(mode == GameMode.Sandbox ? Parameters.s_maxSandboxGroup - 1 : 3, placed.Count());
        Assert.All(placed, g =>
        {
            Vector3 off = g.Transform.Position - crowd;
            // Absolute values accept all four diagonals. At spread 2.5 the offset is 5 to 12.5
            // units across and 7.5 to 12.5 up or down.
            Assert.InRange(MathF.Abs(off.X), 2f * spread, 5f * spread);
            Assert.InRange(MathF.Abs(off.Y), 3f * spread, 5f * spread);
        });
    }

    [Theory]
    // Unset: the group keeps to its own wander point.
    [InlineData(0f, false)]
    // The crowd lies beyond the level's notice distance.
    [InlineData(5f, false)]
    [InlineData(8f, true)]
    public void A_group_within_the_levels_notice_distance_makes_for_the_crowd(float notice, bool comes)
    {
        var level = new LevelDef { GridSize = new Vector2(40f, 40f), NoticeDistance = notice };
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, level: level);
        level.UnitGroups = [battle.Def(("swordsman", 1))];
        battle.Host.Step();
        GameManager.s_isStarted = true;
        GroupController group = battle.Manager.GroupControllers[0];
        Vector2 crowd = battle.Player.GetAverageVector();
        // Six units off lies between the rows' notice distances of 5 and 8.
        group.Transform.Position = new Vector3(crowd + new Vector2(6f, 0f), 0f);
        Vector2 wander = battle.Manager.GroupPoints[0];
        float wanderWas = Vector2.Distance(wander, Position(group));

        battle.Host.StepSeconds(2f);

        if (comes)
        {
            Assert.InRange(Vector2.Distance(crowd, battle.Manager.GroupPoints[0]), 0f, 1f);
            // Two seconds at one unit a second shorten the 6 units to about 4.
            Assert.InRange(Vector2.Distance(crowd, Position(group)), 3.9f, 4.1f);
        }
        else
        {
            Assert.Equal(wander, battle.Manager.GroupPoints[0]);
            Assert.InRange(Vector2.Distance(wander, Position(group)), wanderWas - 2.1f, wanderWas - 1.9f);
        }
    }

    [Fact]
    public void A_group_that_has_noticed_a_lone_unit_comes_within_its_reach()
    {
        // Parked on the unit's middle, its units would stand just beyond a sword's reach for good.
        var level = new LevelDef { GridSize = new Vector2(20f, 20f), NoticeDistance = 10f };
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, level: level);
        level.UnitGroups = [battle.Def(("swordsman", 1))];
        battle.Host.Step();
        // Fallen units leave the player's list, so the loop runs over a copy.
        foreach (UnitController unit in battle.Player.UnitController.Skip(1).ToArray())
        {
            unit.SetDamage(unit.Health);
        }

        UnitController lone = Assert.Single(battle.Player.UnitController);
        Assert.Equal(AttackType.Melee, lone.AttackType);
        Battle.Place(lone, Position(battle.Player));
        battle.Player.SetMoveStatusAllUnits(true);
        GameManager.s_isStarted = true;
        // Both sides' health is added up, so a blow struck by either one lowers the total.
        int health = lone.Health + battle.Manager.GroupControllers[0].UnitController.Sum(u => u.Health);

        battle.Host.StepSeconds(15f);

        Assert.True(lone.Health + battle.Manager.GroupControllers[0].UnitController.Sum(u => u.Health) < health, "nobody struck a blow");
    }

    /// <summary>
    /// With the flag off, all 2 + 3 units come. With it on, an empty list drops entry 0 and leaves
    /// the 3 archers; naming entry 1 twice drops it once and leaves the 2 swordsmen.
    /// </summary>
    [Theory]
    [InlineData(false, new byte[0], 5)]
    [InlineData(true, new byte[0], 3)]
    [InlineData(true, new byte[] { 1, 1 }, 2)]
    public void An_ignored_entry_is_left_out_of_the_group(bool ignore, byte[] ignoreId, int expectedUnits)
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        GroupDef def = battle.Def(("swordsman", 2), ("archer", 3));
        def.Ignore = ignore;
        def.IgnoreID = [.. ignoreId];

        battle.Manager.SpawnUnits(def, battle.Player);

        Assert.Equal(expectedUnits, battle.Player.UnitController.Count);
    }

    /// <summary>
    /// Kills the latest living group that isn't the defender and returns the size of the one
    /// appended in its place. Single fails unless exactly one arrives. The wait moves the battle
    /// clock on by 2.4 seconds, which the caller's later minute checks have room for.
    /// </summary>
    private static int SizeOfReplacement(Battle battle)
    {
        GroupController victim = battle.Manager.GroupControllers.Last(g => !g.IsGroupDied && g.UnitController[0].Unit!.Name != "giant");
        Battle.Kill(victim);
        int before = battle.Manager.GroupControllers.Count;
        battle.Host.StepSeconds(2.4f);
        return battle.Manager.GroupControllers.Skip(before).Single().UnitController.Count;
    }

    /// <summary>
    /// Sizes come in the order the groups were brought on, fallen groups included.
    /// </summary>
    private static int[] Sizes(Battle battle) => [.. battle.Manager.GroupControllers.Select(g => g.UnitController.Count)];

    private static Vector2 Position(GroupController group) => new(group.Transform.Position.X, group.Transform.Position.Y);
}
