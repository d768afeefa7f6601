using System.Globalization;
using System.Text;

namespace Uprise.Engine;

/// <summary>
/// Appends log lines, each with its UTC time and level, to a file. Every line goes to the file as it is
/// written, unbuffered, so that the lines before a crash are there to read. When the file passes its size
/// limit it is renamed to "&lt;name&gt;.1" (replacing the previous one) and a new file is started, so the log
/// never takes more than about twice the limit. Safe to call from any thread.
/// <para>
/// It never throws: a log that throws would take the game down with it. A file that cannot be written (a full
/// disk, say) drops lines, which is said once on standard error; a while later the sink tries the file again,
/// and once it can write it notes how many lines were lost.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    /// <summary>How long a sink that could not write waits before it tries the file again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(30);

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _lock = new();
    private readonly IClock _clock;
    private readonly long _maxBytes;
    private readonly TextWriter _problems;
    private FileStream? _stream;
    private DateTime _retryAt;
    private long _dropped;
    private bool _told;
    private bool _disposed;

    /// <param name="problems">Where the one line about a file that cannot be written goes; standard error when null.</param>
    public FileLogSink(string path, IClock? clock = null, long maxBytes = DefaultMaxBytes, TextWriter? problems = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? new SystemClock();
        _maxBytes = maxBytes;
        _problems = problems ?? Console.Error;
        _stream = OpenStream();
    }

    public string FilePath { get; }

    /// <summary>The file the previous lines went to once the current one grew too large.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            DateTime now = _clock.UtcNow;
            if (_stream is null && (now < _retryAt || !TryReopen(now)))
            {
                _dropped++;
                return;
            }

            if (_dropped > 0 && !TryWrite(now, LogLevel.Warning, $"{_dropped} log lines were dropped while {FilePath} could not be written."))
            {
                _dropped++;
                return;
            }

            _dropped = 0;
            if (!TryWrite(now, level, message))
            {
                _dropped++;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            Close();
            _disposed = true;
        }
    }

    private bool TryWrite(DateTime now, LogLevel level, string message)
    {
        try
        {
            if (_stream!.Length >= _maxBytes)
            {
                Rotate();
            }

            // Invariant: some cultures would put another time separator in place of ':'.
            string line = string.Create(CultureInfo.InvariantCulture, $"{now:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level.Label()}] {message}\n");
            _stream!.Write(s_utf8.GetBytes(line));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(now, ex);
            return false;
        }
    }

    private bool TryReopen(DateTime now)
    {
        try
        {
            _stream = OpenStream();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(now, ex);
            return false;
        }
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        _stream = OpenStream();
    }

    // Unbuffered: a line either reaches the file or fails at once, and closing has nothing left to write.
    private FileStream OpenStream()
    {
        PrivateFiles.CreateFolder(Path.GetDirectoryName(FilePath)!);
        return PrivateFiles.Open(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void Fail(DateTime now, Exception ex)
    {
        Close();
        _retryAt = now + RetryAfter;
        if (!_told)
        {
            _told = true;
            try
            {
                _problems.WriteLine($"Log file {FilePath} cannot be written ({ex.Message}); log lines are dropped until it can be.");
            }
            catch (IOException)
            {
                // Nowhere left to say it.
            }
        }
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so nothing is lost here that was not already counted as dropped.
        }

        _stream = null;
    }
}
