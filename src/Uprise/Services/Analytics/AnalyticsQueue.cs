using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Uprise.Engine;

/// <summary>
/// The durable queue of analytics records: one SQLite file in the data folder, one stream per client. Every
/// operation runs on the queue's own writer thread, in order, so the caller never waits for the disk:
/// appends are gathered into small transactions, and a record counts as accepted once its transaction has
/// committed. Each stream keeps at most <see cref="Capacity"/> records; past that the oldest are dropped.
/// <para>
/// A passing disk error (a full disk, a file that cannot be opened just now) strands nothing: appends that
/// could not be committed wait in memory, within the same cap, and the file is tried again a moment later
/// and at every flush.
/// </para>
/// </summary>
public sealed class AnalyticsQueue : IDisposable
{
    public const string FileName = "analytics.db";
    public const int Capacity = 10_000;

    // Appends waiting together are written in one transaction, up to this many.
    private const int MaxAppendsPerTransaction = 256;

    // How soon a file that could not be opened or written is tried again when nobody asks for a flush.
    private const long RetryMilliseconds = 1000;

    private readonly BlockingCollection<AnalyticsQueueOperation> _operations = [];
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly Thread _writer;
    private readonly int _capacity;
    private readonly List<(string Stream, string Body)> _unwritten = [];
    private readonly HashSet<string> _toldProblems = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private long _retryAt;
    private bool _warnedFull;

    private AnalyticsQueue(string path, int capacity)
    {
        Path = path;
        _capacity = capacity;
        _writer = new Thread(() => Run(path)) { IsBackground = true, Name = "Analytics queue" };
        _writer.Start();
    }

    /// <summary>The queue's file.</summary>
    public string Path { get; }

    /// <summary>Opens (or creates) the queue in <paramref name="folder"/>. Opening happens on the writer thread.</summary>
    public static AnalyticsQueue Open(string folder, int capacity = Capacity) => new(System.IO.Path.Combine(folder, FileName), capacity);

    /// <summary>Queues one record; returns at once.</summary>
    public void Append(string stream, string json)
    {
        try
        {
            _operations.Add(new AnalyticsQueueOperation(AnalyticsQueueOperationKind.Append, stream, json, null, null));
        }
        catch (InvalidOperationException)
        {
            // Closed (or disposed, which is a kind of it): the app is quitting and the record goes nowhere.
        }
    }

    /// <summary>The oldest records of a stream, at most <paramref name="max"/>.</summary>
    public Task<IReadOnlyList<QueuedRecord>> PeekAsync(string stream, int max) =>
        Submit(AnalyticsQueueOperationKind.Peek, stream, max.ToString(CultureInfo.InvariantCulture), null).ContinueWith(
            static t => (IReadOnlyList<QueuedRecord>)t.Result!, TaskScheduler.Default);

    public Task DeleteAsync(IReadOnlyList<long> ids) => Submit(AnalyticsQueueOperationKind.Delete, "", null, ids);

    /// <summary>Empties one stream, or every stream when <paramref name="stream"/> is null.</summary>
    public Task ClearAsync(string? stream = null) => Submit(AnalyticsQueueOperationKind.Clear, stream ?? "", null, null);

    public async Task<int> CountAsync(string stream) => (int)(long)(await Submit(AnalyticsQueueOperationKind.Count, stream, null, null).ConfigureAwait(false))!;

    /// <summary>
    /// Completes once every record appended before the call is committed; true when the queue can be written,
    /// false when its file could not be opened or a write failed.
    /// </summary>
    public async Task<bool> FlushAsync() => (bool)(await Submit(AnalyticsQueueOperationKind.Flush, "", null, null).ConfigureAwait(false))!;

    /// <summary>Commits what is waiting and closes the file.</summary>
    public void Dispose()
    {
        _operations.CompleteAdding();
        _writer.Join(TimeSpan.FromSeconds(5));
        _operations.Dispose();
    }

    private Task<object?> Submit(AnalyticsQueueOperationKind kind, string stream, string? text, IReadOnlyList<long>? ids)
    {
        var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            _operations.Add(new AnalyticsQueueOperation(kind, stream, text, ids, done));
        }
        catch (InvalidOperationException)
        {
            done.SetException(new ObjectDisposedException(nameof(AnalyticsQueue)));
        }

        return done.Task;
    }

    private void Run(string path)
    {
        Connect(path);
        try
        {
            foreach (AnalyticsQueueOperation first in _operations.GetConsumingEnumerable())
            {
                AnalyticsQueueOperation? next = first;
                for (int taken = 1; next is { Kind: AnalyticsQueueOperationKind.Append } append; taken++)
                {
                    _unwritten.Add((append.Stream, append.Text!));
                    next = taken < MaxAppendsPerTransaction && _operations.TryTake(out AnalyticsQueueOperation? more) ? more : null;
                }

                // A flush asks for the file now; otherwise a file that failed is left alone for a moment.
                bool retryNow = next is { Kind: AnalyticsQueueOperationKind.Flush };
                if (retryNow || Environment.TickCount64 >= _retryAt)
                {
                    if (_connection is null)
                    {
                        Connect(path);
                    }

                    WriteUnwritten();
                }

                CapUnwritten();
                if (next is not null)
                {
                    Execute(next);
                }
            }

            WriteUnwritten();
            if (_unwritten.Count > 0)
            {
                Log.Warning($"The analytics queue closed with {_unwritten.Count} records it could not store.");
            }
        }
        finally
        {
            _connection?.Dispose();
        }
    }

    private void Connect(string path)
    {
        _connection = AnalyticsQueueFile.Open(path, out string? problem);
        if (_connection is null)
        {
            _retryAt = Environment.TickCount64 + RetryMilliseconds;
            Tell(problem!, $"The analytics queue {path} cannot be opened now ({problem}); records wait in memory and it is tried again.");
            return;
        }

        _counts.Clear();
        foreach ((string stream, long count) in AnalyticsQueueFile.Counts(_connection))
        {
            _counts[stream] = count;
        }
    }

    /// <summary>Commits the records waiting in memory, or keeps them there for the next try.</summary>
    private void WriteUnwritten()
    {
        if (_unwritten.Count > 0 && _connection is not null)
        {
            try
            {
                AnalyticsQueueFile.Insert(_connection, _unwritten);
                foreach ((string stream, _) in _unwritten)
                {
                    _counts[stream] = _counts.GetValueOrDefault(stream) + 1;
                }

                _unwritten.Clear();
                TrimToCapacity();
                return;
            }
            catch (SqliteException e)
            {
                _retryAt = Environment.TickCount64 + RetryMilliseconds;
                Tell($"SQLite error {e.SqliteErrorCode}", $"The analytics queue could not store {_unwritten.Count} records (SQLite error {e.SqliteErrorCode}); they wait in memory and are tried again.");
            }
        }
    }

    // Waiting in memory is bounded like the file: the oldest go first.
    private void CapUnwritten()
    {
        if (_unwritten.Count > _capacity)
        {
            _unwritten.RemoveRange(0, _unwritten.Count - _capacity);
            WarnFull();
        }
    }

    // One line per cause and run: a full disk would otherwise say it with every event.
    private void Tell(string cause, string line)
    {
        if (_toldProblems.Add(cause))
        {
            Log.Warning(line);
        }
    }

    private void TrimToCapacity()
    {
        foreach ((string stream, long count) in _counts.ToArray())
        {
            if (count <= _capacity)
            {
                continue;
            }

            AnalyticsQueueFile.DeleteOldest(_connection!, stream, count - _capacity);
            _counts[stream] = _capacity;
            WarnFull();
        }
    }

    private void WarnFull()
    {
        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.Warning($"The analytics queue is full ({_capacity} records); the oldest records are dropped.");
        }
    }

    private void Execute(AnalyticsQueueOperation op)
    {
        try
        {
            op.Done?.SetResult(op.Kind switch
            {
                AnalyticsQueueOperationKind.Peek => _connection is null ? Array.Empty<QueuedRecord>() : AnalyticsQueueFile.Peek(_connection, op.Stream, int.Parse(op.Text!, CultureInfo.InvariantCulture)),
                AnalyticsQueueOperationKind.Delete => Delete(op.Ids!),
                AnalyticsQueueOperationKind.Clear => Clear(op.Stream),
                AnalyticsQueueOperationKind.Count => _counts.GetValueOrDefault(op.Stream),
                _ => _connection is not null && _unwritten.Count == 0 && AnalyticsQueueFile.CanWrite(_connection),
            });
        }
        catch (SqliteException e)
        {
            op.Done?.SetException(e);
        }
    }

    private object? Delete(IReadOnlyList<long> ids)
    {
        if (_connection is not null && ids.Count > 0)
        {
            AnalyticsQueueFile.Delete(_connection, ids);
            foreach (string stream in _counts.Keys.ToArray())
            {
                _counts[stream] = 0;
            }

            foreach ((string stream, long count) in AnalyticsQueueFile.Counts(_connection))
            {
                _counts[stream] = count;
            }
        }

        return null;
    }

    private object? Clear(string stream)
    {
        _unwritten.RemoveAll(r => stream.Length == 0 || r.Stream == stream);
        if (_connection is not null)
        {
            AnalyticsQueueFile.Clear(_connection, stream.Length == 0 ? null : stream);
        }

        foreach (string s in _counts.Keys.ToArray())
        {
            if (stream.Length == 0 || s == stream)
            {
                _counts[s] = 0;
            }
        }

        return null;
    }
}
