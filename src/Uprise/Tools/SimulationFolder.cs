using Uprise.Engine;

namespace Uprise.Tools;

/// <summary>
/// Where one simulation keeps its game state. Without <c>--data-dir</c> that is a temporary folder of its own,
/// removed afterwards. With it, the folder is locked like the game's own (a running game on it is never
/// undone), its services configuration is used, and a folder holding a player's save is refused: a run sets
/// the level and the mode, which would overwrite the player's progress.
/// </summary>
public sealed class SimulationFolder : IDisposable
{
    /// <summary>Marks a store made by a simulation, so a later run may use it again.</summary>
    public const string MarkKey = "simulated";

    /// <summary>Pauses a run before the given commit until a line arrives on standard input, for crash tests.</summary>
    public const string PauseVariable = "UPRISE_PAUSE_BEFORE_COMMIT";

    // Any of these, written by a played game, makes the folder a player's save.
    private static readonly string[] s_playerKeys =
    [
        "GameMode", "CurrentLevel", "CurrentLevelLabel", "CurrentUserUpgrade", "CurrentOfflineEarningsUpgrade",
        "LastOfflineEarnings", "CoinsCount", Engine.Desktop.DesktopOptions.WidthKey,
    ];

    private readonly DataFolderLock? _lock;
    private readonly FileLogSink? _log;
    private readonly bool _owned;

    private SimulationFolder(string folder, bool owned, DataFolderLock? folderLock, SqliteStoredSettings settings, FileLogSink? log = null)
    {
        Folder = folder;
        _owned = owned;
        _lock = folderLock;
        Settings = settings;
        _log = log;
    }

    public string Folder { get; }

    public SqliteStoredSettings Settings { get; }

    /// <summary>The services configuration of the folder given; every service on its defaults in a temporary one.</summary>
    public ServicesSettings Services => _owned ? ServicesSettings.Defaults : ServicesSettings.Load(Folder);

    /// <exception cref="DataFolderException">The folder is in use by a running copy, or cannot be used.</exception>
    /// <exception cref="FormatException">The folder holds a player's save; the message says so.</exception>
    public static SimulationFolder Open(string? dataDir)
    {
        if (dataDir is null)
        {
            string temp = Path.Combine(Path.GetTempPath(), "uprise-simulate-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(temp);
            return new SimulationFolder(temp, owned: true, null, OpenStore(temp));
        }

        if (string.IsNullOrWhiteSpace(dataDir))
        {
            throw new DataFolderException("", inUse: false, "--data-dir needs a folder");
        }

        string folder = Path.GetFullPath(dataDir);
        DataFolderLock folderLock = DataFolderLock.Acquire(folder, GameIdentity.App.LockFileName);
        SqliteStoredSettings settings = OpenStore(folder);
        if (!settings.HasKey(MarkKey) && Array.Exists(s_playerKeys, settings.HasKey))
        {
            settings.Dispose();
            folderLock.Dispose();
            throw new FormatException($"--data-dir {folder} holds a player's save ({SqliteStoredSettings.DefaultFileName}); "
                + "a simulation sets the level and the mode there, so give it an empty folder or one it made before.");
        }

        settings.SetInt(MarkKey, 1);
        var log = new FileLogSink(Path.Combine(folder, GameIdentity.App.LogFileName), new SystemClock());
        Log.AddSink(log);
        return new SimulationFolder(folder, owned: false, folderLock, settings, log);
    }

    /// <exception cref="DataFolderException">The folder was given and not one save of the run could be written to it.</exception>
    public void Dispose()
    {
        Settings.Dispose();
        if (_log is not null)
        {
            Log.RemoveSink(_log);
            _log.Dispose();
        }

        _lock?.Dispose();
        if (_owned)
        {
            Directory.Delete(Folder, recursive: true);
        }
        else
        {
            Settings.ThrowIfNothingWasSaved(Folder);
        }
    }

    private static SqliteStoredSettings OpenStore(string folder)
    {
        var settings = SqliteStoredSettings.InFolder(folder);
        if (int.TryParse(Environment.GetEnvironmentVariable(PauseVariable), out int pauseAt))
        {
            settings.CommitStarting = done =>
            {
                if (done == pauseAt)
                {
                    Console.Error.WriteLine($"paused before commit {done}; store {settings.FilePath}");
                    Console.Error.Flush();
                    Console.In.ReadLine();
                }
            };
        }

        return settings;
    }
}
