/*
 * Plays a short game to a win or a loss and checks the one line logged about its result. The units
 * of one side are killed from inside the frame condition until the game counts as ended.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class GameResultLogTests : IDisposable
{
    private readonly GameSceneRun _run = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _run.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_game_ends_with_one_line_saying_how_it_went(bool win)
    {
        _run.StartGame();
        Assert.True(_run.Host.RunUntil(
            () =>
            {
                GroupManager groups = GameStartup.s_instance!.GroupManager!;
                // Runs again at each check, so enemy groups that arrive later are killed too.
                // Units already dead are filtered out of the win case.
                GameSceneRun.Kill(win
                    ? groups.GroupControllers.SelectMany(g => g.UnitController).Where(u => !u.IsDied)
                    : GameStartup.s_instance.PlayerGroupController!.UnitController);
                return GameManager.s_isEndedGame;
            },
            1200));

        string line = Assert.Single(_log.Messages(LogLevel.Info), m => m.StartsWith("Game ", StringComparison.Ordinal));
        // The duration varies, so only its shape is fixed: one decimal after a point.
        Assert.Matches(win ? @"^Game won: levels mode, level 1, \d+\.\d s$" : @"^Game lost: levels mode, level 1, \d+\.\d s$", line);
    }
}
