/*
 * Checks how groups of units fight, gather, change sides and fall, by running small battles
 * headlessly and reading the state they leave. A test creates a Battle, spawns groups from unit
 * counts, and then overwrites the positions, because spawning scatters units at random and the
 * expectations depend on exact distances. Setting GameManager.s_isStarted after that lets the
 * groups act, and Host.Step advances the frames whose result is asserted. Apart from the
 * starting-army test, the group manager is switched off, so nothing spawns or moves groups behind
 * a test's back. Game state is static, so each battle must be disposed before the next test relies
 * on it.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class GroupControllerTests
{
    /// <summary>
    /// Feeds the theories that run once per way of working out the groups' answers. The
    /// expectations are the same for each mode, so a shortcut that changed behaviour would fail
    /// under its own mode's name.
    /// </summary>
    public static TheoryData<BattleMode> EveryMode => [BattleMode.Fast, BattleMode.Reference, BattleMode.Checked];

    /// <summary>
    /// Both flags matter: not started gives no fight, started but already ended gives none either,
    /// and only started and not ended lets the groups strike.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Groups_fight_only_while_the_game_runs(bool started, bool ended, bool fights)
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 3)), battle.Player);
        GroupController enemy = battle.SpawnGroup(battle.Def(("swordsman", 3)), new Vector2(0.4f, 0f));

        // Face to face within reach: drawn at random around their groups, the two lines sometimes stood apart.
        for (int i = 0; i < 3; i++)
        {
            // Puts the lines at heights -0.4, 0 and 0.4, with 0.4 between the two units of each
            // pair.
            Battle.Place(battle.Player.UnitController[i], new Vector2(0f, (i - 1) * 0.4f));
            Battle.Place(enemy.UnitController[i], new Vector2(0.4f, (i - 1) * 0.4f));
        }

        GameManager.s_isStarted = started;
        GameManager.s_isEndedGame = ended;

        battle.Host.Step(30);

        UnitController[] all = [.. battle.Player.UnitController, .. enemy.UnitController];
        Assert.Equal(fights, battle.Player.IsGroupAttacking || enemy.IsGroupAttacking);
        // When no fight is expected, this equality demands that every unit on both sides still has
        // its full health, so a stray blow from either group fails the case.
        Assert.Equal(fights, all.Any(u => u.Health < u.Unit!.health));
    }

    /// <summary>
    /// Both cases use the same field and differ only in whether the player steers, which decides
    /// whether the crowd's target is the found enemy or the group's own transform.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fighting_unit_without_an_enemy_in_its_own_reach_closes_on_the_nearest_foe_its_group_found(bool controlled)
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 2)), battle.Player);
        UnitController near = battle.Player.UnitController[0];
        UnitController far = battle.Player.UnitController[1];
        GroupController enemyGroup = battle.SpawnGroup(battle.Def(("swordsman", 1)), new Vector2(0.35f, 0f));
        UnitController enemy = enemyGroup.UnitController[0];

        // Nearer to the far unit, but out of every unit's reach: not part of the group's fight.
        GroupController bystanders = battle.SpawnGroup(battle.Def(("swordsman", 1)), new Vector2(-2.5f, 0f));
        // Distances decide the test: near stands 0.35 from the enemy, far stands 1.85 from it but
        // only 1.0 from the bystander. If far picked the nearest foe on the field instead of the
        // one its group found, it would target the bystander.
        Battle.Place(near, Vector2.Zero);
        Battle.Place(far, new Vector2(-1.5f, 0f));
        Battle.Place(enemy, new Vector2(0.35f, 0f));
        Battle.Place(bystanders.UnitController[0], new Vector2(-2.5f, 0f));
        battle.Player.IsControled = controlled;
        GameManager.s_isStarted = true;

        // A single frame, so that the health check below can expect exactly one blow.
        battle.Host.Step();

        // While the player steers, the whole crowd keeps to the joystick.
        Transform expected = controlled ? battle.Player.Transform : enemy.Transform;
        Assert.True(battle.Player.IsGroupAttacking);
        Assert.Same(expected, far.Setter!.target);
        Assert.Same(expected, near.Setter!.target);
        // Exactly one unit's damage is missing, so near struck even while steered and far, out of
        // reach, did not.
        Assert.Equal(enemy.Unit!.health - near.Unit!.damage, enemy.Health);
    }

    /// <summary>
    /// The body lies within reach of the player's unit while the living enemy is about 3.2 away, so
    /// a group that still searched from its fallen units would wrongly count as attacking.
    /// </summary>
    [Fact]
    public void Fallen_units_neither_find_enemies_for_their_group_nor_hold_its_middle()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 1)), battle.Player);
        GroupController enemies = battle.SpawnGroup(battle.Def(("swordsman", 2)), new Vector2(0.35f, 0f));
        UnitController fallen = enemies.UnitController[0];
        UnitController standing = enemies.UnitController[1];
        Battle.Place(battle.Player.UnitController[0], Vector2.Zero);
        Battle.Place(fallen, new Vector2(0.35f, 0f));
        Battle.Place(standing, new Vector2(3f, 1f));
        // Damage equal to the remaining health fells the unit. It is done before the game starts,
        // so the body is already down in the first frame.
        fallen.SetDamage(fallen.Health);
        GameManager.s_isStarted = true;

        battle.Host.Step();

        Assert.False(enemies.IsGroupAttacking);
        Assert.Same(enemies.Transform, standing.Setter!.target);
        // With the body counted in, the middle would be (1.675, 0.5). Getting (3, 1) shows that
        // only the standing unit was averaged.
        Assert.Equal(new Vector2(3f, 1f), enemies.GetAverageVector());
    }

    /// <summary>
    /// The three enemies stand 0.4, 0.5 and 1.2 from the mage, in different directions, so the
    /// outcome depends on distance and not on facing.
    /// </summary>
    [Fact]
    public void An_area_blow_hits_every_enemy_within_its_reach_and_no_one_beyond()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("mage", 1)), battle.Player);
        UnitController mage = battle.Player.UnitController[0];
        GroupController enemies = battle.SpawnGroup(battle.Def(("swordsman", 3)), new Vector2(0.4f, 0f));
        Battle.Place(mage, Vector2.Zero);
        Battle.Place(enemies.UnitController[0], new Vector2(0.4f, 0f));
        Battle.Place(enemies.UnitController[1], new Vector2(0f, 0.5f));
        Battle.Place(enemies.UnitController[2], new Vector2(-1.2f, 0f));
        GameManager.s_isStarted = true;

        battle.Host.Step();

        // Expected health is worked out from the loaded content rather than written as numbers, so
        // retuning damage or health does not break the test. The array follows the order of the
        // group's unit list.
        int full = battle.Content.Units["swordsman"].health;
        int blow = mage.Unit!.damage;
        int[] expected = [full - blow, full - blow, full];
        Assert.Equal(expected, enemies.UnitController.Select(u => u.Health));
    }

    [Fact]
    public void A_gathering_group_closes_up_behind_its_leader_and_stragglers_run_after_the_nearest_settled_unit()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 3)), battle.Player);
        UnitController leader = battle.Player.UnitController[0];
        UnitController near = battle.Player.UnitController[1];
        UnitController straggler = battle.Player.UnitController[2];
        Battle.Place(leader, Vector2.Zero);
        Battle.Place(near, new Vector2(0.4f, 0f));
        Battle.Place(straggler, new Vector2(6f, 0f));
        GameManager.s_isStarted = true;

        battle.Host.Step();

        // The normal speed is the one Battle.Create copied from the tuning. Settled units keep it,
        // and a straggler gets it times s_multiUpSpeed to catch up.
        float normal = Parameters.s_maxPlayerSpeed;
        Assert.True(leader.TargetNear);
        Assert.True(near.TargetNear);
        Assert.False(straggler.TargetNear);
        Assert.Same(battle.Player.Transform, leader.Setter!.target);
        Assert.Same(battle.Player.Transform, near.Setter!.target);
        // The straggler is 5.6 from near and 6 from the leader, so it runs after near and not
        // after the group's transform.
        Assert.Same(near.Transform, straggler.Setter!.target);
        Assert.Equal(normal, near._pathAI.maxSpeed);
        Assert.Equal(normal * Parameters.s_multiUpSpeed, straggler._pathAI.maxSpeed);
    }

    [Theory]
    [MemberData(nameof(EveryMode))]
    public void A_straggler_whose_nearest_settled_unit_is_a_giant_out_of_its_short_reach_runs_after_it(BattleMode mode)
    {
        using Battle battle = SandboxIn(mode, out GroupDecisions groups);
        // The units are picked by index below, so the order of these entries fixes the roles:
        // leader, swordsman, giant, straggler.
        battle.Manager.SpawnUnits(battle.Def(("swordsman", 2), ("giant", 1), ("swordsman", 1)), battle.Player);
        List<UnitController> units = battle.Player.UnitController;
        (UnitController leader, UnitController swordsman, UnitController giant, UnitController straggler) = (units[0], units[1], units[2], units[3]);
        // The layout is measured from the group's own position, so it holds wherever the builder
        // put the player's group.
        Vector3 middle = battle.Player.Transform.Position;
        Vector2 at = new(middle.X, middle.Y);

        // The wide giant is the straggler's nearest settled unit but too far for a giant's short catch-up reach;
        // the swordsman lies farther, within a swordsman's: the nearest one decides, so the straggler runs.
        Battle.Place(leader, at);
        // From the straggler the giant is 1.3 away, this swordsman about 1.89 and the leader 3.1.
        Battle.Place(swordsman, at + new Vector2(1.5f, 1f));
        Battle.Place(giant, at + new Vector2(1.8f, 0f));
        Battle.Place(straggler, at + new Vector2(3.1f, 0f));
        GameManager.s_isStarted = true;

        battle.Host.Step();

        Assert.True(giant.TargetNear);
        Assert.True(swordsman.TargetNear);
        Assert.False(straggler.TargetNear);
        Assert.Same(giant.Transform, straggler.Setter!.target);
        // In the checked mode a shortcut that disagreed with the plain rule would be counted here,
        // even if the targets came out right.
        Assert.Equal(0, groups.WrongAnswers);
    }

    /// <summary>
    /// A change needs both sandbox mode and a group of more than one unit; the second and third
    /// cases each take away one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Sandbox, true, true)]
    [InlineData(GameMode.Levels, true, false)]
    [InlineData(GameMode.Sandbox, false, false)]
    public void A_unit_touching_a_neighbouring_group_of_its_side_may_change_to_it(GameMode mode, bool groupHasTwo, bool changes)
    {
        using Battle battle = Battle.Create(mode, runManager: false, edit: c => c.Units["archer"].canMoveToGroup = false);
        // The cases expect a definite outcome, so the chance of changing is raised far above its
        // everyday range before any frame runs.
        GroupManager.s_changeGroupPercent = 200;
        GroupController own = battle.SpawnGroup(battle.Def(("swordsman", groupHasTwo ? 2 : 1)), new Vector2(5f, 5f));
        // The edit passed to Create bars archers from moving, so the neighbour cannot cross over
        // to the mover's group and blur the result.
        GroupController neighbour = battle.SpawnGroup(battle.Def(("archer", 1)), new Vector2(5.3f, 5f));
        UnitController mover = own.UnitController[0];
        Battle.Place(mover, new Vector2(5f, 5f));
        Battle.Place(neighbour.UnitController[0], new Vector2(5.3f, 5f));
        if (groupHasTwo)
        {
            // Out of everybody's reach, so only the first unit touches the other group.
            Battle.Place(own.UnitController[1], new Vector2(7f, 5f));
        }

        GameManager.s_isStarted = true;

        battle.Host.Step(3);

        Assert.Same(changes ? neighbour : own, mover.GroupController);
        // The unit's own reference and both lists are checked together, since a change must leave
        // the unit in exactly one group.
        Assert.Equal(changes, neighbour.UnitController.Contains(mover));
        Assert.Equal(!changes, own.UnitController.Contains(mover));
    }

    /// <summary>
    /// The change spreads within one frame: first joins the neighbour, and the archer, handled
    /// later in the pass, then finds first to be of another group and follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryMode))]
    public void A_unit_that_moved_over_is_a_stranger_to_the_units_of_its_old_group_that_touch_it_later_in_the_pass(BattleMode mode)
    {
        using Battle battle = SandboxIn(mode, out GroupDecisions groups);
        GroupManager.s_changeGroupPercent = 200;
        GroupController own = battle.SpawnGroup(battle.Def(("swordsman", 1), ("archer", 1), ("swordsman", 1)), new Vector2(5f, 5f));
        GroupController neighbour = battle.SpawnGroup(battle.Def(("swordsman", 1)), new Vector2(5.3f, 5f));
        (UnitController first, UnitController archer, UnitController far) = (own.UnitController[0], own.UnitController[1], own.UnitController[2]);

        // At the start only the first unit touches the neighbour; the archer's long reach takes in the first
        // unit, not the neighbour, and the first unit's short reach does not take in the archer.
        Battle.Place(first, new Vector2(5f, 5f));
        // The archer is 1.9 from first and 2.2 from the neighbour. The far unit is 3.1 from the
        // archer, so it touches no one, yet it keeps the archer from being alone in the group,
        // which would forbid the change.
        Battle.Place(archer, new Vector2(3.1f, 5f));
        Battle.Place(far, new Vector2(0f, 5f));
        Battle.Place(neighbour.UnitController[0], new Vector2(5.3f, 5f));
        GameManager.s_isStarted = true;

        battle.Host.Step();

        Assert.Same(neighbour, first.GroupController);
        Assert.Same(neighbour, archer.GroupController);
        Assert.Same(own, far.GroupController);
        Assert.Equal(0, groups.WrongAnswers);
    }

    [Fact]
    public void A_group_whose_last_living_unit_leaves_for_a_neighbour_has_fallen_and_can_be_raised()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        GroupManager.s_changeGroupPercent = 200;
        // Both groups are spawned through the manager's lists, because LiveGroups counts those
        // lists and the raised group must later vanish from them.
        GroupController own = battle.SpawnListedGroup(battle.Def(("swordsman", 2)), new Vector2(5f, 5f));
        GroupController neighbour = battle.SpawnListedGroup(battle.Def(("spearman", 1)), new Vector2(5.3f, 5f));
        UnitController body = own.UnitController[0];
        UnitController mover = own.UnitController[1];
        Battle.Place(body, new Vector2(3f, 5f));
        Battle.Place(mover, new Vector2(5f, 5f));
        Battle.Place(neighbour.UnitController[0], new Vector2(5.3f, 5f));
        // The body stays in the group's list, so once the mover leaves the group is not empty but
        // has no living unit left, which must count as fallen.
        body.SetDamage(body.Health);
        GameManager.s_isStarted = true;

        battle.Host.Step(3);

        Assert.Same(neighbour, mover.GroupController);
        Assert.True(own.IsGroupDied);
        Assert.Equal(1, battle.LiveGroups());
        Assert.True(own._reviveText!.ActiveSelf);

        // The manager stays off in this battle, so the test hands the tap to it as the manager itself would.
        Action<GroupController> raise = battle.Manager.PlayerGetDiedUnits;
        // The handler is kept in a variable so that the same delegate can be removed in the
        // finally block; the field is static and would otherwise carry it into later tests.
        PickupDiedGroup.s_getDiedUnits += raise;
        try
        {
            // The tap goes to the group's average position, which is where a fallen group's marker
            // stands.
            battle.Host.Tap(battle.ScreenPoint(own.GetAverageVector()));
        }
        finally
        {
            PickupDiedGroup.s_getDiedUnits -= raise;
        }

        Assert.DoesNotContain(own, battle.Manager.GroupControllers);
        Assert.Same(battle.Player, body.GroupController);
        Assert.False(body.IsDied);
    }

    /// <summary>
    /// With both units on one point the vector between them has zero length, and normalising it
    /// would give NaN, which would spread to the shot and whatever it touches.
    /// </summary>
    [Fact]
    public void A_shot_at_an_enemy_on_the_very_same_point_flies_and_lands()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        battle.Manager.SpawnUnits(battle.Def(("archer", 1)), battle.Player);
        UnitController archer = battle.Player.UnitController[0];
        GroupController enemies = battle.SpawnGroup(battle.Def(("swordsman", 1)), new Vector2(2f, 2f));
        UnitController enemy = enemies.UnitController[0];
        Battle.Place(archer, new Vector2(2f, 2f));
        Battle.Place(enemy, new Vector2(2f, 2f));
        GameManager.s_isStarted = true;

        battle.Host.Step();
        // The shot is looked up right after the frame that fires it and the reference is kept, so
        // its direction can still be read after the thirty frames in which it lands.
        List<AmmoController> shots = [];
        battle.Host.Runtime.Scenes.FindObjectsOfType(shots);
        battle.Host.Step(30);

        AmmoController shot = Assert.Single(shots);
        Assert.True(float.IsFinite(shot.Direction.X) && float.IsFinite(shot.Direction.Y), $"shot direction {shot.Direction}");
        Assert.Equal(1f, shot.Direction.Length(), 4);
        Assert.True(enemy.Health < enemy.Unit!.health);
        Assert.All([archer, enemy], u => Assert.True(float.IsFinite(u.Transform.Position.X) && float.IsFinite(u.Transform.Position.Y)));
    }

    [Theory]
    [InlineData(GameMode.Levels, 1)]
    [InlineData(GameMode.Sandbox, 0)]
    public void A_fallen_group_shows_its_marker_and_reports_its_death_once_in_levels_mode(GameMode mode, int reports)
    {
        using Battle battle = Battle.Create(mode, runManager: false);
        GroupController group = battle.SpawnGroup(battle.Def(("swordsman", 2)), new Vector2(5f, 5f));
        SceneObject marker = group._reviveText!;
        // Before the deaths the marker is hidden and the group's first child is shown; the checks
        // after the fall expect the two swapped.
        Assert.False(marker.ActiveSelf);
        Assert.True(group.Transform.GetChild(0).SceneObject.ActiveSelf);
        GameManager.s_isStarted = true;

        Battle.Kill(group);
        // Several frames run after the deaths, so a report repeated each frame would push the
        // count above one.
        battle.Host.Step(10);

        Assert.True(group.IsGroupDied);
        Assert.Equal(reports, battle.EnemyGroupDied);
        Assert.True(marker.ActiveSelf);
        Assert.False(group.Transform.GetChild(0).SceneObject.ActiveSelf);
        Vector2 average = group.GetAverageVector();
        Assert.Equal(new Vector3(average, 0f), marker.Transform.Position);
    }

    [Fact]
    public void A_group_is_dead_only_while_every_unit_is()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        GroupController group = battle.SpawnGroup(battle.Def(("swordsman", 2)), new Vector2(5f, 5f));
        UnitController first = group.UnitController[0];

        // No frame is stepped in this test: the group's state must follow directly from the damage
        // calls.
        first.SetDamage(first.Health);
        Assert.False(group.IsGroupDied);

        Battle.Kill(group);
        Assert.True(group.IsGroupDied);

        first.Revive();
        // The group is asked to look again by hand after the revival, and one living unit out of
        // two is enough to end its fallen state.
        group.CheckGroupDied();
        Assert.False(group.IsGroupDied);
    }

    /// <summary>
    /// The stored level counter starts at zero, so 0 and 1 are the first two levels and get the
    /// factor 4, while 2 is the first with plain health.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    public void The_first_two_levels_give_the_starting_army_four_times_its_health(int currentLevel, int factor)
    {
        using Battle battle = Battle.Create(GameMode.Levels, runManager: true, currentLevel: currentLevel);
        // Here the manager runs, and this frame must pass before the army is read.
        battle.Host.Step();
        List<UnitController> army = battle.Player.UnitController;
        Assert.NotEmpty(army);
        Assert.All(army, u => Assert.Equal(GameLayers.IdleUnit, u.SceneObject.Layer));

        // Raising the event by hand stands for the player's start. It must both multiply the
        // health and move the units from the idle layer to the fighting one.
        GameEventList.GameStartedEvent?.Invoke(GameMode.Levels);

        Assert.All(army, u => Assert.Equal(u.Unit!.health * factor, u.Health));
        Assert.All(army, u => Assert.Equal(GameLayers.Unit, u.SceneObject.Layer));
    }

    /// <summary>A sandbox battle with the manager off, whose groups work out their answers in <paramref name="mode"/>.</summary>
    private static Battle SandboxIn(BattleMode mode, out GroupDecisions groups)
    {
        // The caller owns the battle and must dispose it. The mode is set before any frame is
        // stepped, so no frame is played in another mode.
        Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        groups = GroupDecisions.Of(battle.Host.Runtime);
        groups.Mode = mode;
        return battle;
    }
}
