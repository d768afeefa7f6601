using System.Diagnostics;

namespace Uprise.Tests;

/// <summary>
/// The game as a child process (the built Uprise.dll beside the tests), with its standard streams in hand, so
/// a test can wait for a line, answer on standard input, or kill it outright.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromMinutes(2);
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly List<string> _stderr = [];
    private readonly SemaphoreSlim _stderrLines = new(0);

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_stderr)
                {
                    _stderr.Add(e.Data);
                }

                _stderrLines.Release();
            }
        };
        process.BeginErrorReadLine();
    }

    public static GameProcess Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Uprise.dll"));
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

    public string Output => _stdout.IsCompleted ? _stdout.Result : "";

    public string Errors
    {
        get
        {
            lock (_stderr)
            {
                return string.Join("\n", _stderr);
            }
        }
    }

    /// <summary>Waits for a line on standard error that contains the text; false when the game ended first.</summary>
    public bool WaitForErrorLine(string text)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (true)
        {
            lock (_stderr)
            {
                if (_stderr.Exists(l => l.Contains(text, StringComparison.Ordinal)))
                {
                    return true;
                }
            }

            if (_process.HasExited && _stderrLines.CurrentCount == 0)
            {
                _process.WaitForExit();
                lock (_stderr)
                {
                    return _stderr.Exists(l => l.Contains(text, StringComparison.Ordinal));
                }
            }

            TimeSpan left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                throw new TimeoutException($"the game never wrote \"{text}\":\n{Errors}");
            }

            // Woken by the next line, or now and then to notice that the game has ended.
            _stderrLines.Wait(TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
        }
    }

    public void WriteLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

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
        _stderrLines.Dispose();
    }
}
