using System.Collections;
using Uprise.Engine;

/// <summary>The life of one game: start, loss, win and restart, in either mode.</summary>
public sealed class GameManager : Component
{
    private const string GameModeKey = "GameMode";

    // The win screen waits this long in real time after the bar fills, so the player sees the full bar.
    private const float FillingWaitTime = 1.0f;

    public static bool s_isStarted;
    public static bool s_isEndedGame;

    // Made once so that every win hands the routine the same callback object.
    private readonly Action _onFillingProgress;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public GameManager()
    {
        _onFillingProgress = OnFillingProgress;
        _hubs = new HubSubscriptions()
            .On(() => ref LevelsEventList.AllEnemyGroupsDiedEvent, OnAllEnemyGroupsDied)
            .On(() => ref LevelsEventList.WinLevelEvent, WinLevel);
    }

    /// <summary>The stored mode; with nothing stored, the remote default. Every read goes to the store.</summary>
    public static GameMode GameMode
    {
        get
        {
            int stored = PlayerPrefsManager.GetUserInt(GameModeKey, RemoteData.default_mode);
            return Enum.IsDefined((GameMode)stored)
                ? (GameMode)stored
                : StoredValueReader.Unreadable(GameModeKey, stored, "a game mode", (GameMode)RemoteData.default_mode);
        }

        set => PlayerPrefsManager.SetUserData(GameModeKey, (int)value);
    }

    private static GameStartup Root => GameStartup.s_instance
        ?? throw new InvalidOperationException("The game scene has no GameStartup.");

    private static Core.UIManagerAbstract Screens => UIManager.Instance
        ?? throw new InvalidOperationException("The game scene has no screen manager.");

    /// <summary>Called by the joystick's first press.</summary>
    public void StartGame()
    {
        // Listeners still see the game as not started, so they can tell the first start apart.
        GameEventList.GameStartedEvent?.Invoke(GameMode);
        s_isStarted = true;
    }

    public void ChangeGameMode(GameMode gameMode)
    {
        GameMode = gameMode;

        // Raised before the reload so the objects of the scene being left still hear about it.
        GameEventList.GameModeChangedEvent?.Invoke(gameMode);
        RestartGame();
    }

    /// <summary>Ends whatever runs and builds the game scene anew at the end of this frame.</summary>
    public void RestartGame()
    {
        // Offered on every restart; the ad manager's timer and loading decide whether one shows.
        AdManager.Instance?.ShowInterstitialOnFinish();
        ResetScene();
    }

    /// <summary>Reloads the scene after a starting-army upgrade, so the new army is spawned; never shows an ad.</summary>
    public void UpgradeGameResetting() => ResetScene();

    /// <summary>Called when the player's last unit has died.</summary>
    public void FailedGame()
    {
        // A projectile still in flight can kill the last unit after a win or a loss; the game is over by
        // then, and a fail screen over the win sequence (or a second fail) would be wrong.
        if (s_isEndedGame)
        {
            return;
        }

        GameEventList.GameFailedEvent?.Invoke();
        s_isEndedGame = true;
        Root.PlayerController!.EnableMoving(false);
        if (GameMode == GameMode.Levels)
        {
            Screens.OpenScreen<FailedLevelScreen>(true);
            LevelsManager.SetLastFailStatus(true);
        }
        else
        {
            Screens.OpenScreen<FailedScreen>(true);
        }
    }

    protected override void Start()
    {
        s_isStarted = false;
        s_isEndedGame = false;
        Root.PlayerController!.EnableMoving(true);

        AdManager.CanLoadBanner = true;
        _hubs.Attach();
    }

    protected override void OnDestroy() => _hubs.Detach();

    private void ResetScene()
    {
        s_isStarted = false;
        s_isEndedGame = false;
        Runtime.Tweens.KillAll(complete: true);
        Root.PlayerController!.EnableMoving(true);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
    }

    private void OnAllEnemyGroupsDied()
    {
        s_isEndedGame = true;
        LevelsEventList.WinLevelEvent?.Invoke();
    }

    private async void WinLevel()
    {
        s_isEndedGame = true;
        LevelsManager.SetLastFailStatus(false);

        // Returns to the raiser here: the other listeners of the win (the reward, the camera) run first,
        // and the rest continues on the main thread in a later frame, also when the win was raised outside one.
        // The delay runs on the platform's clock, so a headless run resumes after the same frames every time
        // instead of whenever a real timer fires.
        await Runtime.MainThread.Delay(TimeSpan.FromMilliseconds(1), Runtime.Platform.Clock.Timers);

        // The scene may have been reloaded meanwhile; its screens are gone and there is nothing to show.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StartRoutine(WaitForFillingProgress(_onFillingProgress, FillingWaitTime));
    }

    private static IEnumerator WaitForFillingProgress(Action? onFillingProgress, float waitTime)
    {
        GameScreen gameScreen = Screens.GetScreenByType<GameScreen>();

        // The bar animates towards the player's share; only a completely full bar shows the whole win.
        while (gameScreen.GetPlayerFillAmount() != 1.0f)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        yield return new WaitForSecondsRealtime(waitTime);
        onFillingProgress?.Invoke();
    }

    private void OnFillingProgress()
    {
        GameStartup root = Root;
        root.PlayerController!.EnableMoving(false);
        root.PlayerGroupController!.SetGroupControllerTarget();
        Screens.OpenScreen<WinLevelScreen>(true);
        LevelsEventList.WinLevelFinishedEvent?.Invoke();
    }
}
