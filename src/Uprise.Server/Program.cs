/*
 * Runs the services server from a command line until Ctrl+C. Main hands the arguments to Parse,
 * which has three outcomes: options to start with, null for help, or a FormatException for a bad
 * command line. The first starts a server, prints its address and settings, and waits on a token
 * that the Ctrl+C handler cancels. Bad arguments exit with 2; help and a normal stop exit with 0.
 */
using System.Globalization;

namespace Uprise.Server;

public static class Program
{
    public const string Help = """
        The game's services on this machine: analytics and backend batches, and the remote configuration.

        usage:
          dotnet run --project src/Uprise.Server -- [--port 8765] [--remote-config FILE] [--out DIR]

          --port N              the loopback port (default 8765; 0 takes a free one)
          --remote-config FILE  a JSON object of remote keys and values, answered to every fetch, re-read when it changes
          --out DIR             write the accepted batches as JSON lines, DIR/analytics.jsonl and DIR/backend.jsonl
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
            return 2;
        }

        if (options is null)
        {
            Console.WriteLine(Help);
            return 0;
        }

        await using ServicesServer server = await ServicesServer.StartAsync(options);
        Console.WriteLine($"Uprise services on {server.BaseAddress}");
        Console.WriteLine("Point a game at them with these lines in services.json in its data folder:");
        Console.WriteLine(server.ServicesJson());
        Console.WriteLine("Ctrl+C stops the server.");

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process after the handler, before the server
            // is disposed.
            e.Cancel = true;
            stop.Cancel();
        };
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Ctrl+C: stop cleanly.
        }

        return 0;
    }

    /// <summary>The options of a command line; null when help was asked for.</summary>
    public static ServicesServerOptions? Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ServicesServerOptions? options = new ServicesServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves i onto the value, so the loop's own increment lands on the next option: for
            // "--port 0", i goes from 0 to 1 here and then to 2.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value; see --help.");
            // The arms copy the options gathered so far, so a repeated option keeps its last
            // value.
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
                _ => throw new FormatException($"Unknown option \"{name}\"; see --help."),
            };
            // Help ends parsing at once: "--help --bad" gives null, while "--bad --help" throws.
            if (options is null)
            {
                return null;
            }
        }

        return options;
    }
}
