using System.Globalization;
using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Reads a script: one action per line, blank lines and '#' comments skipped. Every line is checked before
/// anything runs, so a typo on line 40 stops the run at once rather than after a minute of play.
/// </summary>
public static class ScriptParser
{
    /// <summary>The longest wait a line may ask for, in seconds, and the most frames.</summary>
    public const float MaxWaitSeconds = 86400f;
    public const float MaxFrames = 1_000_000f;

    /// <summary>How far outside the canvas or the world origin a pointer may be sent: beyond that it is a typo.</summary>
    public const float MaxCoordinate = 100_000f;

    public static IReadOnlyList<ScriptCommand> ParseFile(string path, IEnumerable<string> gameVerbs, Func<string[], string?>? checkGameLine = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ScriptError(path, "there is no such script file");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptError(path, $"the script cannot be read ({ex.Message})");
        }

        return Parse(path, text, gameVerbs, checkGameLine);
    }

    /// <param name="file">Name used in error messages.</param>
    /// <param name="text">The script.</param>
    /// <param name="gameVerbs">Verbs the game adds; matched without regard to case.</param>
    /// <param name="checkGameLine">Checks the words of a line with a game verb (verb first, in lower case); returns the problem, or null.</param>
    public static IReadOnlyList<ScriptCommand> Parse(string file, string text, IEnumerable<string> gameVerbs, Func<string[], string?>? checkGameLine = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var known = new HashSet<string>(gameVerbs, StringComparer.OrdinalIgnoreCase);
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            string content = StripComment(line).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            string[] words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            commands.Add(ParseLine(file, i + 1, line.Trim(), content, words, known, checkGameLine));
        }

        return commands;
    }

    private static ScriptCommand ParseLine(string file, int number, string text, string content, string[] words, HashSet<string> gameVerbs, Func<string[], string?>? checkGameLine)
    {
        ScriptError Fail(string problem) => new(file, number, text, problem);

        string verb = words[0].ToLowerInvariant();
        var command = new ScriptCommand(ScriptVerb.Game, number, text, words);
        switch (verb)
        {
            case "wait":
                Arity(1);
                return command with { Verb = ScriptVerb.Wait, Amount = Number(words[1], "seconds", allowFraction: true, MaxWaitSeconds) };
            case "frames":
                Arity(1);
                return command with { Verb = ScriptVerb.Frames, Amount = Number(words[1], "a frame count", allowFraction: false, MaxFrames) };
            case "press" or "move" or "release" or "pressworld" or "moveworld" or "releaseworld":
                Arity(2);
                return command with { Verb = PointerVerb(verb), Point = new Vector2(Coordinate(words[1]), Coordinate(words[2])) };
            case "keydown" or "keyup":
                Arity(1);
                return command with { Verb = verb == "keydown" ? ScriptVerb.KeyDown : ScriptVerb.KeyUp, Key = KeyNamed(words[1]) };
            case "screenshot":
                if (words.Length < 2)
                {
                    throw Fail("screenshot needs a file path");
                }

                // The path is the rest of the line, so a folder name with spaces needs no quoting.
                return command with { Verb = ScriptVerb.Screenshot, Path = content[words[0].Length..].Trim() };
            case "quit":
                Arity(0);
                return command with { Verb = ScriptVerb.Quit };
            default:
                if (!gameVerbs.Contains(verb))
                {
                    throw Fail("unknown action");
                }

                string[] lowered = [verb, .. words[1..]];
                return checkGameLine?.Invoke(lowered) is { } problem ? throw Fail(problem) : command;
        }

        void Arity(int count)
        {
            if (words.Length - 1 != count)
            {
                throw Fail($"{words[0]} takes {count} value{(count == 1 ? "" : "s")}, not {words.Length - 1}");
            }
        }

        // The line itself is quoted once at the end of the message, so a problem names no word of it again.
        float Number(string word, string what, bool allowFraction, float max)
        {
            NumberStyles style = allowFraction ? NumberStyles.Float : NumberStyles.Integer;
            if (!float.TryParse(word, style, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || value < 0f || value > max)
            {
                throw Fail($"{words[0]} takes {what}, a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}");
            }

            return value;
        }

        float Coordinate(string word)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || MathF.Abs(value) > MaxCoordinate)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"{words[0]} takes two coordinates, numbers from -{MaxCoordinate} to {MaxCoordinate}"));
            }

            return value;
        }

        Key KeyNamed(string word)
        {
            if (!Enum.TryParse(word, ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(word[0]))
            {
                throw Fail($"{words[0]} takes a key, one of {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
            }

            return key;
        }
    }

    private static ScriptVerb PointerVerb(string verb) => verb switch
    {
        "press" => ScriptVerb.Press,
        "move" => ScriptVerb.Move,
        "release" => ScriptVerb.Release,
        "pressworld" => ScriptVerb.PressWorld,
        "moveworld" => ScriptVerb.MoveWorld,
        _ => ScriptVerb.ReleaseWorld,
    };

    /// <summary>A '#' starts a comment at the start of a line or after a space, so "shots/#1.png" stays a path.</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }
}
