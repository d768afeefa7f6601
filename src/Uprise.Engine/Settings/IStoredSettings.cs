namespace Uprise.Engine;

/// <summary>
/// The app's persistent key-value store of ints, floats and strings. Writes are visible at once to
/// reads; <see cref="Flush"/> makes every pending write durable before it returns.
/// </summary>
public interface IStoredSettings
{
    /// <summary>
    /// Raised after a flush that could not reach the disk (a full disk, a read-only file), with the reason.
    /// The changes stay in memory, so the app can tell the player while it plays on.
    /// </summary>
    event Action<string>? WriteFailed;

    bool HasKey(string key);

    /// <summary>The value as it was written (a boxed int or float, or a string); null when the key is missing.</summary>
    object? GetValue(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Flush();

    /// <summary>Starts writes that reach the disk together: flushes wait for the commit, a dispose without one rolls back.</summary>
    SettingsTransaction BeginTransaction();
}
