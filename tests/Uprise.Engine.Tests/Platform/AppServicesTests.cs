/*
 * Runs AppServices.Create against real folders and checks what it leaves there: settings, log,
 * lock file and permissions. Most tests pass the folder through --data-dir and wrap the services
 * in a using block, because disposal is what commits settings, detaches the log and releases the
 * lock. Unusable folders must end in a DataFolderException, whose InUse flag separates a folder
 * held by another set-up from one that cannot be used.
 */
namespace Uprise.Engine.Tests;

/// <summary>
/// The tests rely on Unix file modes and on device files such as /dev/null and /dev/full.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AppServicesTests
{
    private static readonly AppOptions Options = new()
    {
        AppName = "Keeper",
        LogFileName = "keeper.log",
        LockFileName = "keeper.lock",
        StartedLine = (version, folder) => $"Keeper {version} up in {folder}",
    };

    [Fact]
    public void One_call_sets_up_settings_and_the_log_file_in_the_data_folder_and_dispose_commits_and_detaches()
    {
        using var folder = new TempFolder();
        string dataDir = Path.Combine(folder.Path, "data");
        string logPath = Path.Combine(dataDir, Options.LogFileName);

        using (AppServices services = AppServices.Create(Options, ["--data-dir", dataDir]))
        {
            Assert.Equal(dataDir, services.Platform.DataFolder);
            Assert.Equal(Path.Combine(dataDir, SqliteStoredSettings.DefaultFileName), services.Settings.FilePath);
            // Not flushed here, so the value read back from the reopened settings shows that
            // Dispose commits it.
            services.Settings.SetInt("CurrentLevel", 4);
            Log.Warning("while running");
        }

        // Log is static and still works after disposal, but this line must no longer reach the
        // file.
        Log.Warning("after dispose");

        string log = ReadShared(logPath);
        Assert.Contains($"Keeper {Platform.VersionOf(System.Reflection.Assembly.GetEntryAssembly())} up in {dataDir}", log);
        Assert.Contains("[WARN] while running", log);
        Assert.DoesNotContain("after dispose", log);
        using var reopened = SqliteStoredSettings.InFolder(dataDir);
        Assert.Equal(4, reopened.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_second_set_up_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        string[] args = ["--data-dir", folder.Path];
        using (AppServices first = AppServices.Create(Options, args))
        {
            // The refusal comes while the first services are still alive. Once their block ends,
            // the same arguments must succeed, although the lock file was there in between:
            // holding it counts, not its mere presence.
            DataFolderException refused = Assert.Throws<DataFolderException>(() => AppServices.Create(Options, args));
            Assert.True(refused.InUse);
            Assert.Equal(folder.Path, refused.Folder);
            Assert.True(File.Exists(folder.File("keeper.lock")));
        }

        using AppServices again = AppServices.Create(Options, args);
    }

    /// <summary>
    /// The first value is a label that the test turns into a path, not always the path itself; the
    /// second is only a fragment of the expected reason.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        // what --data-dir is given, what the reason says
        { "empty", "--data-dir needs a folder" },
        { "/dev/null", "is a file" },
        { "file", "is a file" },
        { "read-only", "cannot be written" },
        { "full disk", "the disk is full" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_is_one_plain_reason(string given, string reason)
    {
        using var folder = new TempFolder();
        // Both "read-only" and "full disk" fall to the last arm and share the "data" folder; what
        // sets them apart is done to that folder below.
        string dataDir = given switch
        {
            "empty" => "",
            "/dev/null" => "/dev/null",
            "file" => folder.File("plain.txt"),
            _ => folder.File("data"),
        };
        // The file and the folder are made for every case, so each label finds its path in place
        // whichever one is picked.
        File.WriteAllText(folder.File("plain.txt"), "not a folder");
        Directory.CreateDirectory(folder.File("data"));
        // The link stands where the lock file belongs, so start-up meets the full device when it
        // writes its lock.
        if (given == "full disk")
        {
            // Every write to this device fails with "no space left", as on a full disk.
            File.CreateSymbolicLink(Path.Combine(dataDir, "keeper.lock"), "/dev/full");
        }

        using ReadOnlyPath? readOnly = given == "read-only" ? new ReadOnlyPath(dataDir) : null;
        DataFolderException refused = Assert.Throws<DataFolderException>(() => AppServices.Create(Options, ["--data-dir", dataDir]));

        Assert.False(refused.InUse);
        // The message carries the inner exception as well, so a failing case shows the system
        // error behind the reason.
        Assert.True(refused.Reason.Contains(reason, StringComparison.Ordinal), refused.Reason + " / " + refused.InnerException);
        // The reason has to fit on one line.
        Assert.DoesNotContain('\n', refused.Reason);
    }

    /// <summary>
    /// A lock file from an earlier run may already own its disk block, so rewriting it could
    /// succeed on a full disk. The refusal must therefore not depend on that file being new.
    /// </summary>
    [SmallDiskFact]
    public void A_full_disk_is_found_at_start_up_even_where_the_lock_file_is_there_from_an_earlier_run()
    {
        using var disk = new SmallDisk();
        string dataDir = disk.Folder("data");
        // This first run leaves both the lock file and a stored level behind before the disk
        // fills.
        using (AppServices earlier = AppServices.Create(Options, ["--data-dir", dataDir]))
        {
            earlier.Settings.SetInt("CurrentLevel", 7);
        }

        disk.Fill();
        DataFolderException refused = Assert.Throws<DataFolderException>(() => AppServices.Create(Options, ["--data-dir", dataDir]));

        Assert.Equal("cannot be written: the disk is full", refused.Reason);
        disk.Free();
        using AppServices later = AppServices.Create(Options, ["--data-dir", dataDir]);
        // The level survives, so the refused start did no harm to the existing settings.
        Assert.Equal(7, later.Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_data_folder_and_the_files_made_in_it_are_for_the_user_alone()
    {
        using var folder = new TempFolder();
        string dataDir = Path.Combine(folder.Path, "data");
        using (AppServices services = AppServices.Create(Options, ["--data-dir", dataDir]))
        {
            // Read only for its effect: the advertising_id file expected below has to exist by
            // then.
            _ = services.Platform.AdvertisingId;
            services.Settings.SetInt("CurrentLevel", 1);
            // The flush brings the write-ahead file into being. The checks stay inside the using
            // block because SQLite normally deletes that file when the last connection closes.
            services.Settings.Flush();
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(dataDir));
            string[] files = Directory.GetFiles(dataDir);
            Assert.Contains(Path.Combine(dataDir, "settings.db-wal"), files);
            Assert.Contains(Path.Combine(dataDir, "advertising_id"), files);
            Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == PrivateFiles.FileMode, $"{f}: {File.GetUnixFileMode(f)}"));
        }
    }

    /// <summary>
    /// Shares reading, writing and deleting, so the file can be opened even while a log sink holds
    /// it for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
