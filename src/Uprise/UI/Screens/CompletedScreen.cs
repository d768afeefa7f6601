/// <summary>A screen of the game scene.</summary>
public sealed class CompletedScreen : Core.Screen
{
}
