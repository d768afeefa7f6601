/*
 * Checks how UnitTemplates.ResolveAmmo hands out ammo templates, running it on four made-up units
 * inside a context that borrows the rig's shipped content and sprites.
 */
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class UnitTemplatesTests : IDisposable
{
    private readonly UnitRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Ranged_kinds_that_fire_the_same_ammo_share_one_small_template_with_its_picture()
    {
        GameContent shipped = _rig.Context.Content;
        Unit Ranged(string ammo) => new() { attackType = AttackType.Range, AmmoName = ammo };
        var units = new Dictionary<string, Unit>
        {
            ["a"] = Ranged("bolt"),
            ["b"] = Ranged("stone"),
            ["c"] = Ranged("bolt"),
            ["melee"] = new() { attackType = AttackType.Melee },
        };
        // The with expression copies the content record and swaps only Units, so the shipped units
        // that the rig already resolved stay out of this run.
        var ctx = new GameSceneContext
        {
            Content = shipped with { Units = units },
            Sprites = _rig.Sprites.Get,
        };

        UnitTemplates.ResolveAmmo(ctx);

        // Sharing is checked by reference: "a" and "c" both name "bolt" and must hold the very
        // same object, not two equal ones.
        Assert.Same(units["a"].ammoTemplate, units["c"].ammoTemplate);
        Assert.NotSame(units["a"].ammoTemplate, units["b"].ammoTemplate);
        Assert.Null(units["melee"].ammoTemplate);
        SceneObject bolt = units["a"].ammoTemplate!;
        Assert.True(bolt.IsTemplate);
        Assert.NotNull(bolt.GetComponent<AmmoController>());
        Assert.Same(_rig.Sprites.Get("ammo.bolt"), bolt.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(bolt.Transform.LocalScale.X < 1f);
    }
}
