using Uprise.Engine;

/// <summary>
/// Binds the game scene's main objects and hands them to their receivers. The scene has one instance of
/// each bound type, so binding is plain assignment: every receiver asking for a group controller gets the
/// player's group.
/// </summary>
public sealed class LocationInstaller : Component
{
    public PlayerController? PlayerController;
    public GroupManager? GroupManager;
    public GroupController? PlayerGroupController;
    public GameManager? GameManager;
    public UIManager? UIManager;
    public UnitPool? UnitPool;
    public GroupPool? GroupPool;

    /// <summary>
    /// Must run before any first-frame hook of the scene: the game manager, the group manager and the
    /// player controller read what they receive here in theirs. Missing references are not checked; they
    /// fail where they are first used.
    /// </summary>
    public void InstallBindings(GameStartup root)
    {
        // One display refresh per frame: a steady pace for the battle, and no frames drawn that nobody sees.
        Runtime.VSyncCount = 1;

        root.Construct(PlayerController!);
        root.Construct(GroupManager!);
        root.Construct(PlayerGroupController!);
        root.Construct(GameManager!);
        root.Construct(UIManager!);

        GroupManager!.Construct(PlayerGroupController!);
        GroupManager.Construct(UnitPool!);
        GroupManager.Construct(GroupPool!);
        PlayerController!.Construct(PlayerGroupController!);
    }
}
