using Uprise.Art;
using Uprise.Audio;
using Uprise.Content;
using Uprise.Engine;
using Uprise.Engine.Desktop;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise;

public static class Program
{
    /// <summary>The pictures that rich text shows for <c>&lt;sprite index=N&gt;</c>: 0 the coin, 1 the plus.</summary>
    private static readonly string[] s_richTextSprites = ["icon.coin", "icon.plus"];

    /// <summary>The seed of every scripted window run's random draws.</summary>
    private const int ScriptedRunSeed = 1;

    /// <summary>Exit code for designer data that cannot be used (the window's own codes are 1 to 4).</summary>
    public const int ContentFault = ExitCodes.ContentFault;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate")
        {
            return StartupFaults.Guarded(() => SimulateCommand.Run(args[1..], Console.Out), window: false, unattended: true);
        }

        if (args.Length > 0 && args[0] == "services-soak")
        {
            return StartupFaults.Guarded(() => ServicesSoakCommand.Run(args[1..], Console.Out), window: false, unattended: false);
        }

        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Help);
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameIdentity.Name} {GameIdentity.Version}");
            return ExitCodes.Ok;
        }

        if (options.IconPath is { } iconPath)
        {
            return StartupFaults.Guarded(() => WriteIcon(iconPath), window: false, unattended: true);
        }

        // A message window is for a player who started the game from a menu; a scripted run only prints.
        bool messageWindow = !options.Unattended;
        return StartupFaults.Guarded(() => RunWindow(options), messageWindow, unattended: !messageWindow);
    }

    private static int RunWindow(LaunchOptions options)
    {
        // The folder first: a second copy is told so, with or without a display.
        string[] platformArgs = options.DataDir is null ? [] : ["--data-dir", options.DataDir];
        using AppServices services = AppServices.Create(GameIdentity.App, platformArgs);
        using var runtime = new Runtime(services.Settings, services.Platform);
        ServicesSettings settings = ServicesSettings.Load(services.Platform.DataFolder);
        if (options.DebugOverlay)
        {
            settings = settings with { RemoteConfig = settings.RemoteConfig with { ShowDebug = true } };
        }

        var app = new GameApp(runtime, services: settings);
        var player = new AutoPlayer(runtime, app);
        Dictionary<string, Func<string[], ScriptContext, bool>> verbs = GameScriptVerbs.Create(player);
        Func<string[], string?> check = words => GameScriptChecks.Check(words, app.Content.LevelPacks.Max(p => p.LevelDefs.Count));

        // The whole script is checked before anything else, with or without a display.
        if (options.ScriptPath is { } script && ScriptProblem(script, verbs, check) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.BadOptions;
        }

        if (!DesktopSession.IsAvailable())
        {
            Console.Error.WriteLine(GameIdentity.NoDisplayMessage);
            return DesktopHost.ExitNoDesktop;
        }

        WavWriter? capture;
        try
        {
            capture = AudioCaptureFile.Open(options.AudioCapture);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        using WavWriter? captured = capture;
        runtime.Audio.Capture = capture;
        app.LoadLoadingScene();

        if (options.Unattended)
        {
            // With the host's fixed frame steps this makes a script, a screenshot or a frame-counted run replay
            // exactly: its screenshots and its battles come out the same on every run.
            GameRandom.Seed(ScriptedRunSeed);
        }

        int exitCode = DesktopHost.Run(runtime, new DesktopOptions
        {
            Title = GameIdentity.Name,
            IconSprite = GameIdentity.IconSprite,

            // A size asked for on the command line is a one-off, not remembered as the player's own.
            Width = options.WindowSize?.Width ?? DesktopOptions.DefaultWidth,
            Height = options.WindowSize?.Height ?? DesktopOptions.DefaultHeight,
            RememberSize = options.WindowSize is null,
            NoDisplayMessage = GameIdentity.NoDisplayMessage,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            ScriptPath = options.ScriptPath,
            ScriptVerbs = verbs,
            ScriptCheck = check,
            BeforeFrame = _ => player.BeforeFrame(),
            RichTextSprites = s_richTextSprites,
        }, new GameArt());
        Log.Info($"{GameIdentity.Name} shut down (exit code {exitCode})");
        if (options.ScriptPath is not null || options.ScreenshotPath is not null)
        {
            services.Settings.Flush();
            services.Settings.ThrowIfNothingWasSaved(services.Platform.DataFolder);
        }

        return exitCode;
    }

    private static int WriteIcon(string path)
    {
        if (AppIcon.Save(new GameArt(), GameIdentity.IconSprite, path) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.ScreenshotFailed;
        }

        return ExitCodes.Ok;
    }

    /// <summary>
    /// Null means the script parsed. The parsed result is dropped, as only the verdict matters
    /// here, and the same verbs and check go to the host later. Only ScriptError becomes a message;
    /// other exceptions travel up to the guard in Main.
    /// </summary>
    private static string? ScriptProblem(string path, Dictionary<string, Func<string[], ScriptContext, bool>> verbs, Func<string[], string?> check)
    {
        try
        {
            ScriptParser.ParseFile(path, verbs.Keys, check);
            return null;
        }
        catch (ScriptError error)
        {
            return error.Message;
        }
    }
}
