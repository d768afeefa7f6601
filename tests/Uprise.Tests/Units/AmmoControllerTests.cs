/*
 * Checks the flight of shots: whom they hit, how they push and damage, how they are reused, how
 * fast they move and when they vanish outside the arena. Each test spawns units through a rig,
 * makes an archer attack in a direction and steps frames until the rig lists no live shot or a set
 * time has passed. The outcome is read from health, positions and the shot objects themselves.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class AmmoControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the flight speed test swaps in a rig with another frame rate.
    /// </summary>
    private UnitRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_shot_passes_its_own_side_and_pushes_then_damages_the_first_enemy()
    {
        GroupController players = _rig.Group(UnitType.Player);
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range, damage: 7), players, Vector2.Zero);
        UnitController friend = _rig.Spawn(_rig.Kind(health: 50), players, new Vector2(0.6f, 0f));
        // Off the line of flight, so "away from the shot" also points up.
        UnitController enemy = _rig.Spawn(_rig.Kind(health: 50), _rig.Group(UnitType.Enemy), new Vector2(1.5f, 0.1f));

        archer.Attack(new Vector2(1f, 0f));
        // RunUntil gives up after 120 frames, and the assert turns that into a failure instead of
        // letting the later checks read a half-finished flight.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shots().Count == 0, 120));
        // The push outlives the shot, so these extra frames let the enemy come to rest before it
        // is measured.
        _rig.Host.Step(60);

        Assert.Equal(50, friend.Health);
        Assert.Equal(new Vector2(0.6f, 0f), UnitRig.Position(friend));
        Assert.Equal(43, enemy.Health);
        Vector2 moved = UnitRig.Position(enemy) - new Vector2(1.5f, 0.1f);
        // The push vector has length 1, and a push covers 41 steps of a fortieth each, hence 1.025
        // and not 1.
        Assert.Equal(41f / 40f, moved.Length(), 3);
        Assert.True(moved.X > 0f && moved.Y > 0f, $"pushed by {moved}");
    }

    [Fact]
    public void A_landed_shot_is_loosed_again_small_and_growing_rather_than_made_anew()
    {
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range, damage: 7), _rig.Group(UnitType.Player), Vector2.Zero);
        UnitController enemy = _rig.Spawn(_rig.Kind(health: 500), _rig.Group(UnitType.Enemy), new Vector2(1f, 0f));
        archer.Attack(new Vector2(1f, 0f));
        AmmoController first = Assert.Single(_rig.Shots());
        Assert.True(_rig.Host.RunUntil(() => _rig.Shots().Count == 0, 120));

        // Clears the reload wait, so the second shot can leave straight after the first has
        // landed.
        archer.ResetReloadingTimer();
        archer.Attack(new Vector2(1f, 0f));
        _rig.Host.Step();

        AmmoController second = Assert.Single(_rig.Shots());
        Assert.Same(first, second);
        // The reused object reached a larger scale in its first flight, so a small scale one frame
        // into the second shows that it was reset.
        Assert.InRange(second.Transform.LocalScale.X, 0.3f, 0.5f);
        Assert.Equal(500 - 7, enemy.Health);
    }

    [Fact]
    public void A_shot_that_touches_two_enemies_at_once_hits_only_one()
    {
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range, damage: 7), _rig.Group(UnitType.Player), Vector2.Zero);
        GroupController enemies = _rig.Group(UnitType.Enemy);
        // Apart from each other, but both within the shot's reach as it passes between them.
        UnitController above = _rig.Spawn(_rig.Kind(health: 50, colliderRadius: 0.1f), enemies, new Vector2(1f, 0.11f));
        UnitController below = _rig.Spawn(_rig.Kind(health: 50, colliderRadius: 0.1f), enemies, new Vector2(1f, -0.11f));

        archer.Attack(new Vector2(1f, 0f));
        Assert.True(_rig.Host.RunUntil(() => _rig.Shots().Count == 0, 120));

        // Either enemy may be the one hit, so only the sum is fixed: 50 + 43 = 93. Two hits would
        // leave 86.
        Assert.Equal(50 + 43, above.Health + below.Health);
    }

    [Theory]
    [InlineData(60, 2f)]
    [InlineData(30, 1f)]
    public void A_shot_flies_a_thirtieth_of_a_unit_per_frame_and_grows_to_full_size(int framesPerSecond, float unitsPerSecond)
    {
        // The default rig is disposed before its replacement is built, so two never live side by
        // side; Dispose later releases the new one.
        _rig.Dispose();
        _rig = new UnitRig(framesPerSecond);
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range), _rig.Group(UnitType.Player), Vector2.Zero);
        archer.Attack(new Vector2(0f, -1f));
        AmmoController shot = Assert.Single(_rig.Shots());
        Assert.True(shot.Transform.LocalScale.X < 1f);

        // Stepping as many frames as the rate makes exactly one second. The step per frame is
        // fixed, so 60 frames cover 2 units and 30 frames only 1.
        _rig.Host.Step(framesPerSecond);

        Assert.Equal(-unitsPerSecond, shot.Transform.Position.Y, 4);
        Assert.Equal(Vector3.One, shot.Transform.LocalScale);
    }

    /// <summary>
    /// With an arena of 10 the limit lies near 7 from the centre on an axis: a start at 6.9 is at
    /// about 6.97 after two frames and stays, while 7.05 goes. Beyond it a shot survives only if it
    /// is heading back on that axis; flying parallel to the edge does not count. In the last row X
    /// is returning but Y is moving away, so the shot goes.
    /// </summary>
    [Theory]
    [InlineData(10f, 6.9f, 0f, 1f, 0f, true)]
    [InlineData(10f, 7.05f, 0f, 1f, 0f, false)]
    [InlineData(0f, 50f, 0f, 1f, 0f, true)]
    [InlineData(0f, 99.95f, 0f, 1f, 0f, false)]
    [InlineData(10f, 7.05f, 0f, 0f, 1f, false)]
    [InlineData(10f, 9.5f, 0f, -1f, 0f, true)]
    [InlineData(10f, -9.5f, 0f, 1f, 0f, true)]
    [InlineData(10f, 0f, 9.5f, 0.6f, -0.8f, true)]
    [InlineData(10f, 9.5f, 9.5f, -0.6f, 0.8f, false)]
    public void A_shot_far_outside_the_arena_goes_away_unless_it_flies_back_in(
        float arenaSize, float startX, float startY, float dx, float dy, bool remains)
    {
        Parameters.s_gridSise = new Vector2(arenaSize, arenaSize);
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range), _rig.Group(UnitType.Player), new Vector2(startX, startY));

        archer.Attack(new Vector2(dx, dy));
        _rig.Host.Step(2);

        Assert.Equal(remains ? 1 : 0, _rig.Shots().Count);
    }

    [Fact]
    public void A_shot_from_a_group_outside_the_arena_reaches_its_target_inside()
    {
        Parameters.s_gridSise = new Vector2(10f, 10f);
        UnitController archer = _rig.Spawn(_rig.Kind(AttackType.Range, damage: 7), _rig.Group(UnitType.Enemy), new Vector2(9.5f, 0f));
        UnitController target = _rig.Spawn(_rig.Kind(health: 50), _rig.Group(UnitType.Player), new Vector2(6f, 0f));

        archer.Attack(new Vector2(-1f, 0f));
        // The gap of 3.5 units takes at most about 105 frames at a thirtieth each, so 240 leaves
        // ample room.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shots().Count == 0, 240));

        Assert.Equal(43, target.Health);
    }
}
