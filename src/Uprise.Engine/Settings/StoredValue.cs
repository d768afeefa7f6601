namespace Uprise.Engine;

/// <summary>One stored value with its kind, so a read of another kind can tell and fall back to its default.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);

    /// <summary>The value as SQLite receives it; floats go as doubles, which hold every float exactly.</summary>
    public object ToDbValue() => Kind switch
    {
        StoredValueKind.Int => Int,
        StoredValueKind.Float => (double)Float,
        _ => Text!,
    };
}
