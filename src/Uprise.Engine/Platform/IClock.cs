namespace Uprise.Engine;

/// <summary>Wall-clock time, behind an interface so tests can set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }

    /// <summary>
    /// The timers that run on this clock: an awaited delay made with it (<c>Task.Delay(span, clock.Timers)</c>)
    /// ends when this clock has moved on far enough, so a headless run gives the same frames every time.
    /// </summary>
    TimeProvider Timers { get; }
}
