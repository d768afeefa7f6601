namespace Uprise.Engine;

/// <summary>
/// The timers of a <see cref="ManualClock"/>: nothing fires on its own; the clock fires what has fallen due
/// each time it moves. Timers falling due together fire in the order they were set.
/// </summary>
internal sealed class ManualTimers(ManualClock clock) : TimeProvider
{
    private readonly Lock _lock = new();
    private readonly List<ManualTimer> _waiting = [];
    private long _order;

    public override DateTimeOffset GetUtcNow() => new(clock.UtcNow, TimeSpan.Zero);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires, one at a time and in due order, every timer due at or before <paramref name="now"/>.</summary>
    public void FireDue(DateTime now)
    {
        while (TakeNextDue(now) is { } timer)
        {
            timer.Fire();
        }
    }

    private ManualTimer? TakeNextDue(DateTime now)
    {
        lock (_lock)
        {
            ManualTimer? next = null;
            foreach (ManualTimer timer in _waiting)
            {
                if (timer.Due <= now && (next is null || timer.Due < next.Due || (timer.Due == next.Due && timer.Order < next.Order)))
                {
                    next = timer;
                }
            }

            if (next is not null)
            {
                _waiting.Remove(next);
                next.Rearm();
            }

            return next;
        }
    }

    private void Schedule(ManualTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_lock)
        {
            _waiting.Remove(timer);
            timer.Period = period;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            timer.Due = clock.UtcNow + dueTime;
            timer.Order = _order++;
            _waiting.Add(timer);
        }
    }

    private void Cancel(ManualTimer timer)
    {
        lock (_lock)
        {
            _waiting.Remove(timer);
        }
    }

    private sealed class ManualTimer(ManualTimers owner, TimerCallback callback, object? state) : ITimer
    {
        private bool _disposed;

        public DateTime Due { get; set; }

        public long Order { get; set; }

        public TimeSpan Period { get; set; } = Timeout.InfiniteTimeSpan;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed)
            {
                return false;
            }

            owner.Schedule(this, dueTime, period);
            return true;
        }

        /// <summary>Called under the owner's lock as the timer is taken: a periodic timer waits for its next turn.</summary>
        public void Rearm()
        {
            if (Period != Timeout.InfiniteTimeSpan && Period > TimeSpan.Zero)
            {
                Due += Period;
                Order = owner._order++;
                owner._waiting.Add(this);
            }
        }

        public void Fire()
        {
            if (!_disposed)
            {
                callback(state);
            }
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Cancel(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
