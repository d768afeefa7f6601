/*
 * Checks how SqliteStoredSettings behaves when its database cannot be written, and which
 * permissions its side files get. The failure tests save a value through a healthy store, bring in
 * a fault, then write and flush again, comparing the WriteFailed event, the error log and the
 * values still readable. Break supplies the read-only faults, a commit hook imitates a full disk,
 * and SmallDisk provides one that is really filled.
 */
using Microsoft.Data.Sqlite;

namespace Uprise.Engine.Tests;

/// <summary>A store that cannot write says so on every failed flush and keeps the values it has.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsWriteFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(SqliteStoredSettings.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("full disk", "the disk is full")]
    [InlineData("read-only file", "read-only")]
    [InlineData("read-only folder", "read-only")]
    public void A_store_that_cannot_write_reports_each_failed_flush_and_keeps_its_values(string fault, string reason)
    {
        // Disposing this store saves the value, so a database holding 120 exists before the fault
        // sets in.
        using (var first = new SqliteStoredSettings(DbPath))
        {
            first.SetString("CoinsCount", "120");
        }

        using IDisposable? readOnly = Break(fault);
        // Usings unwind in reverse: the store closes while the log still records and the fault is
        // still in place, and the fault is lifted before the folder is disposed.
        using var log = new LogRecorder();
        using var store = new SqliteStoredSettings(DbPath);
        if (fault == "full disk")
        {
            // SQLite's own answer when a write finds no space left on the device.
            store.CommitStarting = _ => throw new SqliteException("database or disk is full", 13);
        }

        var failures = new List<string>();
        store.WriteFailed += failures.Add;

        Assert.Equal("120", store.GetString("CoinsCount"));
        store.SetString("CoinsCount", "170");
        store.Flush();
        store.SetInt("CurrentLevel", 1);
        store.Flush();

        Assert.Equal(2, failures.Count);
        // The thrown text, "database or disk is full", does not contain "the disk is full", so
        // that case passes only if the store words the reason itself.
        Assert.All(failures, f => Assert.Contains(reason, f));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("170", store.GetString("CoinsCount"));
    }

    [SmallDiskFact]
    public void On_a_full_disk_a_store_says_the_disk_is_full_once_keeps_its_values_and_saves_again_once_there_is_room()
    {
        foreach (bool fullBeforeOpening in new[] { true, false })
        {
            using var disk = new SmallDisk();
            string path = Path.Combine(disk.Path, SqliteStoredSettings.DefaultFileName);
            using (var first = new SqliteStoredSettings(path))
            {
                first.SetString("CoinsCount", "120");
            }

            if (fullBeforeOpening)
            {
                disk.Fill();
            }

            using var log = new LogRecorder();
            var store = new SqliteStoredSettings(path);
            var failures = new List<string>();
            store.WriteFailed += failures.Add;
            disk.Fill();
            for (int i = 0; i < 3; i++)
            {
                store.SetString("CoinsCount", $"{200 + i}");
                store.Flush();
            }

            Assert.Equal(["the disk is full", "the disk is full", "the disk is full"], failures);
            // Three failed flushes raise the event three times, but the same cause is logged once.
            Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("the disk is full", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("read-only", StringComparison.Ordinal));
            Assert.Equal("202", store.GetString("CoinsCount"));
            // Room must return before Dispose, which makes the last attempt to save.
            disk.Free();
            store.Dispose();
            using var reopened = new SqliteStoredSettings(path);
            // Opened with room, the store saves 202 on closing; opened on a full disk, it leaves
            // 120 in the file even though room came back.
            Assert.Equal(fullBeforeOpening ? "120" : "202", reopened.GetString("CoinsCount"));
        }
    }

    [Fact]
    public void The_files_beside_the_store_take_its_permissions()
    {
        using (var create = new SqliteStoredSettings(DbPath))
        {
            create.SetInt("A", 1);
        }

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(DbPath, owner);

        // A log left by someone else with open permissions must not stay readable by all once we write into it.
        File.WriteAllBytes(DbPath + "-wal", []);
        File.SetUnixFileMode(DbPath + "-wal", owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);

        using var store = new SqliteStoredSettings(DbPath);
        store.SetInt("A", 2);
        store.Flush();

        // Checked while the store is open, because SQLite removes both files when the last
        // connection closes cleanly.
        Assert.Equal(owner, File.GetUnixFileMode(DbPath + "-wal"));
        Assert.Equal(owner, File.GetUnixFileMode(DbPath + "-shm"));
    }

    /// <summary>
    /// Null for the full disk, which the test raises through CommitStarting; a using accepts null.
    /// Any name but the first two gives the read-only folder.
    /// </summary>
    private IDisposable? Break(string fault)
    {
        switch (fault)
        {
            case "full disk":
                return null;
            case "read-only file":
                return new ReadOnlyPath(DbPath);
            default:
                return new ReadOnlyPath(_folder.Path);
        }
    }
}
