/*
 * Wraps one JSON object together with the path that leads to it, so that a bad value can be
 * reported by its place. The typed readers fetch the value through Get, which settles whether it
 * is there, then test its JSON kind before converting it, because JsonElement's own getters throw
 * InvalidOperationException on a wrong kind. Has is the quiet test behind the optional fields.
 * Child steps into a nested object and lengthens the path. A reader holds no changing state, so
 * fields may be read in any order.
 */
using System.Text.Json;

namespace Uprise.Content;

/// <summary>
/// Reads fields of one JSON object of a content file, turning every missing or ill-typed value into a
/// <see cref="ContentException"/> that names the file, the entry and the field.
/// </summary>
internal readonly struct ContentReader(string file, string entry, JsonElement element)
{
    public string File { get; } = file;

    public string Entry { get; } = entry;

    public JsonElement Element { get; } = element;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Fail(...)" inside a
    /// conditional or switch expression.
    /// </summary>
    public ContentException Fail(string field, string problem) => new(File, Entry, field, problem);

    /// <summary>
    /// A JSON null counts as absent, the same rule Get follows. On an entry that is not an object
    /// the answer is false, not an exception.
    /// </summary>
    public bool Has(string field) => Element.ValueKind == JsonValueKind.Object
        && Element.TryGetProperty(field, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Get(string field)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, so a list
        // entry such as a bare 5 is caught here first.
        if (Element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(File, Entry, field, "cannot be read: the entry is not an object");
        }

        if (!Element.TryGetProperty(field, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
        {
            throw Fail(field, "is missing");
        }

        return value;
    }

    /// <summary>
    /// The top level adds no prefix: "camera" from the root stays "camera", while "b" under "a"
    /// becomes "a.b". Only presence is checked here; a child that is not an object fails at the
    /// first Get on it.
    /// </summary>
    public ContentReader Child(string field) => new(File, Entry == TopLevel ? field : $"{Entry}.{field}", Get(field));

    public const string TopLevel = "top level";

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        JsonElement v = Get(field);
        // TryGetInt32 is false for a fraction such as 1.5 and for a number outside the int range,
        // so both get this message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            throw Fail(field, "must be a whole number");
        }

        return i >= min && i <= max ? i : throw Fail(field, $"must be from {min} to {max}, not {i}");
    }

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        JsonElement v = Get(field);
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Fail(field, "must be a number");
        }

        float f = v.GetSingle();
        // A number too large for a float, such as 1e39, can come back as infinity instead of
        // failing.
        if (!float.IsFinite(f))
        {
            throw Fail(field, "must be a finite number");
        }

        return f >= min && f <= max ? f : throw Fail(field, $"must be from {min} to {max}, not {f}");
    }

    /// <summary>
    /// Float's lower bound is inclusive and cannot express "above 0", so the value is read without
    /// limits and both ends are tested here; max itself is allowed.
    /// </summary>
    public float PositiveFloat(string field, float max = float.MaxValue)
    {
        float f = Float(field);
        if (f <= 0)
        {
            throw Fail(field, $"must be above 0, not {f}");
        }

        return f <= max ? f : throw Fail(field, $"must be above 0 and at most {max}, not {f}");
    }

    /// <summary>
    /// The fallback covers only a missing or null field. A value of another kind, such as "true" in
    /// quotes, is still refused.
    /// </summary>
    public bool Bool(string field, bool fallback)
    {
        if (!Has(field))
        {
            return fallback;
        }

        JsonElement v = Get(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(field, "must be true or false"),
        };
    }

    /// <summary>
    /// Text of spaces alone is refused too, but accepted text is returned untrimmed.
    /// </summary>
    public string String(string field)
    {
        JsonElement v = Get(field);
        return v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw Fail(field, "must be a non-empty text");
    }

    /// <summary>
    /// Null means the field is absent; a field that is present but blank fails in String.
    /// </summary>
    public string? OptionalString(string field) => Has(field) ? String(field) : null;

    /// <summary>
    /// Matching is case-sensitive. System.Enum and System.Array are written in full because this
    /// struct's own Enum and Array methods hide the short names.
    /// </summary>
    public T Enum<T>(string field)
        where T : struct, Enum
    {
        string text = String(field);

        // Only a member's own name: a number in quotes, padding or a list of names would parse too, as a guess.
        return System.Array.IndexOf(System.Enum.GetNames<T>(), text) >= 0
            ? System.Enum.Parse<T>(text)
            : throw Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{text}\"");
    }

    /// <summary>
    /// Both bounds are inclusive and apply to each axis. The default minimum keeps out zero and
    /// negative sizes.
    /// </summary>
    public System.Numerics.Vector2 Vector2(string field, float min = 0.0001f, float max = float.MaxValue)
    {
        JsonElement v = Get(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
        {
            throw Fail(field, "must be a pair of numbers [x, y]");
        }

        var result = new System.Numerics.Vector2(v[0].GetSingle(), v[1].GetSingle());
        return result.X >= min && result.Y >= min && result.X <= max && result.Y <= max
            ? result
            : throw Fail(field, max < float.MaxValue ? $"must have both numbers from {min} to {max}" : $"must have both numbers at least {min}");
    }

    public List<JsonElement> Array(string field, bool allowEmpty = false)
    {
        JsonElement v = Get(field);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail(field, "must be a list");
        }

        List<JsonElement> items = [.. v.EnumerateArray()];
        return allowEmpty || items.Count > 0 ? items : throw Fail(field, "must not be empty");
    }

    /// <summary>
    /// TryGetByte is false for -1, 256 and 1.5, and one such item refuses the whole list.
    /// </summary>
    public List<byte> Bytes(string field, bool allowEmpty = false)
    {
        var result = new List<byte>();
        foreach (JsonElement item in Array(field, allowEmpty))
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetByte(out byte b))
            {
                throw Fail(field, "must hold whole numbers from 0 to 255");
            }

            result.Add(b);
        }

        return result;
    }

    /// <summary>
    /// An empty list is refused by Array, so the result holds at least one text, in file order with
    /// repeats kept.
    /// </summary>
    public List<string> Strings(string field)
    {
        var result = new List<string>();
        foreach (JsonElement item in Array(field))
        {
            result.Add(item.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.GetString())
                ? item.GetString()!
                : throw Fail(field, "must hold non-empty texts"));
        }

        return result;
    }
}
