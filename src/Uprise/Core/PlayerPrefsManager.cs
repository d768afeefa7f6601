using Uprise.Engine;

/// <summary>
/// Typed access to the app's stored settings under a common key prefix. Every write is flushed at once,
/// so progress and coins survive a crash right after they change; writes that belong together go in one
/// <see cref="BeginTransaction"/>. A value stored as another kind is converted where that is exact (see
/// <see cref="StoredValueReader"/>). Enum keys stand for their member name.
/// </summary>
public static class PlayerPrefsManager
{
    // A default no stored text can be the same object as: a read that returns it found no text.
    private static readonly string s_notText = new('\0', 1);

    /// <summary>Put in front of every key with no separator; empty, so keys are stored as spelled.</summary>
    public static string Prefix { get; set; } = string.Empty;

    private static IStoredSettings Store => Runtime.Current?.Settings
        ?? throw new InvalidOperationException("Stored settings are used before the app's runtime exists.");

    public static bool HasKey(string key) => Store.HasKey(Prefix + key);

    public static void SetUserData(string key, bool value) => SetUserData(key, value ? 1 : 0);

    public static bool GetUserBool(string key, bool defaultValue) => GetUserInt(key, defaultValue ? 1 : 0) > 0;

    public static void SetUserData(string key, int value)
    {
        IStoredSettings store = Store;
        store.SetInt(Prefix + key, value);
        store.Flush();
    }

    // The typed read comes first: the battle reads the mode every frame, and the raw value would be boxed.
    public static int GetUserInt(string key, int defaultValue)
    {
        IStoredSettings store = Store;
        string stored = Prefix + key;
        int value = store.GetInt(stored, 0);
        return value != 0 || store.GetInt(stored, 1) == 0 ? value : StoredValueReader.ToInt(stored, store.GetValue(stored), defaultValue);
    }

    public static void SetUserData(string key, float value)
    {
        IStoredSettings store = Store;
        store.SetFloat(Prefix + key, value);
        store.Flush();
    }

    public static float GetUserFloat(string key, float defaultValue)
    {
        IStoredSettings store = Store;
        string stored = Prefix + key;
        float value = store.GetFloat(stored, 0f);
        return value != 0f || store.GetFloat(stored, 1f) == 0f ? value : StoredValueReader.ToFloat(stored, store.GetValue(stored), defaultValue);
    }

    public static void SetUserData(string key, string value)
    {
        IStoredSettings store = Store;
        store.SetString(Prefix + key, value);
        store.Flush();
    }

    public static string GetUserString(string key, string defaultValue)
    {
        IStoredSettings store = Store;
        string stored = Prefix + key;
        string value = store.GetString(stored, s_notText);
        return !ReferenceEquals(value, s_notText) ? value : StoredValueReader.ToText(store.GetValue(stored), defaultValue);
    }

    /// <summary>
    /// Writes that must reach the disk together (a reward and the level it pays for): the flushes inside wait
    /// for <see cref="SettingsTransaction.Commit"/>, and leaving without a commit undoes them.
    /// </summary>
    public static SettingsTransaction BeginTransaction() => Store.BeginTransaction();

    public static bool HasKey<TEnum>(TEnum key)
        where TEnum : struct, Enum => HasKey(KeyOf(key));

    public static void SetUserData<TEnum>(TEnum key, bool value)
        where TEnum : struct, Enum => SetUserData(KeyOf(key), value);

    public static bool GetUserBool<TEnum>(TEnum key, bool defaultValue)
        where TEnum : struct, Enum => GetUserBool(KeyOf(key), defaultValue);

    public static void SetUserData<TEnum>(TEnum key, int value)
        where TEnum : struct, Enum => SetUserData(KeyOf(key), value);

    public static int GetUserInt<TEnum>(TEnum key, int defaultValue)
        where TEnum : struct, Enum => GetUserInt(KeyOf(key), defaultValue);

    public static void SetUserData<TEnum>(TEnum key, float value)
        where TEnum : struct, Enum => SetUserData(KeyOf(key), value);

    public static float GetUserFloat<TEnum>(TEnum key, float defaultValue)
        where TEnum : struct, Enum => GetUserFloat(KeyOf(key), defaultValue);

    public static void SetUserData<TEnum>(TEnum key, string value)
        where TEnum : struct, Enum => SetUserData(KeyOf(key), value);

    public static string GetUserString<TEnum>(TEnum key, string defaultValue)
        where TEnum : struct, Enum => GetUserString(KeyOf(key), defaultValue);

    // Enum.ToString would join flag names ("A, B"); a value with no member of its own is stored by number.
    private static string KeyOf<TEnum>(TEnum key)
        where TEnum : struct, Enum => Enum.GetName(key) ?? key.ToString("D");
}
