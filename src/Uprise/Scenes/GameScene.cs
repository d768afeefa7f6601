using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Composes the game scene "Game" from the designer's data.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene, GameSceneContext ctx) => throw new NotImplementedException();
}
