using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Plays a parsed script against a runtime, one step before each frame: actions run in order until one has
/// to wait (real seconds, frames, or a game verb that is not done yet). Pointer actions go through the same
/// input queue as the mouse, at canvas points (reference pixels, y up) or world points through the main camera.
/// </summary>
public sealed class ScriptRunner
{
    private const int ScriptPointer = 0;

    private readonly string _file;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly Runtime _runtime;
    private readonly IReadOnlyDictionary<string, Func<string[], ScriptContext, bool>> _gameVerbs;
    private readonly Action<string> _screenshot;
    private readonly ScriptContext _context;
    private int _next;
    private bool _lineActive;

    /// <param name="file">Script name for messages.</param>
    /// <param name="commands">The parsed script.</param>
    /// <param name="runtime">The app the script drives.</param>
    /// <param name="gameVerbs">The game's verbs by name: called once a frame with the line's words until they return true.</param>
    /// <param name="screenshot">Takes an absolute path; the host saves the window there at the end of the frame.</param>
    public ScriptRunner(string file, IReadOnlyList<ScriptCommand> commands, Runtime runtime,
        IReadOnlyDictionary<string, Func<string[], ScriptContext, bool>> gameVerbs, Action<string> screenshot)
    {
        _file = file;
        _commands = commands;
        _runtime = runtime;
        _gameVerbs = new Dictionary<string, Func<string[], ScriptContext, bool>>(gameVerbs, StringComparer.OrdinalIgnoreCase);
        _screenshot = screenshot;
        _context = new ScriptContext(runtime);
    }

    public bool IsFinished => QuitRequested || _next >= _commands.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>Runs what is due before the next frame; <paramref name="realDelta"/> is the real time since the last step.</summary>
    public void Step(float realDelta)
    {
        if (_lineActive)
        {
            _context.LineSeconds += realDelta;
            _context.LineFrames++;
        }

        while (!IsFinished)
        {
            ScriptCommand command = _commands[_next];
            if (!_lineActive)
            {
                _context.BeginLine();
                _lineActive = true;
            }

            if (!Run(command))
            {
                return;
            }

            _lineActive = false;
            _next++;

            // A picture shows the frame about to be drawn, so what follows it waits for the next frame.
            if (command.Verb == ScriptVerb.Screenshot)
            {
                return;
            }
        }
    }

    /// <summary>Runs one action; false while it still waits.</summary>
    private bool Run(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
                return _context.LineSeconds >= command.Amount;
            case ScriptVerb.Frames:
                return _context.LineFrames >= command.Amount;
            case ScriptVerb.Press or ScriptVerb.Move or ScriptVerb.Release:
                Pointer(command, CanvasScale.For(_runtime.ScreenWidth, _runtime.ScreenHeight).CanvasToScreen(command.Point));
                return true;
            case ScriptVerb.PressWorld or ScriptVerb.MoveWorld or ScriptVerb.ReleaseWorld:
                Camera camera = Camera.GetMain(_runtime) ?? throw Error(command, "there is no main camera to aim through");
                Vector3 screen = camera.WorldToScreenPoint(new Vector3(command.Point, 0f));
                Pointer(command, new Vector2(screen.X, screen.Y));
                return true;
            case ScriptVerb.KeyDown or ScriptVerb.KeyUp:
                _runtime.Input.SetKey(command.Key, command.Verb == ScriptVerb.KeyDown);
                return true;
            case ScriptVerb.Screenshot:
                _screenshot(System.IO.Path.GetFullPath(command.Path));
                return true;
            case ScriptVerb.Quit:
                QuitRequested = true;
                return true;
            default:
                return RunGameVerb(command);
        }
    }

    private bool RunGameVerb(ScriptCommand command)
    {
        string[] words = [.. command.Words];
        if (!_gameVerbs.TryGetValue(words[0], out Func<string[], ScriptContext, bool>? verb))
        {
            throw Error(command, $"unknown action '{words[0]}'");
        }

        bool done;
        try
        {
            done = verb(words, _context);
        }
        catch (Exception ex)
        {
            throw Error(command, ex.Message);
        }

        return _context.Failure is { } failure ? throw Error(command, failure) : done;
    }

    private void Pointer(ScriptCommand command, Vector2 screen)
    {
        PointerPhase phase = command.Verb switch
        {
            ScriptVerb.Press or ScriptVerb.PressWorld => PointerPhase.Down,
            ScriptVerb.Move or ScriptVerb.MoveWorld => PointerPhase.Move,
            _ => PointerPhase.Up,
        };
        _runtime.Input.EnqueuePointer(new PointerEvent(ScriptPointer, phase, screen));
    }

    private ScriptError Error(ScriptCommand command, string problem) => new(_file, command.LineNumber, command.Text, problem);
}
