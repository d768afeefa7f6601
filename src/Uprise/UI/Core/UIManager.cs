/// <summary>The game scene's screen manager: opens on the start screen.</summary>
public sealed class UIManager : Core.UIManagerAbstract
{
}
