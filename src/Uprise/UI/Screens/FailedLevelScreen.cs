/// <summary>A screen of the game scene.</summary>
public sealed class FailedLevelScreen : Core.Screen
{
}
