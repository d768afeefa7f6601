/*
 * Plays short scripts against a game scene in the test process and looks at the windows they open.
 * Play joins the parser, the verbs and the runner, moves the game on one frame at a time and hands
 * a script failure back as text.
 */
using Uprise.Engine.Desktop;
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class GameScriptVerbsTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>Plays the script before each frame, as the window does; the failure's message, or null.</summary>
    private string? Play(string script, int frames = 600)
    {
        var verbs = GameScriptVerbs.Create(new AutoPlayer(_run.Host.Runtime, _run.App));
        var runner = new ScriptRunner("test.script", ScriptParser.Parse("test.script", script, verbs.Keys), _run.Host.Runtime, verbs, _ => { });
        try
        {
            // By default 600 steps of 1/60 second give ten seconds of script time, enough for a
            // five-second wait to run out and report its failure.
            for (int i = 0; i < frames && !runner.IsFinished; i++)
            {
                runner.Step(1f / 60f);
                _run.Host.Step();
            }
        }
        catch (ScriptError e)
        {
            return e.Message;
        }

        return null;
    }

    [Fact]
    public void A_first_line_click_waits_for_its_button()
    {
        // The script starts straight after this load, so its first click has to hold until the
        // button can be pressed.
        _run.App.LoadLoadingScene();
        Assert.Null(Play("click _settingsButton\nwaitscreen SettingsWindow 5"));
        Assert.True(_run.Screens.GetWindowByType<SettingsWindow>().IsWindowOpened());
    }

    [Fact]
    public void A_missing_script_file_is_named_without_a_line_number()
    {
        string path = Path.Combine(Path.GetTempPath(), "uprise-no-such-" + Guid.NewGuid().ToString("N") + ".script");
        ScriptError e = Assert.Throws<ScriptError>(() => ScriptParser.ParseFile(path, []));
        Assert.Equal($"{path}: there is no such script file", e.Message);
    }
}
