using System.Diagnostics;

namespace Uprise.Tests;

/// <summary>The built game in its own window process, on the display the tests run under, with its exit code and everything it printed.</summary>
internal static class WindowProcess
{
    public static (int Exit, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Uprise.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process game = Process.Start(start)!;
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(6)))
        {
            game.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }

        return (game.ExitCode, stdout.Result + stderr.Result);
    }
}
