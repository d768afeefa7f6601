using System.Numerics;
using Custom.AI;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Builds the unit template and the projectile templates of the ranged kinds.</summary>
public static class UnitTemplates
{
    /// <summary>Shots leave the bow small and grow to full size in flight.</summary>
    internal const float AmmoStartScale = 0.35f;

    // Shots draw over the crowd; units sit around order 0 to 2 as they die and rise.
    private const int AmmoSortingOrder = 10;

    // Enough to settle the nudges of a crowd's contacts within a few steps; steering itself sets the pace.
    private const float UnitLinearDamping = 8f;

    /// <summary>The template every unit of the pool is cloned from.</summary>
    public static UnitController CreateUnitTemplate(GameSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        SceneObject root = SceneObject.CreateTemplate("Unit");
        root.Layer = GameLayers.Unit;

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.LinearDamping = UnitLinearDamping;
        CircleCollider2D collider = root.AddComponent<CircleCollider2D>();
        AIPath path = root.AddComponent<AIPath>();
        DestinationSetter setter = root.AddComponent<DestinationSetter>();
        UnitAnimationController animation = root.AddComponent<UnitAnimationController>();
        UnitController unit = root.AddComponent<UnitController>();

        SceneObject picture = SceneObject.CreateTemplate("Sprite");
        picture.Transform.SetParent(root.Transform, worldPositionStays: false);
        picture.Transform.LocalScale = new Vector3(unit.SpriteScale.X, unit.SpriteScale.Y, 0f);
        SpriteRenderer renderer = picture.AddComponent<SpriteRenderer>();

        unit.BodyCollider = collider;
        // Hits on a unit's body hand back the unit itself, with no lookup of its components.
        collider.UserData = unit;
        collider.QueryGroup = UnitController.QueryGroupOf(unit.UnitType);
        unit._spriteRenderer = renderer;
        unit._unitAnimController = animation;
        unit._pathAI = path;
        unit.Setter = setter;
        animation._unitController = unit;
        animation._spriteRenderer = renderer;
        return unit;
    }

    /// <summary>Makes a projectile template for every ranged kind and sets it on the kind's definition.</summary>
    public static void ResolveAmmo(GameSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (Unit unit in ctx.Content.Units.Values)
        {
            if (unit.attackType != AttackType.Range || unit.AmmoName is not { } name)
            {
                continue;
            }

            if (!templates.TryGetValue(name, out SceneObject? template))
            {
                template = CreateAmmoTemplate(ctx, name);
                templates.Add(name, template);
            }

            unit.ammoTemplate = template;
        }
    }

    private static SceneObject CreateAmmoTemplate(GameSceneContext ctx, string name)
    {
        // No body: a shot finds what it hits by its own small overlap query each frame.
        SceneObject template = SceneObject.CreateTemplate($"Ammo {name}");
        template.Transform.LocalScale = new Vector3(AmmoStartScale);
        SpriteRenderer renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = ctx.Sprites($"ammo.{name}");
        renderer.SortingOrder = AmmoSortingOrder;
        template.AddComponent<AmmoController>();
        return template;
    }
}
