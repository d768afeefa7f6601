using System.Collections;
using Uprise.Engine;

/// <summary>
/// The first screen of the app: the bar creeps while the remote values are fetched, and as soon as they have
/// arrived, or after four seconds of real time at the latest, it fills up and the game scene is loaded.
/// </summary>
public sealed class LoadingScreen : Core.Screen
{
    private const float RemoteValuesTimeoutSeconds = 4f;

    internal Image _loadingFillImage = null!;

    /// <summary>The scene loaded once the bar is full; set by the scene that holds this screen.</summary>
    internal string _nextSceneName = "";

    // Written by the remote-values handler, which is never detached: after this screen's scene has gone a
    // late raise still lands here, so the handler must touch nothing but this field.
    private bool dataLoaded;
    private Routine? _independenceLoad;
    private Routine? _loadDataIEnum;
    private Sequence _fillSequence;

    public override void Initialize()
    {
        base.Initialize();
        _independenceLoad = StartRoutine(LoadIndependenceData());
        _loadDataIEnum = StartRoutine(LoadData());
        RemoteConfigManager.OnLoadedRemoteData += OnLoadedRemoteData;
    }

    public override void Enter()
    {
        base.Enter();
        _loadingFillImage.FillAmount = 0f;
        LoadingFillAnimation();
    }

    private void OnLoadedRemoteData() => dataLoaded = true;

    private IEnumerator LoadData()
    {
        while (!dataLoaded)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        StopRoutine(_independenceLoad);
        EndLoading();
    }

    private IEnumerator LoadIndependenceData()
    {
        yield return new WaitForSecondsRealtime(RemoteValuesTimeoutSeconds);
        StopRoutine(_loadDataIEnum);
        EndLoading();
    }

    private void EndLoading()
    {
        _fillSequence.Kill();

        // Tied to this screen, so a scene change that takes the screen away first also stops the load.
        Runtime.Tweens.Sequence()
            .AppendInterval(GameRandom.Range(0.5f, 1f))
            .Append(_loadingFillImage.TweenFillAmount(1f, GameRandom.Range(1.5f, 3f)))
            .AppendCallback(LoadGameScene)
            .SetEase(Ease.InOutExpo)
            .SetUpdate(realtime: true)
            .SetTarget(this);
    }

    private void LoadingFillAnimation()
    {
        _fillSequence = Runtime.Tweens.Sequence()
            .Append(_loadingFillImage.TweenFillAmount(0.2f, GameRandom.Range(0.25f, 1f)))
            .AppendInterval(GameRandom.Range(0.25f, 0.75f))
            .Append(_loadingFillImage.TweenFillAmount(0.6f, GameRandom.Range(1f, 2f)))
            .SetEase(Ease.InOutExpo)
            .SetUpdate(realtime: true)
            .SetTarget(this);
    }

    private void LoadGameScene() => Runtime.Scenes.LoadSceneAsync(_nextSceneName);
}
