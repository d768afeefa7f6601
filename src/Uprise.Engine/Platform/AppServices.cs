namespace Uprise.Engine;

/// <summary>
/// The production set-up in one call: the platform with its data folder, the log going to the console and to
/// a file there, and the stored settings there. Dispose after the runtime: it commits the settings and
/// detaches the log sinks.
/// <code>
/// using AppServices services = AppServices.Create(args);
/// using var runtime = new Runtime(services.Settings, services.Platform);
/// </code>
/// </summary>
public sealed class AppServices : IDisposable
{
    public const string LogFileName = "uprise.log";

    private readonly ConsoleLogSink _console;

    private AppServices(Platform platform, ConsoleLogSink console, FileLogSink logFile, SqliteStoredSettings settings)
    {
        Platform = platform;
        _console = console;
        LogFile = logFile;
        Settings = settings;
    }

    public Platform Platform { get; }

    public FileLogSink LogFile { get; }

    public SqliteStoredSettings Settings { get; }

    /// <exception cref="ArgumentException"><c>--data-dir</c> is given without a folder.</exception>
    /// <exception cref="IOException">The data folder or the log file cannot be created.</exception>
    public static AppServices Create(IReadOnlyList<string> args)
    {
        Platform platform = Platform.FromArgs(args);
        string folder = platform.DataFolder;
        var console = new ConsoleLogSink();
        var logFile = new FileLogSink(Path.Combine(folder, LogFileName), platform.Clock);
        Log.AddSink(console);
        Log.AddSink(logFile);

        // Opened after the sinks are attached, so a damaged settings file is reported in the log file too.
        var settings = SqliteStoredSettings.InFolder(folder, platform.Clock);
        return new AppServices(platform, console, logFile, settings);
    }

    public void Dispose()
    {
        Settings.Dispose();
        Log.RemoveSink(_console);
        Log.RemoveSink(LogFile);
        LogFile.Dispose();
    }
}
