using Uprise.Engine;

/// <summary>The game scene's screen manager: the scene opens on the start screen, or on the battle after a restart from the pause menu.</summary>
public sealed class UIManager : Core.UIManagerAbstract
{
    private bool _openBattleAtStart;

    public override void Initialize()
    {
        InitializeScreens();
        InitializeWindows();
        if (PauseWindow.s_openBattleOnLoad)
        {
            // The battle screen reads the groups on the field as it opens, and they are spawned on the scene's
            // first frame, after the screens are made: it opens then, before anything is drawn.
            PauseWindow.s_openBattleOnLoad = false;
            _openBattleAtStart = true;
        }
        else
        {
            OpenScreen<StartScreen>(true);
        }
    }

    protected override void Start()
    {
        if (_openBattleAtStart)
        {
            _openBattleAtStart = false;
            OpenScreen<GameScreen>(true);
        }
    }
}
