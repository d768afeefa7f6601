namespace Uprise.Engine.Desktop;

/// <summary>A script line that cannot be read or that failed while running, named by file, line and text.</summary>
public sealed class ScriptError : Exception
{
    public ScriptError(string file, int lineNumber, string lineText, string problem)
        : base($"{file}:{lineNumber}: {problem}: \"{lineText}\"")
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
}
