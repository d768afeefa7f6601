using System.Globalization;
using System.Runtime.InteropServices;
using Uprise.Art;
using Uprise.Engine;
using Uprise.Engine.Desktop;
using Uprise.Scenes;

namespace Uprise.WindowBench;

/// <summary>
/// Frames per second of the real game in the real window, with 250, 500, 1,000 and 2,500 units on the field.
/// <c>--write</c> also saves the table to <c>bench/window-results.md</c>; <c>--frames N</c> sets the measured frames per size;
/// <c>--screenshot PATH</c> saves the window after the last size, to see what was drawn.
/// </summary>
public static class Program
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int DefaultMeasuredFrames = 300;

    // Far beyond what a battle of a few hundred frames can deal, so no unit falls and the count holds.
    private const int DurableHealth = 1_000_000;

    private static readonly int[] s_sizes = [250, 500, 1000, 2500];

    public static int Main(string[] args)
    {
        bool write = false;
        int measured = DefaultMeasuredFrames;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--write":
                    write = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0:
                    measured = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: Uprise.WindowBench [--write] [--frames N] [--screenshot PATH]");
                    return 2;
            }
        }

        if (!DesktopSession.IsAvailable())
        {
            Console.Error.WriteLine(Uprise.GameIdentity.NoDisplayMessage);
            return DesktopHost.ExitNoDesktop;
        }

        string folder = Path.Combine(Path.GetTempPath(), "uprise-windowbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Run(folder, measured, write, screenshot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Run(string folder, int measuredFrames, bool writeResults, string? screenshotPath)
    {
        using var settings = SqliteStoredSettings.InFolder(folder);
        using var runtime = new Runtime(settings, new Platform(folder));
        GameManager.GameMode = GameMode.Sandbox;
        var app = new GameApp(runtime);
        foreach (Unit kind in app.Content.Units.Values)
        {
            kind.health = DurableHealth;
        }

        app.LoadGameScene();
        var bench = new CrowdBench(app, s_sizes, measuredFrames);
        var host = new DesktopHost(runtime, new DesktopOptions
        {
            Title = "Uprise window bench",
            Width = WindowWidth,
            Height = WindowHeight,
            Resizable = false,
            RememberSize = false,
            VSync = false,
            TargetFps = 0,
            Frames = bench.TotalFrames,
            ScreenshotPath = screenshotPath,
            BeforeFrame = _ => bench.BeforeFrame(),
            RichTextSprites = ["icon.coin", "icon.plus"],
        }, new GameArt());
        bench.Host = host;
        int code = host.Run();
        if (code != DesktopHost.ExitOk)
        {
            return code;
        }

        if (bench.Failure is not null || bench.Results.Count != s_sizes.Length)
        {
            Console.Error.WriteLine(bench.Failure ?? $"The window closed after {host.FrameCount} of {bench.TotalFrames} frames.");
            return 1;
        }

        Console.WriteLine($"OpenGL: {bench.Renderer}");
        Console.Write(ResultsTable.Plain(bench.Results));
        if (writeResults)
        {
            var info = new RunInfo(DateTime.UtcNow, Configuration, RuntimeInformation.OSDescription, Environment.ProcessorCount,
                Environment.Version.ToString(), bench.Renderer, WindowWidth, WindowHeight, measuredFrames);
            string path = Path.Combine(FindRepository(), "bench", "window-results.md");
            File.WriteAllText(path, ResultsTable.Markdown(bench.Results, info));
            Console.WriteLine($"written to {path}");
        }

        return 0;
    }

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    private static string FindRepository()
    {
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Uprise.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("Run from inside the repository: no Uprise.slnx above the current folder.");
    }
}
