using System.Globalization;
using System.Text.Json;
using Uprise.Engine;

/// <summary>
/// The raw settings of the outside services: the optional <c>services.json</c> in the data folder, with
/// environment variables of the same names over it. Read once at start-up; each service's typed section is
/// made from it through the getters, which warn naming the field and fall back to the default on a bad value.
/// Values are never logged: a warning names the file and the field only, since some fields are account values.
/// </summary>
public sealed class ServicesConfiguration
{
    public const string FileName = "services.json";

    private readonly Dictionary<string, string> _values;
    private readonly Func<string, string?> _environment;
    private readonly string _source;

    private ServicesConfiguration(Dictionary<string, string> values, Func<string, string?> environment, string source)
    {
        _values = values;
        _environment = environment;
        _source = source;
    }

    /// <summary>No file and no environment: every service takes its defaults.</summary>
    public static ServicesConfiguration Empty { get; } = new([], static _ => null, FileName);

    /// <summary>Reads <c>services.json</c> from <paramref name="dataFolder"/>; a missing file is the defaults.</summary>
    /// <param name="environment">Looks a variable up; the process environment when null.</param>
    public static ServicesConfiguration Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string path = Path.Combine(dataFolder, FileName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                ReadFile(path, values);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
            {
                values.Clear();
                Log.Warning($"{FileName}: {Describe(e)}; the services use their defaults");
            }
        }

        return new ServicesConfiguration(values, environment, FileName);
    }

    /// <summary>A configuration made from given values, for tests and tools.</summary>
    public static ServicesConfiguration FromValues(IReadOnlyDictionary<string, string> values) =>
        new(new Dictionary<string, string>(values, StringComparer.Ordinal), static _ => null, FileName);

    /// <summary>The text of a field, or <paramref name="fallback"/> when it is absent or empty.</summary>
    public string String(string field, string fallback) => Raw(field) is { Length: > 0 } text ? text : fallback;

    /// <summary>A field that must match <paramref name="isValid"/>; otherwise a warning and the fallback.</summary>
    public string String(string field, string fallback, Func<string, bool> isValid)
    {
        string? text = Raw(field);
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        if (isValid(text))
        {
            return text;
        }

        Warn(field, "is not in the expected form");
        return fallback;
    }

    /// <summary>A finite number in [<paramref name="min"/>, <paramref name="max"/>]; otherwise a warning and the fallback.</summary>
    public double Number(string field, double fallback, double min, double max)
    {
        string? text = Raw(field);
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            && double.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        Warn(field, string.Create(CultureInfo.InvariantCulture, $"must be a number from {min} to {max}"));
        return fallback;
    }

    /// <summary>true or false (any case); otherwise a warning and the fallback.</summary>
    public bool Flag(string field, bool fallback)
    {
        string? text = Raw(field);
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        if (bool.TryParse(text, out bool value))
        {
            return value;
        }

        Warn(field, "must be true or false");
        return fallback;
    }

    /// <summary>One of <paramref name="choices"/> (any case, returned as listed); otherwise a warning and the fallback.</summary>
    public string Choice(string field, string fallback, params string[] choices)
    {
        string? text = Raw(field);
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        foreach (string choice in choices)
        {
            if (string.Equals(choice, text, StringComparison.OrdinalIgnoreCase))
            {
                return choice;
            }
        }

        Warn(field, "must be one of " + string.Join(", ", choices));
        return fallback;
    }

    private string? Raw(string field) => _environment(field) ?? (_values.TryGetValue(field, out string? text) ? text : null);

    private void Warn(string field, string problem) => Log.Warning($"{_source}: field \"{field}\" {problem}; its default is used");

    private static void ReadFile(string path, Dictionary<string, string> values)
    {
        using FileStream stream = File.OpenRead(path);
        using JsonDocument document = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file must hold one JSON object");
        }

        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            JsonElement v = property.Value;
            string? text = v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => null,
                _ => throw new FormatException($"field \"{property.Name}\" must be a string, a number or true/false"),
            };
            if (text is not null)
            {
                values[property.Name] = text;
            }
        }
    }

    // A JSON error's own message can quote the file's text, which may hold a key: give its place only.
    private static string Describe(Exception e) => e switch
    {
        JsonException j => string.Create(CultureInfo.InvariantCulture, $"not valid JSON (line {(j.LineNumber ?? 0) + 1})"),
        FormatException f => f.Message,
        _ => "cannot be read",
    };
}
