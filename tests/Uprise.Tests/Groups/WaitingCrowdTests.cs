/*
 * Loads the composed game scene at several levels, opens the battle screen and leaves it untouched
 * for a minute, checking that the player's crowd neither loses units, drifts nor spreads. The
 * level and seed are set before loading because the scene is built from them.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class WaitingCrowdTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Distance from the centre to the farthest unit; 0 for an empty group.
    /// </summary>
    private static float Spread(GroupController group, Vector2 centre)
    {
        float far = 0f;
        foreach (UnitController unit in group.UnitController)
        {
            var at = new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y);
            far = MathF.Max(far, Vector2.Distance(at, centre));
        }

        return far;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 2)]
    [InlineData(30, 3)]
    public void The_crowd_waits_together_for_a_minute_before_the_first_press(int level, int seed)
    {
        GameRandom.Seed(seed);
        GameManager.GameMode = GameMode.Levels;
        LevelsData.JumpToLevel(level);
        _run.Load();
        _run.Tap(_run.StartScreen._startGameButton);
        GroupController crowd = GameStartup.s_instance!.PlayerGroupController!;
        int count = crowd.UnitController.Count;
        _run.Host.Step();
        Vector2 start = crowd.GetAverageVector();
        float spreadAtStart = Spread(crowd, start);

        _run.Host.StepSeconds(60f);

        Assert.False(GameManager.s_isStarted);
        Assert.Equal(count, crowd.UnitController.Count);
        Vector2 now = crowd.GetAverageVector();
        Assert.True(Vector2.Distance(start, now) < 0.2f, $"the crowd drifted from {start} to {now}");
        // Measured around the crowd's present average, so a drift of the whole crowd does not
        // count as spreading.
        Assert.True(Spread(crowd, now) <= spreadAtStart + 0.2f, $"the crowd spread from {spreadAtStart} to {Spread(crowd, now)}");
    }
}
