namespace Uprise.Engine.Desktop;

/// <summary>The host's own script actions; anything else is a game verb.</summary>
public enum ScriptVerb
{
    Wait,
    Frames,
    Press,
    Move,
    Release,
    PressWorld,
    MoveWorld,
    ReleaseWorld,
    KeyDown,
    KeyUp,
    Screenshot,
    Quit,
    Game,
}
