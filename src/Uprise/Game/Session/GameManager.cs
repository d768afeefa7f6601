using Uprise.Engine;

/// <summary>The life of one game: start, loss, win and restart, in either mode.</summary>
public sealed class GameManager : Component
{
    public static bool s_isStarted;
    public static bool s_isEndedGame;

    /// <summary>The stored mode; with nothing stored, the remote default.</summary>
    public static GameMode GameMode
    {
        get => (GameMode)PlayerPrefsManager.GetUserInt("GameMode", RemoteData.default_mode);
        set => PlayerPrefsManager.SetUserData("GameMode", (int)value);
    }

    public void StartGame() => throw new NotImplementedException();

    public void ChangeGameMode(GameMode gameMode) => throw new NotImplementedException();

    public void RestartGame() => throw new NotImplementedException();

    public void UpgradeGameResetting() => throw new NotImplementedException();

    public void FailedGame() => throw new NotImplementedException();
}
