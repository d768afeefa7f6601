namespace Uprise.Scenes;

/// <summary>Builds the battle's objects: pools, the group manager, the player's group and the fallen-group tap target.</summary>
public static class BattleObjects
{
    /// <summary>Sets <see cref="GameSceneContext.UnitPool"/>, GroupPool, GroupManager and PlayerGroupController.</summary>
    public static void Build(GameSceneContext ctx) => throw new NotImplementedException();
}
