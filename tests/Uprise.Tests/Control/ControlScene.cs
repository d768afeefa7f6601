using System.Numerics;
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// A game scene holding what the steering, the arena and the cameras need: the composition root with a game
/// manager and the player's group, a levels manager with one level, the control objects built by the game's
/// own builder, and a canvas with the joystick. The tuning can be changed before the scene is built.
/// </summary>
internal sealed class ControlScene : IDisposable
{
    public const string SceneName = "Control";

    private static readonly Lazy<GameContent> s_content = new(
        () => GameContentLoader.Load(GameContentLoader.FindContentFolder(), new SpriteCatalog().Get));

    private readonly GameTestHost _app = new();

    public ControlScene(
        GameMode mode = GameMode.Sandbox,
        bool enableMinimap = false,
        Func<GameTuning, GameTuning>? tune = null,
        Vector2? levelGridSize = null)
    {
        GameManager.GameMode = mode;
        Parameters.s_enableMinimap = enableMinimap;

        // The levels manager is here only for the current level's arena; its payout window is not.
        RemoteData.enable_offline_earnings = false;
        GameContent content = s_content.Value;
        Tuning = tune is null ? content.Tuning : tune(content.Tuning);
        LevelGridSize = levelGridSize ?? new Vector2(20, 30);
        Context = new GameSceneContext { Content = content with { Tuning = Tuning }, Sprites = new SpriteCatalog().Get };

        Host.RegisterScene(SceneName, _ => Build());
        Host.LoadScene(SceneName);
    }

    public HeadlessHost Host => _app.Host;

    public GameTuning Tuning { get; }

    public Vector2 LevelGridSize { get; }

    public GameSceneContext Context { get; }

    public GroupController PlayerGroup { get; private set; } = null!;

    public PlayerController PlayerController => Context.PlayerController!;

    public SmoothCamera2D Follower => SmoothCamera2D.Instance!;

    public Camera MinimapCamera => global::MinimapCamera.Instance!.Camera!;

    public JoyStick JoyStick { get; private set; } = null!;

    /// <summary>Puts <paramref name="count"/> units of the player's group at the given positions in turn.</summary>
    public void AddPlayerUnits(int count, params Vector2[] positions)
    {
        for (int i = 0; i < count; i++)
        {
            UnitController unit = new SceneObject("PlayerUnit").AddComponent<UnitController>();
            Vector2 p = positions.Length == 0 ? Vector2.Zero : positions[i % positions.Length];
            unit.Transform.Position = new Vector3(p, 0f);
            unit.UnitType = UnitType.Player;
            unit.GroupController = PlayerGroup;
            PlayerGroup.UnitController.Add(unit);
        }
    }

    /// <summary>The screen pixel of a point of the joystick background, given in its own pivot-centred units.</summary>
    public Vector2 JoystickScreenPoint(Vector2 local)
    {
        RectTransform background = JoyStick._joyStickBGImage!.RectTransform;
        return CanvasScale.For(Host.Runtime.ScreenWidth, Host.Runtime.ScreenHeight).CanvasToScreen(background.LocalToCanvas(local));
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private void Build()
    {
        GameStartup root = new SceneObject("GameStartup").AddComponent<GameStartup>();
        root.GameManager = new SceneObject("GameManager").AddComponent<GameManager>();

        LevelsManager levels = new SceneObject("LevelsManager").AddComponent<LevelsManager>();
        levels._levelsListDef = [new LevelsListDef { LevelDefs = [new LevelDef { GridSize = LevelGridSize }] }];
        Context.LevelsManager = levels;

        PlayerGroup = new SceneObject("PlayerGroup").AddComponent<GroupController>();
        PlayerGroup.UnitsType = UnitType.Player;
        root.PlayerGroupController = PlayerGroup;
        Context.PlayerGroupController = PlayerGroup;

        ControlObjects.Build(Context);
        root.PlayerController = Context.PlayerController;
        Context.PlayerController!.Construct(PlayerGroup);

        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        UIBuilder.CreateEventSystem();
        RectTransform area = UIBuilder.Create("JoystickArea", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(400f, 200f));
        JoyStick = ControlObjects.CreateJoystick(Context, area);
    }
}
