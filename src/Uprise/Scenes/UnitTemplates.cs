namespace Uprise.Scenes;

/// <summary>Builds the unit template and the projectile templates of the ranged kinds.</summary>
public static class UnitTemplates
{
    /// <summary>The template every unit of the pool is cloned from.</summary>
    public static UnitController CreateUnitTemplate(GameSceneContext ctx) => throw new NotImplementedException();

    /// <summary>Makes a projectile template for every ranged kind and sets it on the kind's definition.</summary>
    public static void ResolveAmmo(GameSceneContext ctx) => throw new NotImplementedException();
}
