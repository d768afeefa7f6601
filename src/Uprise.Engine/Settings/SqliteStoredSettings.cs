using Microsoft.Data.Sqlite;

namespace Uprise.Engine;

/// <summary>
/// Stored settings in a SQLite file. Reads and writes go to an in-memory view at once; writes also wait in a
/// set of pending changes until <see cref="Flush"/> commits all of them in one transaction, so the file only
/// ever holds a whole flush or the one before it. Unflushed writes are committed on <see cref="Dispose"/>.
/// <para>
/// Each key holds one kind of value. As on the phones this imitates, reading a key as another kind than it
/// was stored with (an int read as a float, say) yields the caller's default, and writing another kind
/// replaces the value and its kind.
/// </para>
/// <para>
/// A damaged file, or one that is not a settings file, is renamed to <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>
/// with a warning and the store starts empty. A file that can be read but not written (read-only) is read,
/// and every flush then fails with <see cref="WriteFailed"/>; a file that cannot be opened at all is left
/// untouched and the store keeps values in memory only, with an error logged.
/// </para>
/// </summary>
public sealed class SqliteStoredSettings : IStoredSettings, IDisposable
{
    public const string DefaultFileName = "settings.db";

    private readonly Lock _lock = new();
    private readonly SettingsSnapshots<Saved> _transactions = new();
    private Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    // A null change is a delete.
    private Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private SqliteSettingsFile? _file;
    private string _unwritableReason = "the settings file could not be opened";
    private readonly HashSet<string> _loggedFailures = new(StringComparer.Ordinal);
    private bool _deleteAllPending;
    private bool _disposed;
    private int _commits;

    public SqliteStoredSettings(string path, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _file = OpenFile((clock ?? new SystemClock()).UtcNow);
    }

    /// <summary>The store in <see cref="DefaultFileName"/> inside the given folder.</summary>
    public static SqliteStoredSettings InFolder(string folder, IClock? clock = null)
        => new(Path.Combine(folder, DefaultFileName), clock);

    public event Action<string>? WriteFailed;

    /// <summary>Why the latest flush that failed did; null while none has.</summary>
    public string? LastWriteFailure { get; private set; }

    public string FilePath { get; }

    /// <summary>
    /// Called before each commit with the number of commits made so far; a test that must cut a run short
    /// between two commits stops the process here.
    /// </summary>
    public Action<int>? CommitStarting { get; set; }

    /// <summary>Flushes that reached the disk since the store was opened.</summary>
    public int CommitCount
    {
        get
        {
            lock (_lock)
            {
                return _commits;
            }
        }
    }

    /// <summary>False when the file could not be opened, so values last only while the app runs.</summary>
    public bool IsPersistent => _file is not null;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    public object? GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out StoredValue v))
            {
                return null;
            }

            return v.Kind switch
            {
                StoredValueKind.Int => v.Int,
                StoredValueKind.Float => v.Float,
                _ => v.Text,
            };
        }
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, StoredValueKind.Int, out StoredValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, StoredValueKind.Float, out StoredValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, StoredValueKind.String, out StoredValue v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            _values.Remove(key);
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            _values.Clear();
            _pending.Clear();
            _deleteAllPending = true;
        }
    }

    /// <summary>
    /// Commits every pending change in one transaction; when it returns they are on disk. A failed write
    /// (disk full, say) is logged and the changes stay pending for the next flush.
    /// </summary>
    public void Flush()
    {
        string? failure;
        lock (_lock)
        {
            ThrowIfDisposed();

            // Inside a transaction the commit writes everything at once.
            failure = _transactions.InTransaction ? null : FlushPending();
        }

        Report(failure);
    }

    public SettingsTransaction BeginTransaction()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            var saved = new Saved(new(_values, StringComparer.Ordinal), new(_pending, StringComparer.Ordinal), _deleteAllPending);
            return _transactions.Begin(saved, CommitTransaction, RollBack);
        }
    }

    public void Dispose()
    {
        string? failure;
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            // An unfinished transaction at quit was never committed, so it must not reach the disk now.
            if (_transactions.Abandon() is { } saved)
            {
                RollBack(saved);
            }

            failure = FlushPending();
            _file?.Dispose();
            _file = null;
            _disposed = true;
        }

        Report(failure);
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            _values[key] = value;
            _pending[key] = value;
        }
    }

    private void CommitTransaction(bool outermost)
    {
        string? failure = null;
        lock (_lock)
        {
            if (outermost && !_disposed)
            {
                failure = FlushPending();
            }
        }

        Report(failure);
    }

    private void RollBack(Saved saved)
    {
        lock (_lock)
        {
            _values = saved.Values;
            _pending = saved.Pending;
            _deleteAllPending = saved.DeleteAllPending;
        }
    }

    private void Report(string? failure)
    {
        if (failure is not null)
        {
            LastWriteFailure = failure;
            WriteFailed?.Invoke(failure);
        }
    }

    /// <summary>
    /// An unattended run that kept nothing must not end as if its results were there to build on: once the store
    /// is flushed or closed, this throws when not one flush reached the disk and one failed.
    /// </summary>
    /// <exception cref="DataFolderException">No flush of this store reached the disk, and one failed.</exception>
    public void ThrowIfNothingWasSaved(string folder)
    {
        if (CommitCount == 0 && LastWriteFailure is { } reason)
        {
            throw new DataFolderException(folder, inUse: false, $"took none of the run's saves ({reason})", atStart: false);
        }
    }

    /// <summary>Writes the pending changes; returns why that failed, or null.</summary>
    private string? FlushPending()
    {
        if (!_deleteAllPending && _pending.Count == 0)
        {
            return null;
        }

        if (_file is null)
        {
            // Kept in memory, so the app plays on with them, and every later save says again that it failed.
            LogFailure(_unwritableReason, $"Stored settings could not be written to {FilePath}: {_unwritableReason}.");
            return _unwritableReason;
        }

        try
        {
            CommitStarting?.Invoke(_commits);
            _file.Commit(_deleteAllPending, _pending);
            _commits++;
            _pending.Clear();
            _deleteAllPending = false;
            return null;
        }
        catch (SqliteException ex)
        {
            string reason = SqliteSettingsFile.Describe(ex, FilePath);
            LogFailure(reason, $"Stored settings could not be written to {FilePath}: {reason}. They stay pending for the next flush.");
            return reason;
        }
    }

    // A game saves every few moments; one line per cause and run is enough to tell what goes wrong.
    private void LogFailure(string reason, string line)
    {
        if (_loggedFailures.Add(reason))
        {
            Log.Error(line + " Later failures for this reason are not logged again this run.");
        }
    }

    private SqliteSettingsFile? OpenFile(DateTime utcNow)
    {
        string reason;
        try
        {
            return Load();
        }
        catch (InvalidDataException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine and merely locked or out of reach, so it must not be moved.
            // Its values are still the player's progress, so they are read if at all possible.
            // A full disk can look like a file that cannot be opened, so the disk is asked first.
            _unwritableReason = ex switch
            {
                _ when DiskSpace.IsFull(FilePath) => "the disk is full",
                SqliteException sqlite when !SqliteSettingsFile.IsPermission(sqlite) => SqliteSettingsFile.Describe(sqlite, FilePath),
                SqliteException or UnauthorizedAccessException => "the settings file or its folder is read-only",
                _ => ex.Message.TrimEnd('.'),
            };
            bool read = SqliteSettingsFile.TryReadOnly(FilePath, _values);

            _loggedFailures.Add(_unwritableReason);
            Log.Error($"Stored settings file {FilePath} cannot be opened for writing ({_unwritableReason}); "
                + (read ? "its values are read, but " : "") + "settings will not be saved this run.");
            return null;
        }

        _values.Clear();
        string? movedTo = SqliteFile.MoveAside(FilePath, utcNow);
        Log.Warning(movedTo is null
            ? $"Stored settings file {FilePath} is unreadable ({reason}) and could not be moved aside; starting from defaults."
            : $"Stored settings file {FilePath} is unreadable ({reason}); moved it to {movedTo} and starting from defaults.");
        if (movedTo is null)
        {
            return null;
        }

        try
        {
            return Load();
        }
        catch (Exception ex) when (ex is InvalidDataException or SqliteException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Log.Error($"Stored settings file {FilePath} cannot be created ({ex.Message}); settings will not be saved this run.");
            return null;
        }
    }

    private SqliteSettingsFile Load()
    {
        SqliteSettingsFile file = SqliteSettingsFile.Open(FilePath, _values, out int skipped);
        if (skipped > 0)
        {
            Log.Warning($"Stored settings file {FilePath}: skipped {skipped} entries of an unknown kind.");
        }

        return file;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed record Saved(Dictionary<string, StoredValue> Values, Dictionary<string, StoredValue?> Pending, bool DeleteAllPending);
}
