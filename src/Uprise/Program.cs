using Uprise.Content;
using Uprise.Tools;

namespace Uprise;

public static class Program
{
    private const string Help = """
        Uprise, a casual crowd-battle game.

        usage:
          Uprise [--data-dir DIR]      play in a window
          Uprise simulate --mode levels|sandbox [--level N] [--seed S] [--max-seconds T] [--data-dir DIR]
                                       play one game headless with a bot and print what happens
          Uprise --help                this text
        """;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] is "--help" or "-h")
            {
                Console.WriteLine(Help);
                return 0;
            }

            if (args.Length > 0 && args[0] == "simulate")
            {
                return SimulateCommand.Run(args[1..], Console.Out);
            }

            Console.WriteLine(Help);
            return 0;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Uprise cannot start: {e.Message}");
            return 3;
        }
    }
}
