namespace Uprise.Scenes;

/// <summary>
/// The statics that live for one run of the app. A process normally holds one run; tools and tests that play
/// several games in one process begin each with a fresh run, as a relaunched app would.
/// </summary>
internal static class AppRun
{
    public static void Begin()
    {
        RemoteData.ResetToDefaults();
        ToSingletonRegistry.ResetAll();
        GameManager.s_isStarted = false;
        GameManager.s_isEndedGame = false;
        GameStartup.s_instance = null;
        Parameters.s_maxEnemySpeed = 0f;
        Parameters.s_maxPlayerSpeed = 0f;
        Parameters.s_maxSandboxGroup = 0;
        Parameters.s_maxLevelsGroup = 0;
        Parameters.s_multiUpSpeed = 0f;
        Parameters.s_gridSise = System.Numerics.Vector2.Zero;
        Parameters.s_enableMinimap = false;
        GroupManager.s_changeGroupPercent = 1;
        LevelsManager.SetLastFailStatus(false);
        Init.isSpawned = false;
        PauseWindow.s_openBattleOnLoad = false;
        RemoteConfigManager.OnLoadedRemoteData = null;
        FirebaseInit.OnFirebaseCheckAndFixDependences = null;
        EventList.ResetForNewRun();
        AdManager.ResetForNewRun();
        StoredValueReader.ForgetWarnings();
    }
}
