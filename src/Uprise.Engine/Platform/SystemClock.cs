/*
 * Forwards every read to .NET's system time, so timers fire unprompted, unlike ManualClock's.
 */
namespace Uprise.Engine;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;

    public TimeProvider Timers => TimeProvider.System;
}
