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
    /// Display refreshes each frame waits for, as asked at binding; the window applies it, the headless
    /// host has no display to wait for.
    /// </summary>
    public int VerticalSyncCount { get; private set; }

    /// <summary>
    /// Must run before any first-frame hook of the scene: the game manager, the group manager and the
    /// player controller read what they receive here in theirs. Missing references are not checked; they
    /// fail where they are first used.
    /// </summary>
    public void InstallBindings(GameStartup root)
    {
        VerticalSyncCount = 1;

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
