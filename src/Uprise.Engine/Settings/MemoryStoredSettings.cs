/*
 * Keeps settings in one dictionary that setters change at once, and counts flushes and commits
 * instead of writing anywhere. A transaction holds a copy of the dictionary from before it began:
 * rollback makes that copy the live one, commit drops it. A flush outside a transaction and the
 * outermost commit both end in Commit, which either counts or raises WriteFailed.
 */
namespace Uprise.Engine;

/// <summary>Stored settings that live in memory only: for tests and tools that must leave no trace.</summary>
public sealed class MemoryStoredSettings : IStoredSettings
{
    private readonly SettingsSnapshots<Dictionary<string, object>> _transactions = new();
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public event Action<string>? WriteFailed;

    public int FlushCount { get; private set; }

    /// <summary>Commits (outermost transaction ends and flushes) that reached the imaginary disk.</summary>
    public int CommitCount { get; private set; }

    /// <summary>When set, every flush fails with this reason, as a full disk would.</summary>
    public string? FailWritesWith { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public object? GetValue(string key) => _values.GetValueOrDefault(key);

    /// <summary>
    /// A missing key and a value of another type both give the default: after SetFloat("a", 1f),
    /// GetInt("a", 5) returns 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
        FlushCount++;
        if (!_transactions.InTransaction)
        {
            Commit();
        }
    }

    public SettingsTransaction BeginTransaction() => _transactions.Begin(
        new Dictionary<string, object>(_values, StringComparer.Ordinal),
        outermost =>
        {
            // An inner commit writes nothing; its changes stay in the live dictionary, and an
            // outer rollback still undoes them.
            if (outermost)
            {
                Commit();
            }
        },
        saved => _values = saved);

    private void Commit()
    {
        // A failure keeps the values in memory and leaves CommitCount unchanged.
        if (FailWritesWith is { } reason)
        {
            WriteFailed?.Invoke(reason);
            return;
        }

        CommitCount++;
    }
}
