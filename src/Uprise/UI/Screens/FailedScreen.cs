/// <summary>A screen of the game scene.</summary>
public sealed class FailedScreen : Core.Screen
{
}
