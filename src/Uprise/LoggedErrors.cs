using Uprise.Engine;

namespace Uprise;

/// <summary>
/// Counts the error lines logged by one run and by the work it starts. A scripted or simulated run that logged an
/// error did not go as planned even if it reached its end, so its caller (a smoke test, CI) must hear of it. The
/// count follows the run's own flow of execution, so runs side by side in one process (tests) do not count each
/// other's errors.
/// </summary>
public sealed class LoggedErrors : ILogSink
{
    private static readonly AsyncLocal<LoggedErrors?> s_current = new();

    private int _count;

    private LoggedErrors()
    {
    }

    /// <summary>
    /// Runs <paramref name="run"/>; when it would have ended well (0) or with a loss (1) but logged an error,
    /// says so on <paramref name="error"/> and ends with the unexpected-error code instead.
    /// </summary>
    public static int Run(Func<int> run, TextWriter error)
    {
        var counter = new LoggedErrors();
        LoggedErrors? outer = s_current.Value;
        s_current.Value = counter;
        Log.AddSink(counter);
        int exitCode;
        try
        {
            exitCode = run();
        }
        finally
        {
            Log.RemoveSink(counter);
            s_current.Value = outer;
        }

        if (counter._count == 0 || exitCode is not (ExitCodes.Ok or ExitCodes.NoDesktopOrLoss))
        {
            return exitCode;
        }

        error.WriteLine(counter._count == 1
            ? "Uprise logged an error during the run; the log has the details."
            : $"Uprise logged {counter._count} errors during the run; the log has the details.");
        return ExitCodes.UnexpectedError;
    }

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error && ReferenceEquals(s_current.Value, this))
        {
            Interlocked.Increment(ref _count);
        }
    }
}
