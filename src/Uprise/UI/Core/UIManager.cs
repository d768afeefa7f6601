/// <summary>The game scene's screen manager: the scene opens on the start screen, or on the battle after a restart from the pause menu.</summary>
public sealed class UIManager : Core.UIManagerAbstract
{
    public override void Initialize()
    {
        InitializeScreens();
        InitializeWindows();
        if (PauseWindow.s_openBattleOnLoad)
        {
            PauseWindow.s_openBattleOnLoad = false;
            OpenScreen<GameScreen>(true);
        }
        else
        {
            OpenScreen<StartScreen>(true);
        }
    }
}
