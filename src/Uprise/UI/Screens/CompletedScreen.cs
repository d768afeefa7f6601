/// <summary>A screen kept for a completed-game message; nothing in the game opens it yet.</summary>
public sealed class CompletedScreen : Core.Screen
{
}
