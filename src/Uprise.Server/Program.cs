/*
 * Runs the analytics, backend and remote configuration services as a console process whose result
 * is its exit code. Main has Parse turn the arguments into options, makes the output folder,
 * starts the server, prints how to point a game at it, then waits for a signal or for the host to
 * stop. Parse and its helpers report bad input as FormatException, which Main turns into one line
 * on standard error and BadOptions. The folder is tried before the server starts, so a bad one is
 * reported without the port being opened.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Uprise.Server;

public static class Program
{
    /// <summary>The server stopped as asked (Ctrl+C, SIGTERM).</summary>
    public const int Stopped = 0;

    /// <summary>
    /// Covers both a command line that Parse rejects and an output folder that cannot be created.
    /// </summary>
    public const int BadOptions = 2;

    /// <summary>The port is taken or cannot be listened on.</summary>
    public const int CannotListen = 3;

    public const string Help = """
        The game's services on this machine: analytics and backend batches, and the remote configuration.

        usage:
          dotnet run --project src/Uprise.Server -- [--port 8765] [--remote-config FILE] [--out DIR] [--api-key-file FILE]

          --port N              the loopback port (default 8765; 0 takes a free one)
          --remote-config FILE  a JSON object of remote keys and values, answered to every fetch, re-read when it changes
          --out DIR             write the accepted batches as JSON lines, DIR/analytics.jsonl and DIR/backend.jsonl
          --api-key-file FILE   take batches only with the api_key in FILE (its first line); others get 401
          --api-key KEY         the same, given on the command line (which other users of the machine can see)

        Without a key every api_key is taken. SIGTERM or Ctrl+C stops the server once the batches in hand are
        written. Exit codes: 0 stopped, 2 bad options (or an --out folder that cannot be made), 3 the port
        cannot be listened on.
        """;

    public static async Task<int> Main(string[] args)
    {
        ServicesServerOptions? options;
        try
        {
            options = Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadOptions;
        }

        // Null means help was asked for, which counts as success: the text goes to standard output
        // and the exit code is 0.
        if (options is null)
        {
            Console.WriteLine(Help);
            return Stopped;
        }

        if (options.OutFolder is { } outFolder && OutFolderProblem(outFolder) is { } problem)
        {
            Console.Error.WriteLine($"--out {outFolder} cannot be used: {problem}.");
            return BadOptions;
        }

        ServicesServer server;
        try
        {
            // Only an IOException becomes CannotListen; any other exception leaves Main unhandled.
            server = await ServicesServer.StartAsync(options);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Uprise services cannot listen on 127.0.0.1:{options.Port}: {e.Message.TrimEnd('.')}. Stop what holds it or give another --port.");
            return CannotListen;
        }

        // Disposal happens at the end of this block, on an exception too, so the final message
        // below is printed only once it has completed.
        await using (server)
        {
            Console.WriteLine($"Uprise services on {server.BaseAddress}");
            Console.WriteLine(options.ApiKey is null
                ? "No api key configured: batches with any api_key are taken (give one with --api-key-file)."
                : "Batches are taken only with the configured api key; put it in services.json as analytics_api_key and backend_key.");
            Console.WriteLine("Point a game at them with these lines in services.json in its data folder:");
            Console.WriteLine(server.ServicesJson());
            Console.WriteLine("Ctrl+C or SIGTERM stops the server.");

            // The host stops on its own signals too; either way the wait below ends and the server is disposed.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(server.Stopping);
            void OnSignal(PosixSignalContext context)
            {
                // Cancelling the signal's default action keeps the process alive; without it the
                // runtime would end the process before the server is disposed.
                context.Cancel = true;
                stop.Cancel();
            }

            using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            try
            {
                // The delay has no end of its own, so cancellation is the normal way out and the
                // exception caught below is not an error.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                Console.WriteLine("Stopping: finishing the batches in hand.");
            }
        }

        Console.WriteLine("Uprise services stopped.");
        return Stopped;
    }

    /// <summary>The options of a command line; null when help was asked for.</summary>
    public static ServicesServerOptions? Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Starts from the defaults and copies them with one change per option, so a repeated
        // option keeps its last value. Both key options set ApiKey, so the later one wins.
        ServicesServerOptions? options = new ServicesServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Advances the loop's own index, so the value is not read again as an option: for
            // "--port 0 --out d", i goes from 0 to 1 here and the loop moves on to "--out" at 2.
            // The next argument is taken even if it starts with dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value; see --help.");
            options = name switch
            {
                "--help" or "-h" => null,
                "--port" => options with
                {
                    Port = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) && port is >= 0 and <= 65535
                        ? port
                        : throw new FormatException("--port is a number from 0 to 65535."),
                },
                "--remote-config" => options with { RemoteConfigFile = Path.GetFullPath(Value()) },
                "--out" => options with { OutFolder = Path.GetFullPath(Value()) },
                "--api-key" => options with { ApiKey = Key(Value(), "--api-key") },
                "--api-key-file" => options with { ApiKey = Key(KeyFile(Value()), "--api-key-file") },
                _ => throw new FormatException($"Unknown option \"{name}\"; see --help."),
            };
            // Help ends parsing at once, so later arguments go unchecked, while an error before it
            // has already thrown.
            if (options is null)
            {
                return null;
            }
        }

        return options;
    }

    /// <summary>
    /// Returns null when the folder exists or was created, else the reason, without its final full
    /// stop because the caller's message adds one.
    /// </summary>
    private static string? OutFolderProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private static string Key(string key, string option) =>
        key.Length > 0 ? key : throw new FormatException($"{option} needs a key that is not empty.");

    private static string KeyFile(string path)
    {
        try
        {
            // Reads no further than the first line. An empty file gives "", which Key then
            // rejects.
            return (File.ReadLines(path).FirstOrDefault() ?? "").Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The path only: the file holds a secret.
            throw new FormatException($"--api-key-file {path} cannot be read.");
        }
    }
}
