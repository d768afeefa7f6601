using System.Diagnostics;
using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Runs the app without a window, services and all, and logs one analytics event at a steady pace until it is
/// stopped, printing "logged INDEX UNIX-MS" for each: for trying a services setup against the services server,
/// and for checking that the queue keeps what was logged when the process is killed.
/// </summary>
public static class ServicesSoakCommand
{
    public const string IndexProperty = "soak_index";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string? folder = null;
        int interval = 50;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Count:
                    folder = args[++i];
                    break;
                case "--interval-ms" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms > 0:
                    interval = ms;
                    i++;
                    break;
                default:
                    output.WriteLine($"services-soak: \"{args[i]}\" is not understood; it takes --data-dir DIR [--interval-ms N].");
                    return 2;
            }
        }

        if (folder is null)
        {
            output.WriteLine("services-soak needs --data-dir DIR.");
            return 2;
        }

        using AppServices services = AppServices.Create(GameIdentity.App, ["--data-dir", folder]);
        using var runtime = new Runtime(services.Settings, services.Platform);
        var app = new GameApp(runtime, services: ServicesSettings.Load(services.Platform.DataFolder));
        app.LoadLoadingScene();
        var frame = Stopwatch.StartNew();
        for (int index = 0; ; index++)
        {
            runtime.RunFrame((float)frame.Elapsed.TotalSeconds);
            frame.Restart();
            Events.LogEvent(Event.GameLevelProgress, new Dictionary<string, object> { [IndexProperty] = index });
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"logged {index} {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
            output.Flush();
            Thread.Sleep(interval);
        }
    }
}
