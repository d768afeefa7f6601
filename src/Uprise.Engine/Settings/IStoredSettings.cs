namespace Uprise.Engine;

/// <summary>
/// The app's persistent key-value store of ints, floats and strings. Writes are visible at once to
/// reads; <see cref="Flush"/> makes every pending write durable before it returns.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Flush();
}
