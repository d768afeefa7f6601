using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Uprise.Engine;

/// <summary>
/// The durable queue of analytics records: one SQLite file in the data folder, one stream per client. Every
/// operation runs on the queue's own writer thread, in order, so the caller never waits for the disk:
/// appends are gathered into small transactions, and a record counts as accepted once its transaction has
/// committed. Each stream keeps at most <see cref="Capacity"/> records; past that the oldest are dropped.
/// </summary>
public sealed class AnalyticsQueue : IDisposable
{
    public const string FileName = "analytics.db";
    public const int Capacity = 10_000;

    // Appends waiting together are written in one transaction, up to this many.
    private const int MaxAppendsPerTransaction = 256;

    private readonly BlockingCollection<AnalyticsQueueOperation> _operations = [];
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly Thread _writer;
    private readonly int _capacity;
    private SqliteConnection? _connection;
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
        _connection = AnalyticsQueueFile.Open(path);
        if (_connection is not null)
        {
            foreach ((string stream, long count) in AnalyticsQueueFile.Counts(_connection))
            {
                _counts[stream] = count;
            }
        }

        var appends = new List<AnalyticsQueueOperation>();
        try
        {
            foreach (AnalyticsQueueOperation first in _operations.GetConsumingEnumerable())
            {
                AnalyticsQueueOperation? next = first;
                while (next is { Kind: AnalyticsQueueOperationKind.Append } append)
                {
                    appends.Add(append);
                    next = appends.Count < MaxAppendsPerTransaction && _operations.TryTake(out AnalyticsQueueOperation? more) ? more : null;
                }

                WriteAppends(appends);
                appends.Clear();
                if (next is not null)
                {
                    Execute(next);
                }
            }
        }
        finally
        {
            _connection?.Dispose();
        }
    }

    private void WriteAppends(List<AnalyticsQueueOperation> appends)
    {
        if (appends.Count == 0 || _connection is null)
        {
            return;
        }

        try
        {
            AnalyticsQueueFile.Insert(_connection, appends.Select(static a => (a.Stream, a.Text!)));
            foreach (AnalyticsQueueOperation a in appends)
            {
                _counts[a.Stream] = _counts.GetValueOrDefault(a.Stream) + 1;
            }

            TrimToCapacity();
        }
        catch (SqliteException e)
        {
            Log.Warning($"The analytics queue could not store {appends.Count} records (SQLite error {e.SqliteErrorCode}).");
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
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warning($"The analytics queue is full ({_capacity} records); the oldest records are dropped.");
            }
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
                _ => _connection is not null && AnalyticsQueueFile.CanWrite(_connection),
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
