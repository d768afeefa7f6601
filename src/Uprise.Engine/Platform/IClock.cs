namespace Uprise.Engine;

/// <summary>Wall-clock time, behind an interface so tests can set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }
}
