/*
 * Attaches itself to the process-wide log when constructed and collects lines in memory until
 * disposed, which detaches it but keeps the lines. One lock guards the list, since lines may
 * arrive from several threads.
 */
namespace Uprise.Engine;

/// <summary>Keeps the lines written while it is attached; tests read them, the simulator counts errors.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _lock = new();

    public LogRecorder()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lock)
            {
                // Copied under the lock, so callers can enumerate the result while writes
                // continue.
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _lines.Add((level, message));
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
