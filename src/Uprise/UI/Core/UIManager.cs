/// <summary>The game scene's screen manager: the scene always opens on the start screen.</summary>
public sealed class UIManager : Core.UIManagerAbstract
{
    public override void Initialize()
    {
        InitializeScreens();
        InitializeWindows();
        OpenScreen<StartScreen>(true);
    }
}
