namespace Uprise.Engine;

/// <summary>
/// The production set-up in one call: the platform with its data folder (locked for this process), the log
/// going to the console and to a file there, and the stored settings there. Dispose after the runtime: it
/// commits the settings, detaches the log sinks and lets go of the folder.
/// <code>
/// using AppServices services = AppServices.Create(options, args);
/// using var runtime = new Runtime(services.Settings, services.Platform);
/// </code>
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly ConsoleLogSink _console;
    private readonly DataFolderLock _folderLock;

    private AppServices(Platform platform, DataFolderLock folderLock, ConsoleLogSink console, FileLogSink logFile, SqliteStoredSettings settings)
    {
        Platform = platform;
        _folderLock = folderLock;
        _console = console;
        LogFile = logFile;
        Settings = settings;
    }

    public Platform Platform { get; }

    public FileLogSink LogFile { get; }

    public SqliteStoredSettings Settings { get; }

    /// <exception cref="DataFolderException">
    /// The folder is in use by another running copy, or <c>--data-dir</c> names no usable folder (empty, a file,
    /// read-only, on a full disk).
    /// </exception>
    public static AppServices Create(AppOptions options, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(options);
        Layers.Name(options.LayerNames);
        string folder;
        try
        {
            folder = DataFolderLocation.FromArgs(args) ?? DataFolderLocation.Default(options.AppName);
        }
        catch (ArgumentException ex)
        {
            throw new DataFolderException("", inUse: false, ex.Message.Split(" (Parameter", 2)[0], ex);
        }

        // Taken before anything opens a file there: a second copy must not write into the first one's log either.
        DataFolderLock folderLock = DataFolderLock.Acquire(folder, options.LockFileName);
        var platform = new Platform(folder) { AdvertisingIdSource = options.AdvertisingIdSource };
        var console = new ConsoleLogSink();
        FileLogSink logFile;
        try
        {
            logFile = new FileLogSink(Path.Combine(folder, options.LogFileName), platform.Clock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            throw new DataFolderException(folder, inUse: false, DataFolderCheck.Describe(ex), ex);
        }

        Log.AddSink(console);
        Log.AddSink(logFile);

        // Opened after the sinks are attached, so a damaged settings file is reported in the log file too.
        var settings = SqliteStoredSettings.InFolder(folder, platform.Clock);
        Log.Info(options.StartedLine(platform.AppVersion, folder));
        return new AppServices(platform, folderLock, console, logFile, settings);
    }

    public void Dispose()
    {
        Settings.Dispose();
        Log.RemoveSink(_console);
        Log.RemoveSink(LogFile);
        LogFile.Dispose();
        _folderLock.Dispose();
    }
}
