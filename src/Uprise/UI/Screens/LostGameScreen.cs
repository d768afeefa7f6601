using Uprise.Engine;

/// <summary>
/// Shown when a game is lost: one button that restarts. The two modes each have their own screen class, told
/// apart only by the texts their builder gives them.
/// </summary>
public abstract class LostGameScreen : Core.Screen
{
    internal Button _restartButton = null!;

    public override void SetListeners() => _restartButton.OnClick.AddListener(OnRestartButtonClick);

    public override void UnsetListeners()
    {
    }

    private void OnRestartButtonClick() => GameStartup.s_instance!.GameManager!.RestartGame();
}
