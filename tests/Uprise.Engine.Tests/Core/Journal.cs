namespace Uprise.Engine.Tests.Core;

/// <summary>What the probes saw, in order. Tests run one at a time, so one shared list is enough.</summary>
internal static class Journal
{
    public static List<string> Entries { get; } = [];

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();

    /// <summary>The entries that start with a prefix, in order.</summary>
    public static string[] Of(string prefix) => [.. Entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal))];
}
