/*
 * Checks that fixed steps follow game time at low frame rates and that one frame can't run them
 * without bound. Each test replaces PhysicsStep with a counter and compares it with the host's
 * clocks.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class FixedStepPaceTests
{
    // 2 frames a second is longer than the clock lets a frame be: it is clipped to the longest allowed frame.
    [Theory]
    [InlineData(60)]
    [InlineData(6)]
    [InlineData(4)]
    [InlineData(3)]
    [InlineData(2)]
    public void On_a_slow_machine_the_fixed_steps_keep_pace_with_game_time(int framesPerSecond)
    {
        using var host = new HeadlessHost(framesPerSecond);
        int steps = 0;
        host.Runtime.PhysicsStep = _ => steps++;

        // Thirty seconds' worth of frames at the given rate, for example 180 frames at 6 a second.
        host.Step(framesPerSecond * 30);

        float step = host.Time.FixedDeltaTime;
        // Fixed time may lag game time by at most one step and may not run ahead of it.
        Assert.InRange(host.Time.Time - host.Time.FixedTime, 0f, step);
        Assert.Equal(host.Time.FixedTime, steps * step, 2);
        Assert.Equal(Math.Min(30f, framesPerSecond * 30 * GameTime.MaximumDeltaTime), host.Time.Time, 2);
    }

    [Fact]
    public void Time_sped_up_past_the_longest_frame_runs_a_bounded_number_of_steps_in_a_frame()
    {
        using var host = new HeadlessHost(3);
        int steps = 0;
        host.Runtime.PhysicsStep = _ => steps++;
        host.Time.TimeScale = 10f;

        host.Step();

        // At 3 frames a second and scale 10 a frame would ask for over 3 s of steps; the count is
        // held to what the longest frame needs, plus one.
        Assert.Equal((int)MathF.Ceiling(GameTime.MaximumDeltaTime / host.Time.FixedDeltaTime) + 1, steps);
    }
}
