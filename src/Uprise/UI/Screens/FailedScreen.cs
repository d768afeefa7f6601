/// <summary>Shown when a sandbox game is lost; its one button restarts.</summary>
public sealed class FailedScreen : LostGameScreen
{
}
