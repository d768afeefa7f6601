/*
 * Checks the unit's walk loop, idle state, attack pictures and stopping by stepping frames and
 * reading the sprite renderer. Spawn makes one enemy unit with a chosen number of attack pictures
 * and attack time. The walk shows up as a change in the sprite's scale, the attack as a change of
 * its picture.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class UnitAnimationTests : IDisposable
{
    // 100 frames a second, so the attack frames of 0.15 s are 15 frames each.
    private readonly UnitRig _rig = new(framesPerSecond: 100);

    public void Dispose() => _rig.Dispose();

    private UnitController Spawn(int attackFrames = 3, float attackAnimationTime = 0.5f)
        => _rig.Spawn(_rig.Kind(attackFrames: attackFrames, attackAnimationTime: attackAnimationTime), _rig.Group(UnitType.Enemy), Vector2.Zero);

    [Fact]
    public void Asking_to_walk_again_does_not_restart_the_walk_loop()
    {
        UnitController unit = Spawn();
        UnitAnimationController animation = unit._unitAnimController;
        Transform sprite = unit._spriteRenderer.Transform;
        animation.Walk();
        _rig.Host.Step(4);
        // Four frames in, the loop is still stretching, so one that is left alone must be taller
        // again on the next frame.
        float stretched = sprite.LocalScale.Y;
        Assert.True(stretched > unit.SpriteScale.Y);

        animation.Walk();
        _rig.Host.Step();

        Assert.True(sprite.LocalScale.Y > stretched, "a restarted loop would start again from the rest scale");
    }

    [Fact]
    public void Idle_stops_the_walk_loop_and_restores_the_rest_scale()
    {
        UnitController unit = Spawn();
        UnitAnimationController animation = unit._unitAnimController;
        animation.Walk();
        _rig.Host.Step(5);

        animation.Idle();
        _rig.Host.Step();

        Assert.False(animation.IsWalking);
        // The rest scale has only X and Y, so Z comes back as 0, and the comparison has to expect
        // that.
        Assert.Equal(new Vector3(unit.SpriteScale, 0f), unit._spriteRenderer.Transform.LocalScale);
    }

    [Fact]
    public void An_attack_shows_the_second_third_and_first_frames_for_an_equal_share_of_its_time()
    {
        // Four pictures over 0.6 s give each a share of 0.15 s. The fourth picture is never shown;
        // the sequence ends on the first.
        UnitController unit = Spawn(attackFrames: 4, attackAnimationTime: 0.6f);
        List<Sprite> frames = unit.Unit!.enemyAttackSprites;
        var shown = new List<(Sprite? Sprite, int Frame)>();

        unit._unitAnimController.Attack();
        for (int frame = 0; frame < 100; frame++)
        {
            _rig.Host.Step();
            Sprite? sprite = unit._spriteRenderer.Sprite;
            // Only a change of picture is recorded, with the frame it appeared on, so the gaps
            // between entries are how long each was shown.
            if (shown.Count == 0 || shown[^1].Sprite != sprite)
            {
                shown.Add((sprite, frame));
            }
        }

        Assert.Equal([frames[1], frames[2], frames[0]], shown.Select(s => s.Sprite));
        // One frame of slack either way absorbs rounding where a share ends between frames.
        Assert.InRange(shown[1].Frame - shown[0].Frame, 14, 16);
        Assert.InRange(shown[2].Frame - shown[1].Frame, 14, 16);
    }

    /// <summary>
    /// The attack lasts 0.5 s, so 0.05 s stops it midway and 1 s stops it after it has ended.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void Stopping_shows_the_rest_picture_whether_the_attack_is_running_or_over(float secondsBeforeStop)
    {
        UnitController unit = Spawn();
        unit._unitAnimController.Attack();
        _rig.Host.StepSeconds(secondsBeforeStop);

        unit._unitAnimController.StopAnimation();
        Assert.Same(unit.Unit!.enemySpriteUnit, unit._spriteRenderer.Sprite);
        // Waiting on catches an attack sequence that survived the stop and would put its next
        // picture over the rest one.
        _rig.Host.StepSeconds(1f);

        Assert.Same(unit.Unit.enemySpriteUnit, unit._spriteRenderer.Sprite);
    }
}
