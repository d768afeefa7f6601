using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>
/// What the builders of the game scene share while they compose it: the designer's data, the art, and the
/// main objects each builder made, so the installer can hand them to their receivers before the first frame.
/// </summary>
public sealed class GameSceneContext
{
    public required GameContent Content { get; init; }

    /// <summary>Turns a sprite name into the sprite the art set drew for it.</summary>
    public required Func<string, Sprite> Sprites { get; init; }

    public GameManager? GameManager { get; set; }

    public LevelsManager? LevelsManager { get; set; }

    public UnitPool? UnitPool { get; set; }

    public GroupPool? GroupPool { get; set; }

    public GroupManager? GroupManager { get; set; }

    public GroupController? PlayerGroupController { get; set; }

    public PlayerController? PlayerController { get; set; }

    public Camera? MainCamera { get; set; }

    public UIManager? UIManager { get; set; }

    /// <summary>The root of the screen-space UI; screens and windows hang under it.</summary>
    public Transform? CanvasRoot { get; set; }

    /// <summary>The game screen's area that the joystick fills.</summary>
    public RectTransform? JoystickArea { get; set; }

    /// <summary>The game screen's area that shows the minimap camera.</summary>
    public RectTransform? MinimapArea { get; set; }
}
