namespace Uprise.Engine.Desktop;

/// <summary>A script line that cannot be read or that failed while running, named by file, line and text.</summary>
public sealed class ScriptError : Exception
{
    /// <summary>The longest line or word a message quotes whole; longer ones are cut, so the message stays one readable line.</summary>
    public const int MaxQuoted = 80;

    public ScriptError(string file, int lineNumber, string lineText, string problem)
        : base(lineText.Length == 0 ? $"{file}:{lineNumber}: {problem}" : $"{file}:{lineNumber}: {problem}: \"{Cut(lineText)}\"")
    {
        File = file;
        LineNumber = lineNumber;
        LineText = lineText;
        Problem = problem;
    }

    /// <summary>A fault of the whole file, such as a missing one: no line to name.</summary>
    public ScriptError(string file, string problem)
        : base($"{file}: {problem}")
    {
        File = file;
        LineText = "";
        Problem = problem;
    }

    public string File { get; }

    public int LineNumber { get; }

    public string LineText { get; }

    public string Problem { get; }

    /// <summary>The text as a message quotes it: whole when short, else its start and an ellipsis.</summary>
    public static string Cut(string text) => text.Length <= MaxQuoted ? text : string.Concat(text.AsSpan(0, MaxQuoted - 3), "...");
}
