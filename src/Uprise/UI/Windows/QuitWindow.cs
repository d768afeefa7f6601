using Uprise.Engine;

/// <summary>"Quit the game?": asked when Escape is pressed on the start screen. Cancel is its close button.</summary>
public sealed class QuitWindow : Core.Window
{
    internal Button _quitButton = null!;

    public override void SetListeners()
    {
        base.SetListeners();
        _quitButton.OnClick.AddListener(OnQuitClick);
    }

    private void OnQuitClick()
    {
        Log.Info("Quit from the start screen");
        Runtime.RequestClose();
    }
}
