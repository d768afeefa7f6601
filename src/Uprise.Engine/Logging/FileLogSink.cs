using System.Globalization;
using System.Text;

namespace Uprise.Engine;

/// <summary>
/// Appends log lines, each with its UTC time and level, to a file. Every line is flushed as it is written so
/// that the lines before a crash are there to read. When the file passes its size limit it is renamed to
/// "&lt;name&gt;.1" (replacing the previous one) and a new file is started, so the log never takes more than
/// about twice the limit. Safe to call from any thread. A file that cannot be written stops the sink quietly,
/// since a log that throws would take the game down with it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _lock = new();
    private readonly IClock _clock;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public FileLogSink(string path, IClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? new SystemClock();
        _maxBytes = maxBytes;
        _writer = OpenWriter();
    }

    public string FilePath { get; }

    /// <summary>The file the previous lines went to once the current one grew too large.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                if (_writer.BaseStream.Length >= _maxBytes)
                {
                    Rotate();
                }

                // Invariant: some cultures would put another time separator in place of ':'.
                _writer.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{_clock.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level.Label()}] {message}"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Stop(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        _writer = OpenWriter();
    }

    private StreamWriter OpenWriter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, s_utf8) { AutoFlush = true };
    }

    private void Stop(Exception ex)
    {
        _writer?.Dispose();
        _writer = null;
        Console.Error.WriteLine($"Log file {FilePath} cannot be written ({ex.Message}); file logging stopped.");
    }
}
