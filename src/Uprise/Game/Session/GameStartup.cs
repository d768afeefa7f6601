using Uprise.Engine;

/// <summary>The composition root of the game scene: the one place the battle reaches its main objects from.</summary>
public sealed class GameStartup : Component
{
    public static GameStartup? s_instance;

    public PlayerController? PlayerController;
    public GroupController? PlayerGroupController;
    public GroupManager? GroupManager;
    public GameManager? GameManager;
    public UIManager? UIManager;

    public void Construct(PlayerController playerController) => PlayerController = playerController;

    public void Construct(GroupManager groupManager) => GroupManager = groupManager;

    public void Construct(GroupController playerGroupController) => PlayerGroupController = playerGroupController;

    public void Construct(GameManager gameManager) => GameManager = gameManager;

    public void Construct(UIManager uiManager) => UIManager = uiManager;

    protected override void Awake()
    {
        // A root left over from an unloaded scene compares equal to null, so the new scene's root takes over.
        if (s_instance != null && s_instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        s_instance = this;
    }
}
