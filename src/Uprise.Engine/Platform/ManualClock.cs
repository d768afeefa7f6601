namespace Uprise.Engine;

/// <summary>
/// A wall clock that moves only when told to; local time is UTC plus a fixed offset. Its timers fire inside
/// <see cref="Advance"/>, in the order they fall due, so a delay ends after the same frames on every run.
/// </summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    private ManualTimers? _timers;

    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public TimeProvider Timers => _timers ??= new ManualTimers(this);

    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        _timers?.FireDue(UtcNow);
    }
}
