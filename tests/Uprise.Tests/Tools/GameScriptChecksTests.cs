/*
 * Covers what stands between a start and its exit code: the check of a script's lines, the guard
 * around start-up faults and the rule for errors logged during an unattended run. ScriptParser
 * calls GameScriptChecks.Check with the words of a line, and a returned problem becomes a
 * ScriptError that carries the line number. StartupFaults.Guarded and LoggedErrors.Run both wrap a
 * piece of work and answer with an exit code, so they are tested with small lambdas. One test
 * starts the real game to see the script check at work from outside.
 */
using Uprise.Content;
using Uprise.Engine;
using Uprise.Engine.Desktop;
using Uprise.Tools;

namespace Uprise.Tests;

public sealed class GameScriptChecksTests : IDisposable
{
    /// <summary>
    /// The game's own verbs, handed to the parser as additions: "quit" is not listed here and is
    /// still accepted in the scripts below.
    /// </summary>
    private static readonly string[] s_verbs = ["waitscreen", "waitfallen", "click", "autoplay", "level"];
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-script-" + Guid.NewGuid().ToString("N"));

    public GameScriptChecksTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("waitscreen WinLevelScreen 300", null)]
    [InlineData("waitscreen SettingsWindow", null)]
    [InlineData("waitscreen WinScreen", "waitscreen takes one of")]
    [InlineData("waitscreen WinLevelScreen soon", "waitscreen takes seconds above 0")]
    [InlineData("waitscreen WinLevelScreen -5", "waitscreen takes seconds above 0")]
    [InlineData("waitfallen 1e12", "waitfallen takes seconds above 0")]
    [InlineData("waitfallen 30 40", "waitfallen takes at most")]
    [InlineData("click _settingsButton", null)]
    [InlineData("click _settingButton", "click takes one of _backButton, ")]
    [InlineData("click", "click takes the name of a button")]
    [InlineData("autoplay noraise", null)]
    [InlineData("autoplay fast", "autoplay takes nothing, noraise or off")]
    [InlineData("level 30", null)]
    [InlineData("level 31", "level takes a level number from 1 to 30")]
    [InlineData("level 0", "level takes a level number from 1 to 30")]
    [InlineData("level two", "level takes a level number from 1 to 30")]
    public void Every_game_verb_line_is_checked_before_anything_runs(string line, string? problem)
    {
        string script = "waitscreen StartScreen\n" + line + "\nquit\n";
        // The 30 is the number of levels the check allows, which is why "level 30" passes and
        // "level 31" is refused with "from 1 to 30".
        Func<string[], string?> check = words => GameScriptChecks.Check(words, 30);

        if (problem is null)
        {
            Assert.Equal(3, ScriptParser.Parse("play.script", script, s_verbs, check).Count);
            return;
        }

        ScriptError error = Assert.Throws<ScriptError>(() => ScriptParser.Parse("play.script", script, s_verbs, check));
        Assert.Equal(2, error.LineNumber);
        Assert.StartsWith(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_example_scripts_pass_the_checks()
    {
        DirectoryInfo root = new(AppContext.BaseDirectory);
        // Climbs from the build output to the folder that holds the solution. At the root of the
        // drive Parent is null and the search ends with an exception instead of looping on.
        while (!File.Exists(Path.Combine(root.FullName, "Uprise.slnx")))
        {
            root = root.Parent ?? throw new DirectoryNotFoundException("the repository is not above the tests");
        }

        string folder = Path.Combine(root.FullName, "docs", "scripts");
        string[] scripts = Directory.GetFiles(folder, "*.script");

        // Assert.All passes on an empty list, so without this line a moved folder would go
        // unnoticed.
        Assert.NotEmpty(scripts);
        // The ad verbs are added so that example scripts using them are not refused for an unknown
        // verb.
        string[] verbs = [.. s_verbs, .. AdScriptVerbs.Names];
        // There is no result to compare: a bad line throws, and Assert.All gathers the failures of
        // all the scripts before it reports them.
        Assert.All(scripts, path => ScriptParser.ParseFile(path, verbs, words => GameScriptChecks.Check(words, 30)));
    }

    [Fact]
    public void A_bad_script_stops_the_game_before_its_window_with_one_line_and_code_2()
    {
        string script = Path.Combine(_folder, "bad.script");
        File.WriteAllLines(script, ["waitscreen StartScreen", "frames 10", "level 999"]);

        (int exit, _, string errors) = GameProcess.Run("--data-dir", Path.Combine(_folder, "data"), "--script", script);

        Assert.Equal(ExitCodes.BadOptions, exit);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The fault is on the third line, and the limit here is 60 because the game checks against
        // its real levels, not the 30 used above. The child has no display, so this single line
        // also shows that the script is checked before a window is tried.
        Assert.Equal($"{script}:3: level takes a level number from 1 to 60: \"level 999\"", line);
    }

    [Fact]
    public void A_content_fault_or_an_unexpected_error_is_one_line_with_its_own_code_and_the_trace_goes_to_the_log()
    {
        // Console.Error belongs to the whole process. It is kept here and put back in the finally
        // block, or later tests would write into this test's writer.
        TextWriter before = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        using var log = new LogRecorder();
        try
        {
            // Guarded catches the exception and returns a code, so both calls come back and their
            // codes can be compared together.
            int content = StartupFaults.Guarded(() => throw new ContentException("content/groups.json", "groups", "scouts", "is given twice"), window: false, unattended: false);
            int unexpected = StartupFaults.Guarded(() => throw new InvalidOperationException("boom"), window: false, unattended: true);

            Assert.Equal((ExitCodes.ContentFault, ExitCodes.UnexpectedError), (content, unexpected));
        }
        finally
        {
            Console.SetError(before);
        }

        // Exactly two lines are expected, which proves that no stack trace reached the player.
        // TrimEntries removes the carriage return that Windows line ends would leave.
        Assert.Equal(
            ["Uprise cannot start: content/groups.json: groups: 'scouts' is given twice", "Uprise stopped on an unexpected error: boom"],
            errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // One and the same log entry must hold both the exception's type and its trace.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("InvalidOperationException", StringComparison.Ordinal) && m.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A logged error turns a good end or a loss into UnexpectedError. ScriptFailed already reports
    /// a failure and is kept, and a warning changes nothing.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, ExitCodes.Ok, ExitCodes.UnexpectedError)]
    [InlineData(LogLevel.Error, ExitCodes.NoDesktopOrLoss, ExitCodes.UnexpectedError)]
    [InlineData(LogLevel.Error, ExitCodes.ScriptFailed, ExitCodes.ScriptFailed)]
    [InlineData(LogLevel.Warning, ExitCodes.Ok, ExitCodes.Ok)]
    public void An_unattended_run_that_logged_an_error_does_not_end_as_if_it_went_well(LogLevel level, int runCode, int expected)
    {
        var errors = new StringWriter();

        // The error comes from work the run started on another thread, as the services' clients do.
        int exit = LoggedErrors.Run(
            () =>
            {
                // Waiting here guarantees that the entry is logged before the run returns its
                // code; otherwise the run could end first.
                Task.Run(() => Log.Write(level, "GameScreen: something broke")).Wait();
                return runCode;
            },
            errors);

        Assert.Equal(expected, exit);
        // The message explains a changed code, so it is missing when the code stays the same, even
        // in the ScriptFailed case where an error was logged.
        Assert.Equal(expected == runCode ? "" : "Uprise logged an error during the run; the log has the details.", errors.ToString().Trim());
    }
}
