namespace Uprise.Content;

/// <summary>A designer data file that cannot be used, with the place of the fault spelled out for its author.</summary>
public sealed class ContentException(string file, string entry, string field, string problem)
    : Exception($"{file}: {entry}: '{field}' {problem}")
{
    public string File { get; } = file;

    public string Entry { get; } = entry;

    public string Field { get; } = field;
}
