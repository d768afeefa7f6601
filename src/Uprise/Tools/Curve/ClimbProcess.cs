using System.Diagnostics;
using System.Globalization;

namespace Uprise.Tools;

/// <summary>
/// Plays one seed's campaign in a process of its own. The game keeps its state in statics and hubs, so two climbs
/// in one process would hear each other's games; apart, each is exactly the climb <c>simulate --mode campaign</c>
/// plays for that seed.
/// </summary>
public static class ClimbProcess
{
    public static async Task<Climb> RunAsync(int seed, CampaignOptions climb, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(climb);
        ProcessStartInfo start = GameCommand();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (string a in (string[])["simulate", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--rows", .. climb.ClimbArguments()])
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"The climb of seed {seed} could not be started.");
        Task<string> output = process.StandardOutput.ReadToEndAsync(cancel);
        Task<string> errors = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel).ConfigureAwait(false);
        string[] lines = (await output.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        List<CampaignRow> rows = [.. lines.Select(CampaignRow.FromLine).OfType<CampaignRow>()];
        string fault = (await errors.ConfigureAwait(false)).Trim();
        if (process.ExitCode is not (ExitCodes.Ok or ExitCodes.NoDesktopOrLoss) && fault.Length == 0)
        {
            // The game answers bad options on standard output, on its last line.
            fault = lines.LastOrDefault() ?? "";
        }

        return new Climb(seed, rows, process.ExitCode, fault);
    }

    // The game's own build, the one running now: its app host where there is one, else the dotnet host with its dll.
    private static ProcessStartInfo GameCommand()
    {
        // Found by name beside the running app rather than by the assembly's location, which a single-file
        // player build leaves empty.
        string name = typeof(ClimbProcess).Assembly.GetName().Name!;
        string dll = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        string appHost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (File.Exists(appHost))
        {
            return new ProcessStartInfo(appHost);
        }

        string? running = Environment.ProcessPath;
        string dotnet = running is not null && Path.GetFileNameWithoutExtension(running) == "dotnet" ? running : "dotnet";
        var start = new ProcessStartInfo(dotnet);
        start.ArgumentList.Add(dll);
        return start;
    }
}
