/*
 * Drives timers and delays from ManualClock.Timers, where time passes only through Advance, so the
 * tests need no real waiting.
 */
namespace Uprise.Engine.Tests;

public sealed class ManualClockTests
{
    private readonly ManualClock _clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void A_delay_ends_when_the_clock_has_moved_far_enough_and_not_before()
    {
        Task delay = Task.Delay(TimeSpan.FromMilliseconds(30), _clock.Timers);

        _clock.Advance(TimeSpan.FromMilliseconds(20));
        Assert.False(delay.IsCompleted);
        // 20 + 10 = 30 ms lands exactly on the due time, which must already count as reached.
        _clock.Advance(TimeSpan.FromMilliseconds(10));
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Fact]
    public void Timers_due_in_one_advance_fire_by_due_time_then_by_the_order_they_were_set()
    {
        var fired = new List<string>();
        using ITimer late = _clock.Timers.CreateTimer(_ => fired.Add("late"), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        using ITimer first = _clock.Timers.CreateTimer(_ => fired.Add("first"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        using ITimer second = _clock.Timers.CreateTimer(_ => fired.Add("second"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        using ITimer never = _clock.Timers.CreateTimer(_ => fired.Add("never"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        // Disposed before the clock moves, so it must not fire although its due time is passed.
        never.Dispose();

        _clock.Advance(TimeSpan.FromSeconds(5));

        // The late timer was made first, so due time outranks the order of making, which decides
        // only between the two due at 1 s.
        Assert.Equal(["first", "second", "late"], fired);
    }

    [Fact]
    public void A_periodic_timer_fires_once_per_period_passed()
    {
        int ticks = 0;
        using ITimer timer = _clock.Timers.CreateTimer(_ => ticks++, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));

        // Due at 1, 2 and 3 s, so one jump has to fire it three times.
        _clock.Advance(TimeSpan.FromSeconds(3.5));
        Assert.Equal(3, ticks);
        // An infinite due time stops the timer, so 3 s more add no ticks.
        timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(3, ticks);
    }
}
