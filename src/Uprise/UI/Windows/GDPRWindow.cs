/// <summary>A window of the game scene.</summary>
public sealed class GDPRWindow : Core.Window
{
}
