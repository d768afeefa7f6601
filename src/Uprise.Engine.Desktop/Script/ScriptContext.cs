namespace Uprise.Engine.Desktop;

/// <summary>What a game verb sees while its line runs: the app and how long the line has been waiting.</summary>
public sealed class ScriptContext
{
    internal ScriptContext(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds since this line began.</summary>
    public float LineSeconds { get; internal set; }

    /// <summary>Frames run since this line began.</summary>
    public int LineFrames { get; internal set; }

    /// <summary>A verb's own note for its line, such as the frame it acted in; -1 as each line begins.</summary>
    public int LineMark { get; set; } = -1;

    internal string? Failure { get; private set; }

    /// <summary>Stops the script: the run ends with this problem, named with the line's file and number.</summary>
    public void Fail(string problem) => Failure = problem;

    internal void BeginLine()
    {
        LineSeconds = 0f;
        LineFrames = 0;
        LineMark = -1;
        Failure = null;
    }
}
