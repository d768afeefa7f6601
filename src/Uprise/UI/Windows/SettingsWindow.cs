/// <summary>A window of the game scene.</summary>
public sealed class SettingsWindow : Core.Window
{
}
