/*
 * Tests the parser that turns a play script into a list of commands, one for each line that holds
 * an action. Verbs the parser does not know itself must be in the list of game verbs, and an
 * optional check can refuse their arguments. A bad line stops the parse with a ScriptError that
 * gives the file, the line number, the problem and the quoted line, so mistakes show before
 * anything is run.
 */
using System.Numerics;
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Without this entry, "waitscreen" would be reported as an unknown action.
    /// </summary>
    private static readonly string[] s_gameVerbs = ["waitscreen"];

    [Fact]
    public void AScript_ReadsEveryActionAndSkipsCommentsAndBlankLines()
    {
        const string script = """
            # start a level
            wait 1.5
            frames 3   # let the screen settle

            press 540 300
            move 540.5 -20
            release 540 300
            pressworld -2.5 4
            moveworld 0 0
            releaseworld 1 1
            keydown Space
            keyup gamepadsouth
            waitscreen WinLevelScreen
            screenshot out/shots/#1 win.png
            quit
            """;

        // The script shows that key names ignore case, that a comment may follow an action, and
        // that a screenshot path keeps its spaces and its "#".
        IReadOnlyList<ScriptCommand> commands = ScriptParser.Parse("play.txt", script, s_gameVerbs);

        Assert.Equal(
            [ScriptVerb.Wait, ScriptVerb.Frames, ScriptVerb.Press, ScriptVerb.Move, ScriptVerb.Release, ScriptVerb.PressWorld,
                ScriptVerb.MoveWorld, ScriptVerb.ReleaseWorld, ScriptVerb.KeyDown, ScriptVerb.KeyUp, ScriptVerb.Game,
                ScriptVerb.Screenshot, ScriptVerb.Quit],
            commands.Select(c => c.Verb));
        Assert.Equal(1.5f, commands[0].Amount);
        // The number is 3 although this is the second command, because comment lines are counted
        // too.
        Assert.Equal((3f, 3), (commands[1].Amount, commands[1].LineNumber));
        Assert.Equal(new Vector2(540.5f, -20f), commands[3].Point);
        Assert.Equal(new Vector2(-2.5f, 4f), commands[5].Point);
        Assert.Equal(Key.Space, commands[8].Key);
        Assert.Equal(Key.GamepadSouth, commands[9].Key);
        // A game verb's words start with the verb itself.
        Assert.Equal(["waitscreen", "WinLevelScreen"], commands[10].Words);
        Assert.Equal("out/shots/#1 win.png", commands[11].Path);
    }

    /// <summary>
    /// The rows cover unknown verbs, wrong counts, text in place of numbers and values out of
    /// range. "keyup 3" is there because a plain enum parse would take the number as a key.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown action")]
    [InlineData("wait", "wait takes 1 value, not 0")]
    [InlineData("wait soon", "wait takes seconds, a number from 0 to 86400")]
    [InlineData("wait -1", "wait takes seconds, a number from 0 to 86400")]
    [InlineData("wait 1e9", "wait takes seconds, a number from 0 to 86400")]
    [InlineData("frames 2.5", "frames takes a frame count, a number from 0 to 1000000")]
    [InlineData("frames 99999999", "frames takes a frame count, a number from 0 to 1000000")]
    [InlineData("press 10", "press takes 2 values, not 1")]
    [InlineData("move 10 up", "move takes two coordinates, numbers from -100000 to 100000")]
    [InlineData("pressworld 1e30 0", "pressworld takes two coordinates, numbers from -100000 to 100000")]
    [InlineData("keydown Q", "keydown takes a key, one of")]
    [InlineData("keyup None", "keyup takes a key, one of")]
    [InlineData("keyup 3", "keyup takes a key, one of")]
    [InlineData("screenshot", "screenshot needs a file path")]
    [InlineData("quit now", "quit takes 0 values, not 1")]
    [InlineData("waitscreen Nowhere", "the game says no")]
    public void ABadLine_IsReportedWithItsFileNumberAndText(string line, string problem)
    {
        string script = "# setup\nframes 1\n" + line + "\nquit\n";

        ScriptError error = Assert.Throws<ScriptError>(() => ScriptParser.Parse("play.txt", script, s_gameVerbs, NoNowhere));

        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith($"play.txt:3: {problem}", error.Message);
        // The line is quoted whole here; only very long lines are cut.
        Assert.EndsWith($"\"{line}\"", error.Message);

        // The line is quoted once; the problem quotes no word of it again.
        Assert.DoesNotContain("'", error.Problem);
        Assert.DoesNotContain("\"", error.Problem);
    }

    [Fact]
    public void A_very_long_bad_line_is_quoted_cut_to_a_readable_length()
    {
        // The digits make a number far above the limit, so the line is refused and would put over
        // 5000 characters into the message if quoted in full.
        string line = "wait " + new string('9', 5000);

        ScriptError error = Assert.Throws<ScriptError>(() => ScriptParser.Parse("play.txt", line, s_gameVerbs));

        Assert.True(error.Message.Length < 200, error.Message);
        Assert.EndsWith("...\"", error.Message);
    }

    /// <summary>
    /// Returns the problem as text, or null to accept the words, which include the verb.
    /// </summary>
    private static string? NoNowhere(string[] words) => words is ["waitscreen", "Nowhere"] ? "the game says no" : null;
}
