using System.Diagnostics;

namespace Uprise.Tests;

/// <summary>
/// The game (or another program built beside the tests, such as the services server) as a child process, with
/// its standard streams in hand, so a test can wait for a line, answer on standard input, or kill it outright.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromMinutes(2);
    private readonly Process _process;
    private readonly List<string> _stdout = [];
    private readonly List<string> _stderr = [];
    private readonly SemaphoreSlim _newLines = new(0);
    private int _openStreams = 2;

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Take(_stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Take(_stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public static GameProcess Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
        => StartProgram("Uprise.dll", environment, args);

    /// <summary>Starts the built program <paramref name="dll"/> of the tests' folder.</summary>
    public static GameProcess StartProgram(string dll, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // No message windows from a child: without a display it prints its line, which is what the test reads.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end and gives its exit code, standard output and standard error.</summary>
    public static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        using GameProcess game = Start(null, args);
        int exit = game.WaitForExit();
        return (exit, game.Output, game.Errors);
    }

    public string Output => Joined(_stdout);

    public string Errors => Joined(_stderr);

    /// <summary>Waits for a line on standard error that contains the text; false when the game ended first.</summary>
    public bool WaitForErrorLine(string text) => WaitForLine(_stderr, text) is not null;

    /// <summary>The first line on standard output that contains the text, once there; null when the program ended first.</summary>
    public string? WaitForOutputLine(string text) => WaitForLine(_stdout, text);

    private string? WaitForLine(List<string> lines, string text)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (true)
        {
            lock (lines)
            {
                if (lines.Find(l => l.Contains(text, StringComparison.Ordinal)) is { } found)
                {
                    return found;
                }

                // Both streams closed: no line is coming any more.
                if (Volatile.Read(ref _openStreams) == 0)
                {
                    return null;
                }
            }

            TimeSpan left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                throw new TimeoutException($"the program never wrote \"{text}\":\n{Output}\n{Errors}");
            }

            // Woken by the next line, or now and then to look again.
            _newLines.Wait(TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
        }
    }

    private void Take(List<string> lines, string? line)
    {
        lock (lines)
        {
            if (line is null)
            {
                Interlocked.Decrement(ref _openStreams);
            }
            else
            {
                lines.Add(line);
            }
        }

        _newLines.Release();
    }

    private static string Joined(List<string> lines)
    {
        lock (lines)
        {
            return string.Join("\n", lines);
        }
    }

    public void WriteLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Closes standard input: every later read of it by the program finds its end at once.</summary>
    public void EndInput() => _process.StandardInput.Close();

    /// <summary>SIGKILL: the game gets no chance to tidy up, as when the OS or the player kills it.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(s_patience))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end:\n{Output}\n{Errors}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
        _newLines.Dispose();
    }
}
