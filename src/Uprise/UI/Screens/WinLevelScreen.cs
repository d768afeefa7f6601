/// <summary>A screen of the game scene.</summary>
public sealed class WinLevelScreen : Core.Screen
{
}
