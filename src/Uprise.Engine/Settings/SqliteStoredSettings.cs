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
/// with a warning and the store starts empty. A file that cannot be opened at all (locked, no permission)
/// is left untouched and the store keeps values in memory only, with an error logged.
/// </para>
/// </summary>
public sealed class SqliteStoredSettings : IStoredSettings, IDisposable
{
    public const string DefaultFileName = "settings.db";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    // A null change is a delete.
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private SqliteSettingsFile? _file;
    private bool _deleteAllPending;
    private bool _disposed;

    public SqliteStoredSettings(string path, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _file = OpenFile((clock ?? new SystemClock()).UtcNow);
    }

    /// <summary>The store in <see cref="DefaultFileName"/> inside the given folder.</summary>
    public static SqliteStoredSettings InFolder(string folder, IClock? clock = null)
        => new(Path.Combine(folder, DefaultFileName), clock);

    public string FilePath { get; }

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
        lock (_lock)
        {
            ThrowIfDisposed();
            FlushPending();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            FlushPending();
            _file?.Dispose();
            _file = null;
            _disposed = true;
        }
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

    private void FlushPending()
    {
        if (!_deleteAllPending && _pending.Count == 0)
        {
            return;
        }

        if (_file is null)
        {
            _pending.Clear();
            _deleteAllPending = false;
            return;
        }

        try
        {
            _file.Commit(_deleteAllPending, _pending);
            _pending.Clear();
            _deleteAllPending = false;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Stored settings could not be written to {FilePath}: {ex.Message}. They stay pending for the next flush.");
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
            Log.Error($"Stored settings file {FilePath} cannot be opened ({ex.Message}); settings will not be saved this run.");
            return null;
        }

        _values.Clear();
        string? movedTo = SqliteSettingsFile.MoveAside(FilePath, utcNow);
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
}
