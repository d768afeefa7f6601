using System.Diagnostics;

namespace Uprise.Tests;

/// <summary>The built game in its own window process, on the display the tests run under, with its exit code and everything it printed.</summary>
internal static class WindowProcess
{
    private static readonly TimeSpan s_exitWait = TimeSpan.FromMinutes(15);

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

        // Only a backstop: the script's own waits end a stuck game sooner, saying what they waited for.
        if (!game.WaitForExit(s_exitWait))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return (-1, $"the game was still running after {s_exitWait.TotalMinutes} minutes and was stopped; it printed:\n" + stdout.Result + stderr.Result);
        }

        return (game.ExitCode, stdout.Result + stderr.Result);
    }
}
