namespace Uprise.Tools;

/// <summary>
/// How one bot-played game ended, read off one clock: game seconds from the first push of the stick (or from the
/// load, for a game that never started).
/// </summary>
/// <param name="Seconds">Until the run saw the outcome: for a win, until its screen opened.</param>
/// <param name="PlayedSeconds">Until the last blow, the game as the player lived it; a time-out's are its seconds.</param>
/// <param name="RaisedGroups">Fallen groups the bot raised into its crowd.</param>
/// <param name="LongestStill">The longest stretch of the fight in which nobody lost health, as <see cref="StillMeter"/> measures it.</param>
internal readonly record struct GameEnd(SimulateOutcome Outcome, float Seconds, float PlayedSeconds, int RaisedGroups, float LongestStill);
