/*
 * Checks a unit's life from set-up to death: damage, revival, pushes, attacks with their reload,
 * the halt during a melee strike, and what set-up takes from the unit's kind and its group. The
 * rig supplies kinds, groups and spawned units, and the tests call the unit directly and step
 * frames to let timed effects run. Units spawned with steer on walk toward their group's position,
 * which is how the halt tests tell a stopped unit from a moving one.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class UnitControllerTests : IDisposable
{
    private readonly UnitRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The boundary is inclusive: 49 of 50 leaves 1 health and a living unit, exactly 50 kills.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void A_player_unit_dies_when_the_damage_reaches_its_health(int damage, bool dies)
    {
        GroupController group = _rig.Group(UnitType.Player);
        UnitController unit = _rig.Spawn(_rig.Kind(health: 50), group, Vector2.Zero);
        // A second member gives the group's list something to keep, so the check can show that
        // only the dead unit was removed.
        UnitController other = _rig.Spawn(_rig.Kind(), group, new Vector2(2f, 0f));
        int sortingBefore = unit._spriteRenderer.SortingOrder;
        int deaths = 0;
        LevelsEventList.UnitDiedEvent += () => deaths++;

        unit.SetDamage(damage);

        // Damage sets the whole group attacking, whether or not the unit that was hit survives.
        Assert.True(group.IsGroupAttacking);
        Assert.Equal(dies, unit.IsDied);
        Assert.Equal(dies ? 1 : 0, deaths);
        if (dies)
        {
            Assert.Equal(0, unit.Health);
            Assert.Equal(Layers.Default, unit.SceneObject.Layer);
            Assert.Equal(Color.Grey, unit._spriteRenderer.Color);
            Assert.False(unit.BodyCollider.Enabled);
            Assert.False(unit._pathAI.Enabled);
            // One place lower in the sorting order draws the dead unit beneath living ones that
            // shared its place.
            Assert.Equal(sortingBefore - 1, unit._spriteRenderer.SortingOrder);
            Assert.Equal([other], group.UnitController);
            Assert.False(unit.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(1, unit.Health);
            Assert.Equal(GameLayers.Unit, unit.SceneObject.Layer);
            Assert.True(unit.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Revival_restores_the_definition_health_even_after_it_was_multiplied()
    {
        GroupController group = _rig.Group(UnitType.Player);
        UnitController unit = _rig.Spawn(_rig.Kind(health: 50), group, Vector2.Zero);
        unit.MultipleHealth(4);
        unit.SetDamage(30);
        // 50 times 4 is 200, less 30 is 170.
        Assert.Equal(170, unit.Health);

        unit.Revive();

        // Revival reads the kind's health again, so the multiplier is lost: neither 200 nor 170
        // remains. Code that wants it back must multiply after reviving.
        Assert.Equal(50, unit.Health);
    }

    [Fact]
    public void Reviving_a_living_unit_keeps_a_single_facing_check()
    {
        GroupController group = _rig.Group(UnitType.Player);
        UnitController unit = _rig.Spawn(_rig.Kind(), group, Vector2.Zero);
        unit.Revive();
        unit.Revive();

        // Each registration of the check reports its own failure once, so the count of lines is the count of
        // registrations.
        using var log = new LogRecorder();
        // Clearing Setter makes the facing check fail. The recorder is opened after the revivals,
        // so it holds only what these ten frames log.
        unit.Setter = null;
        _rig.Host.Step(10);

        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_push_moves_41_fortieths_of_its_vector_and_a_push_during_it_is_ignored()
    {
        UnitController unit = _rig.Spawn(_rig.Kind(), _rig.Group(UnitType.Enemy), Vector2.Zero);

        unit.Push(new Vector2(1f, 0.5f));
        // Dropped, not queued or added: were it counted, the unit would end at 2.05 instead of
        // 1.025.
        unit.Push(new Vector2(1f, 0.5f));
        _rig.Host.Step(60);
        Vector2 first = UnitRig.Position(unit);
        // The first push ended within the 60 frames, so this one is accepted and doubles the total
        // to 82 fortieths.
        unit.Push(new Vector2(1f, 0.5f));
        _rig.Host.Step(60);

        Assert.Equal(41f / 40f, first.X, 3);
        Assert.Equal(41f / 80f, first.Y, 3);
        Assert.Equal(82f / 40f, UnitRig.Position(unit).X, 3);
    }

    [Fact]
    public void A_push_moves_one_step_per_frame()
    {
        UnitController unit = _rig.Spawn(_rig.Kind(), _rig.Group(UnitType.Enemy), Vector2.Zero);

        // A fortieth of 4 is 0.1 a step, so nine frames bring the unit to 1.0 with the push still
        // under way.
        unit.Push(new Vector2(4f, 0f));
        _rig.Host.Step(9);

        // The first step is taken at once, then one at the end of each frame.
        Assert.Equal(10 * 4f / 40f, UnitRig.Position(unit).X, 4);
    }

    /// <summary>
    /// Straight up, with X at 0, counts as facing left, so the mirrored side includes zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(-0.6f, 0.8f, true)]
    [InlineData(0.6f, 0.8f, false)]
    public void A_shot_leaves_from_the_unit_and_turns_it_toward_the_target(float x, float y, bool mirrored)
    {
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range, damage: 7), _rig.Group(UnitType.Player), new Vector2(1f, 2f));
        // Starting from the opposite facing means that the check passes only if the attack writes
        // the flip itself.
        archer._spriteRenderer.FlipX = !mirrored;

        archer.Attack(new Vector2(x, y));

        AmmoController shot = Assert.Single(_rig.Shots());
        Assert.Equal(new Vector2(1f, 2f), UnitRig.Position(shot));
        Assert.Equal(new Vector2(x, y), shot.Direction);
        Assert.Equal(UnitType.Player, shot.UnitType);
        Assert.Equal(7, shot.Damage);
        Assert.Equal(mirrored, archer._spriteRenderer.FlipX);
    }

    [Theory]
    [InlineData(AttackType.Melee)]
    [InlineData(AttackType.AoE)]
    public void A_second_attack_waits_for_the_reload(AttackType attackType)
    {
        UnitController attacker = _rig.Spawn(_rig.Kind(attackType, damage: 5, reloadTime: 0.5f), _rig.Group(UnitType.Player), Vector2.Zero);
        UnitController enemy = _rig.Spawn(_rig.Kind(health: 100), _rig.Group(UnitType.Enemy), new Vector2(0.3f, 0f));
        // Melee takes one enemy and its transform, AoE a list; both are held to the same reload,
        // so the steps below serve either kind.
        void Strike()
        {
            if (attackType == AttackType.Melee)
            {
                attacker.Attack(enemy, enemy.Transform);
            }
            else
            {
                attacker.Attack([enemy]);
            }
        }

        Strike();
        Strike();
        // 0.45 s is just short of the 0.5 s reload, so of the three strikes so far only the first
        // lands: 100 less 5. The next wait brings the total to 0.55 s and lets another through.
        _rig.Host.StepSeconds(0.45f);
        Strike();
        Assert.Equal(95, enemy.Health);

        _rig.Host.StepSeconds(0.1f);
        Strike();
        Assert.Equal(90, enemy.Health);
    }

    [Fact]
    public void A_dead_unit_does_not_attack()
    {
        GroupController group = _rig.Group(UnitType.Player);
        UnitController attacker = _rig.Spawn(_rig.Kind(health: 10), group, Vector2.Zero);
        // Keeps the group populated once the attacker has died.
        _rig.Spawn(_rig.Kind(), group, new Vector2(3f, 0f));
        UnitController enemy = _rig.Spawn(_rig.Kind(health: 100), _rig.Group(UnitType.Enemy), new Vector2(0.3f, 0f));
        attacker.SetDamage(10);

        attacker.Attack(enemy, enemy.Transform);

        Assert.Equal(100, enemy.Health);
    }

    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(0.3f, false)]
    public void A_melee_strike_faces_the_enemy_and_halts_the_unit_for_three_tenths_of_a_second(float enemyX, bool mirrored)
    {
        // The group stands five units up and steering is on, so the unit walks along Y, and a halt
        // shows as an unchanged position.
        UnitController attacker = _rig.Spawn(_rig.Kind(AttackType.Melee), _rig.Group(UnitType.Player, new Vector2(0f, 5f)), Vector2.Zero, steer: true);
        UnitController enemy = _rig.Spawn(_rig.Kind(), _rig.Group(UnitType.Enemy, new Vector2(enemyX, 0f)), new Vector2(enemyX, 0f));
        // Lets the unit get moving first, as the assert confirms; otherwise standing still later
        // would prove nothing.
        _rig.Host.Step(2);
        Assert.True(UnitRig.Position(attacker).Y > 0f);

        attacker.Attack(enemy, enemy.Transform);
        Assert.Equal(mirrored, attacker._spriteRenderer.FlipX);
        Vector2 halted = UnitRig.Position(attacker);
        // 0.28 s falls just inside the halt of 0.3 s, and the further 0.1 s ends at 0.38 s, after
        // walking has resumed.
        _rig.Host.StepSeconds(0.28f);

        Assert.Equal(halted, UnitRig.Position(attacker));
        _rig.Host.StepSeconds(0.1f);
        Assert.True(UnitRig.Position(attacker).Y > halted.Y);
    }

    [Fact]
    public void A_unit_that_dies_while_halted_by_its_strike_stays_where_it_fell()
    {
        UnitController attacker = _rig.Spawn(_rig.Kind(AttackType.Melee, health: 10), _rig.Group(UnitType.Enemy, new Vector2(0f, 5f)), Vector2.Zero, steer: true);
        UnitController enemy = _rig.Spawn(_rig.Kind(), _rig.Group(UnitType.Player, new Vector2(0.3f, 0f)), new Vector2(0.3f, 0f));
        _rig.Host.Step(2);

        attacker.Attack(enemy, enemy.Transform);
        _rig.Host.StepSeconds(0.1f);
        // Death comes 0.1 s into the halt, so the moment when walking would resume is still ahead.
        attacker.SetDamage(10);
        Vector2 fallen = UnitRig.Position(attacker);
        // Runs well past the end of the halt: its expiry must not switch the path of a dead unit
        // on again.
        _rig.Host.StepSeconds(1f);

        Assert.True(attacker.IsDied);
        Assert.False(attacker._pathAI.Enabled);
        Assert.Equal(fallen, UnitRig.Position(attacker));
    }

    [Fact]
    public void Set_up_takes_the_kind_and_the_side_of_the_group()
    {
        Unit kind = _rig.Kind(colliderRadius: 0.2f);
        // The size has to be set before Spawn, because set-up reads it there.
        kind.sizeUnit = 2f;
        GroupController group = _rig.Group(UnitType.Enemy, new Vector2(4f, 0f));

        UnitController unit = _rig.Spawn(kind, group, Vector2.Zero, steer: true);

        Assert.Equal(UnitType.Enemy, unit.UnitType);
        Assert.Same(kind.enemySpriteUnit, unit._spriteRenderer.Sprite);
        // The radius is scaled by the kind's size: 0.2 times 2.
        Assert.Equal(0.4f, unit.ColliderRadius, 5);
        Assert.Equal(0.6f, unit._distanceForFromCursor, 5);
        Assert.Equal(new Vector3(2f), unit.Transform.LocalScale);
        // The picture keeps its world size whatever the kind's size.
        Assert.Equal(0.55936f, unit._spriteRenderer.Transform.LossyScale.X, 5);
        Assert.Equal(UnitRig.EnemySpeed, unit._pathAI.maxSpeed);
        Assert.Same(group.Transform, unit.Setter!.target);
        // As a direct child the picture inherits the unit's scale of 2, so its local scale has to
        // be about 0.28 to come out at 0.55936 in the world.
        Assert.Same(unit.SceneObject, unit._spriteRenderer.Transform.Parent!.SceneObject);
    }
}
