using System.Globalization;

namespace Uprise;

/// <summary>The game's own command line (the windowed game; <c>simulate</c> has its own options).</summary>
public sealed record LaunchOptions
{
    public const string Help = """
        Uprise, a casual crowd-battle game.

        usage:
          Uprise [--data-dir DIR]              play in a window
          Uprise --screenshot PATH --frames N  run N frames, save the window as a PNG, and exit
          Uprise --script FILE                 play timed input actions from FILE in the window
          Uprise --debug-overlay               show what the remote configuration fetched, top left over the game
          Uprise --audio-capture FILE.wav      also write what the sound mix plays to FILE.wav (with or without a
                                               sound card; 16-bit stereo, 44,100 Hz)
          Uprise --size WIDTHxHEIGHT           open the window at that size in pixels (at least 270x480), not the
                                               last one used
          Uprise simulate --mode levels|sandbox [--level N] [--seed S] [--max-seconds T] [--data-dir DIR]
                                               play one game headless with a bot and print what happens
          Uprise services-soak --data-dir DIR [--interval-ms N]
                                               run the services headless and log one analytics event every N ms
                                               (default 50) until stopped, one line per event
          Uprise --version                     print the game's version
          Uprise --write-icon PATH             save the game's icon as a PNG (for a desktop menu entry) and exit
          Uprise --help                        this text

        A script has one action a line (# starts a comment): wait SECONDS, frames N, press|move|release X Y
        (canvas points, 1080x1920, origin bottom left), pressworld|moveworld|releaseworld X Y, keydown|keyup KEY,
        screenshot PATH, quit, and the game's own: waitscreen NAME [SECONDS], waitfallen [SECONDS], click BUTTON,
        autoplay [noraise|off], level N. The whole script is checked before the window opens.

        Exit codes: 0 done, 1 no desktop session, 2 bad options or script, 3 a script action failed, 4 a screenshot
        failed, 5 a content file cannot be used, 6 the data folder is in use by another running copy, 7 the data
        folder cannot be used, 8 an unexpected error (the log has the details).
        """;

    /// <summary>The most frames a screenshot run may ask for: over four hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// Setting this does not stop the parsing: an unknown word after --help still fails the whole
    /// command line.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Save the icon here as a PNG and exit, without opening the window.</summary>
    public string? IconPath { get; init; }
    /// <summary>The window size asked for on the command line, if any.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>
    /// Null when the option is absent; RunWindow then passes no folder argument on to the services.
    /// </summary>
    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// 0 means not given, which is unambiguous because Parse accepts only 1 and up.
    /// </summary>
    public int Frames { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>A script, screenshot or frame-counted run: nobody sits at the window, and the run must replay.</summary>
    public bool Unattended => ScriptPath is not null || ScreenshotPath is not null || Frames > 0;

    /// <summary>A WAV file to write the sound mix to, sample for sample; null for none.</summary>
    public string? AudioCapture { get; init; }

    /// <summary>Show the remote configuration's debug text over the game.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Reads the command line; a bad one is a <see cref="FormatException"/> whose message is for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new FormatException($"{name} needs a value; see --help.");

            o = name switch
            {
                "--help" or "-h" => o with { ShowHelp = true },
                "--version" => o with { ShowVersion = true },
                "--write-icon" => o with { IconPath = Value() },
                "--data-dir" => o with { DataDir = Value() },
                "--screenshot" => o with { ScreenshotPath = Value() },
                "--script" => o with { ScriptPath = Value() },
                "--debug-overlay" => o with { DebugOverlay = true },
                "--audio-capture" => o with { AudioCapture = Value() },
                "--size" => o with { WindowSize = ParseSize(Value()) },
                "--frames" => o with
                {
                    Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= MaxFrames
                        ? n
                        : throw new FormatException($"--frames is a whole number from 1 to {MaxFrames}."),
                },
                _ when name.StartsWith("--data-dir=", StringComparison.Ordinal) => o with { DataDir = name["--data-dir=".Length..] },
                _ => throw new FormatException($"Unknown option \"{name}\"; see --help."),
            };
        }

        // A script takes its own screenshots; a second, timed one on top would cut the script short or shoot it mid-line.
        if (o.ScriptPath is not null && (o.ScreenshotPath is not null || o.Frames > 0))
        {
            throw new FormatException("--script cannot be combined with --screenshot or --frames: a script takes its own pictures with its screenshot action; see --help.");
        }

        return o;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= MinWindowWidth and <= MaxWindowSide && height is >= MinWindowHeight and <= MaxWindowSide)
        {
            return (width, height);
        }

        throw new FormatException($"--size takes WIDTHxHEIGHT in pixels, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, such as 270x480.");
    }

    private const int MinWindowWidth = 270;
    private const int MinWindowHeight = 480;
    private const int MaxWindowSide = 8192;
}
