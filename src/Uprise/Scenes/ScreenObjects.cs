namespace Uprise.Scenes;

/// <summary>Builds the canvas, the event system, every screen and window, and the screen manager.</summary>
public static class ScreenObjects
{
    /// <summary>Sets <see cref="GameSceneContext.UIManager"/>, CanvasRoot, JoystickArea and MinimapArea.</summary>
    public static void Build(GameSceneContext ctx) => throw new NotImplementedException();
}
