using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>One action of a script, with the line it came from so a failure can point at it.</summary>
public sealed record ScriptCommand(ScriptVerb Verb, int LineNumber, string Text, IReadOnlyList<string> Words)
{
    /// <summary>Seconds for wait, frames for frames.</summary>
    public float Amount { get; init; }

    /// <summary>The canvas or world point of a pointer action.</summary>
    public Vector2 Point { get; init; }

    public Key Key { get; init; }

    /// <summary>Where a screenshot goes, as written (relative paths are from the working folder).</summary>
    public string Path { get; init; } = "";
}
