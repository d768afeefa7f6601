using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>Level 1 as the window plays it, on a fast machine and on one so loaded that it draws a few frames a second.</summary>
public sealed class SimulateFrameRateTests : IDisposable
{
    // Level 1 takes the bot 15 to 45 game seconds at 60 frames a second; a slow machine may take a few times that.
    private const float GenerousSeconds = 150f;

    public void Dispose() => AppRun.Begin();

    // Seeds 86, 62 and 30 once left a lone survivor beside a comrade fallen far off, or a fallen group outside
    // the arena, and the crowd chased a point it could never fight from; at 3 frames a second seed 1 took 310 s.
    [Theory]
    [InlineData(60, 86)]
    [InlineData(60, 62)]
    [InlineData(60, 30)]
    [InlineData(10, 1)]
    [InlineData(4, 1)]
    [InlineData(3, 1)]
    public void The_bot_wins_level_one_in_a_few_minutes_of_game_time_at_any_frame_rate(int framesPerSecond, int seed)
    {
        var output = new StringWriter();
        SimulateResult result = SimulateCommand.Play(
            new SimulateOptions { Level = 1, Seed = seed, FramesPerSecond = framesPerSecond }, output);

        Assert.True(result.Outcome == SimulateOutcome.Win && result.Seconds < GenerousSeconds, $"{result}\n{output}");
    }
}
