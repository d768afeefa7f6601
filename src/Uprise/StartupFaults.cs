using Uprise.Content;
using Uprise.Engine;
using Uprise.Engine.Desktop;

namespace Uprise;

/// <summary>
/// Every way the game can fail to start or stop early ends in one line for the user and its own exit code;
/// a stack trace is for the log only.
/// </summary>
public static class StartupFaults
{
    /// <summary>
    /// Runs the game or a tool, turning each known fault into its line and exit code; an unattended run
    /// (<paramref name="unattended"/>: a script, a screenshot, the simulator) that logged an error fails too.
    /// </summary>
    public static int Guarded(Func<int> run, bool window, bool unattended)
    {
        try
        {
            return unattended ? LoggedErrors.Run(run, Console.Error) : run();
        }
        catch (ContentException e)
        {
            return Say($"Uprise cannot start: {e.Message}", ExitCodes.ContentFault, window: false);
        }
        catch (DataFolderException e)
        {
            return e.InUse
                ? Say(InUseLine(e.Folder), ExitCodes.DataFolderInUse, window)
                : Say(UnusableLine(e), ExitCodes.DataFolderUnusable, window);
        }
        catch (Exception e) when (e is not OutOfMemoryException && LogTrace(e))
        {
            return Say($"Uprise stopped on an unexpected error: {e.Message}", ExitCodes.UnexpectedError, window: false);
        }
    }

    // Runs as an exception filter, before the stack unwinds, so the log file of the data folder is still attached.
    private static bool LogTrace(Exception e)
    {
        Log.Error($"Unexpected error: {e}");
        return true;
    }

    public static string InUseLine(string folder)
        => $"Uprise cannot start: the data folder {folder} is in use by another running copy of the game; close that one first.";

    public static string UnusableLine(DataFolderException e) => e switch
    {
        { Folder.Length: 0 } => $"Uprise cannot start: {e.Reason}.",
        { AtStart: false } => $"Uprise could not save: the data folder {e.Folder} {e.Reason}.",
        _ => $"Uprise cannot start: the data folder {e.Folder} {e.Reason}.",
    };

    private static int Say(string line, int exitCode, bool window)
    {
        Console.Error.WriteLine(line);
        if (window)
        {
            MessageWindow.Show(GameIdentity.Name, line);
        }

        return exitCode;
    }
}
