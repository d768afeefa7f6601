using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>Builds the cameras, the minimap camera and marker, the arena grid and the player's steering.</summary>
public static class ControlObjects
{
    /// <summary>Sets <see cref="GameSceneContext.MainCamera"/> and PlayerController.</summary>
    public static void Build(GameSceneContext ctx) => throw new NotImplementedException();

    /// <summary>Builds the joystick (background and knob) filling the given area of the game screen.</summary>
    public static JoyStick CreateJoystick(GameSceneContext ctx, RectTransform area) => throw new NotImplementedException();
}
