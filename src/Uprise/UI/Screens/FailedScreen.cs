using Uprise.Engine;

/// <summary>Shown when a sandbox game is lost; its one button restarts.</summary>
public sealed class FailedScreen : Core.Screen
{
    internal Button _restartButton = null!;

    public override void SetListeners() => _restartButton.OnClick.AddListener(OnRestartButtonClick);

    public override void UnsetListeners()
    {
    }

    private void OnRestartButtonClick() => GameStartup.s_instance!.GameManager!.RestartGame();
}
