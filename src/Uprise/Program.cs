using Uprise.Art;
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

    /// <summary>Exit code for designer data that cannot be used (the window's own codes are 1 to 4).</summary>
    public const int ContentFault = 5;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate")
        {
            return Guarded(() => SimulateCommand.Run(args[1..], Console.Out));
        }

        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Help);
            return 0;
        }

        if (!DesktopSession.IsAvailable())
        {
            Console.Error.WriteLine(DesktopSession.MissingMessage);
            return DesktopHost.ExitNoDesktop;
        }

        return Guarded(() => RunWindow(options));
    }

    private static int RunWindow(LaunchOptions options)
    {
        string[] platformArgs = options.DataDir is null ? [] : ["--data-dir", options.DataDir];
        using AppServices services = AppServices.Create(platformArgs);
        using var runtime = new Runtime(services.Settings, services.Platform);
        var app = new GameApp(runtime, services: ServicesSettings.Load(services.Platform.DataFolder));
        var player = new AutoPlayer(runtime, app);
        app.LoadLoadingScene();
        Log.Info($"Uprise {services.Platform.AppVersion} started; data in {services.Platform.DataFolder}");

        int exitCode = DesktopHost.Run(runtime, new DesktopOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            ScriptPath = options.ScriptPath,
            ScriptVerbs = GameScriptVerbs.Create(player),
            BeforeFrame = _ => player.BeforeFrame(),
            RichTextSprites = s_richTextSprites,
        }, new GameArt());
        Log.Info($"Uprise shut down (exit code {exitCode})");
        return exitCode;
    }

    /// <summary>A fault in the designer's data is a message for them, never a stack trace.</summary>
    private static int Guarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Uprise cannot start: {e.Message}");
            return ContentFault;
        }
    }
}
