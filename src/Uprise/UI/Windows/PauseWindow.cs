using Uprise.Engine;

/// <summary>
/// The battle's pause menu: while it is open game time stands still. Resume is its close button; Restart
/// plays the level again straight away; Menu goes back to the start screen.
/// </summary>
public sealed class PauseWindow : Core.Window
{
    /// <summary>Set by Restart for the next build of the game scene: it opens on the battle, not on the menu.</summary>
    internal static bool s_openBattleOnLoad;

    internal Button _restartButton = null!;
    internal Button _menuButton = null!;

    private float _timeScaleBefore = 1f;

    public override void SetListeners()
    {
        base.SetListeners();
        _restartButton.OnClick.AddListener(OnRestartClick);
        _menuButton.OnClick.AddListener(OnMenuClick);
    }

    public override void Enter()
    {
        // A second open keeps the time scale of before the first, or the game would stay frozen on resume.
        if (!_IsEntered)
        {
            _timeScaleBefore = Runtime.Time.TimeScale;
        }

        Runtime.Time.TimeScale = 0f;
        base.Enter();
    }

    public override void Exit()
    {
        if (_IsEntered)
        {
            Runtime.Time.TimeScale = _timeScaleBefore;
        }

        base.Exit();
    }

    // The scene goes away with this window; time must run again in the next one.
    protected override void OnDestroy()
    {
        if (_IsEntered)
        {
            Runtime.Time.TimeScale = _timeScaleBefore;
        }
    }

    private void OnRestartClick()
    {
        Exit();
        s_openBattleOnLoad = true;
        GameStartup.s_instance!.GameManager!.RestartGame();
    }

    private void OnMenuClick()
    {
        Exit();
        GameStartup.s_instance!.GameManager!.RestartGame();
    }
}
