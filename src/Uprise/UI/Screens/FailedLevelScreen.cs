/// <summary>Shown when a levels game is lost; its one button restarts.</summary>
public sealed class FailedLevelScreen : LostGameScreen
{
}
