/*
 * Exercises the on-disk analytics queue against real files in a temporary folder: its cap per
 * stream, a restart, a file that is garbage or partly damaged, a full disk, and use after
 * disposal. Tests append records and flush, then read counts and records back in order. Where a
 * later run matters, the first queue is disposed before the same folder is opened again. Damage
 * edits the closed file directly, and a LogRecorder catches the warnings that recovery writes.
 */
using Microsoft.Data.Sqlite;
using Uprise.Engine;
using Uprise.Engine.Tests;

namespace Uprise.Tests.Services;

public sealed class AnalyticsQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case starts
    /// with its own empty folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-queue-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Needs the queue closed. "another table" leaves a valid database whose schema merely holds a
    /// table the queue did not make; any other value wrecks the pages of records_stream on disk.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        // Without pooling, closing the connection lets go of the file, so no idle handle is in the
        // way of the raw write or the later reopening.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        if (damage == "another table")
        {
            command.CommandText = "CREATE TABLE other(x);";
            command.ExecuteNonQuery();
            return;
        }

        // Pages still in the write-ahead log are moved into the main file and the log is given up;
        // a logged copy of the page could otherwise hide the noise written below.
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        command.ExecuteNonQuery();
        command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'records_stream';";
        long page = (long)command.ExecuteScalar()!;
        command.CommandText = "PRAGMA page_size;";
        long pageSize = (long)command.ExecuteScalar()!;
        connection.Close();

        // The index's page is overwritten with noise; the records' own table is left whole.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // SQLite numbers pages from 1: with 4096-byte pages, page 3 starts at byte 8192.
        file.Position = (page - 1) * pageSize;
        file.Write(Enumerable.Repeat((byte)0xA5, (int)pageSize).ToArray());
    }

    [Fact]
    public async Task Past_its_cap_a_stream_drops_its_oldest_records_with_one_warning_a_run()
    {
        using var log = new LogRecorder();
        using (AnalyticsQueue queue = AnalyticsQueue.Open(_folder, capacity: 5))
        {
            // Twelve records against a cap of 5 drop 0 to 6 and keep 7 to 11. Each is flushed on
            // its own, so the cap is passed again and again, yet only one warning may come.
            for (int i = 0; i < 12; i++)
            {
                queue.Append("analytics/a", $$"""{"i":{{i}}}""");
                await queue.FlushAsync();
            }

            // The cap counts per stream: this record must neither be dropped nor push one out of
            // the full stream.
            queue.Append("backend", """{"i":0}""");
            Assert.Equal(5, await queue.CountAsync("analytics/a"));
            Assert.Equal(["""{"i":7}""", """{"i":8}""", """{"i":9}""", """{"i":10}""", """{"i":11}"""], (await queue.PeekAsync("analytics/a", 10)).Select(static r => r.Json));
            Assert.Equal(1, await queue.CountAsync("backend"));
        }

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("5 records", warning, StringComparison.Ordinal);

        // What was committed is there for the next run, the counts with it.
        using AnalyticsQueue reopened = AnalyticsQueue.Open(_folder, capacity: 5);
        Assert.Equal(5, await reopened.CountAsync("analytics/a"));
    }

    [Fact]
    public async Task A_damaged_queue_file_is_moved_aside_and_a_new_one_started()
    {
        File.WriteAllText(Path.Combine(_folder, AnalyticsQueue.FileName), "this is not a database, just text that is long enough to be read as a header");
        using var log = new LogRecorder();

        using AnalyticsQueue queue = AnalyticsQueue.Open(_folder);
        queue.Append("analytics/a", "{}");

        Assert.True(await queue.FlushAsync());
        Assert.Equal(1, await queue.CountAsync("analytics/a"));
        // The unreadable file is kept under a new name, not deleted.
        Assert.Single(Directory.GetFiles(_folder, AnalyticsQueue.FileName + ".corrupt-*"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("a damaged index")]
    [InlineData("another table")]
    public async Task Records_that_can_still_be_read_from_a_queue_moved_aside_are_carried_into_the_new_one_once(string damage)
    {
        string path = Path.Combine(_folder, AnalyticsQueue.FileName);
        using (AnalyticsQueue queue = AnalyticsQueue.Open(_folder))
        {
            for (int i = 0; i < 5; i++)
            {
                // Even numbers go to analytics/a (0, 2, 4) and odd ones to backend (1, 3), five in
                // all, the count the warning must give.
                queue.Append(i % 2 == 0 ? "analytics/a" : "backend", $$"""{"i":{{i}}}""");
            }

            Assert.True(await queue.FlushAsync());
        }

        Damage(path, damage);
        using var log = new LogRecorder();
        // The first run carries the records over; the second must find the same ones, neither
        // doubled nor moved aside again.
        for (int run = 0; run < 2; run++)
        {
            using AnalyticsQueue queue = AnalyticsQueue.Open(_folder);
            Assert.True(await queue.FlushAsync());
            Assert.Equal(["""{"i":0}""", """{"i":2}""", """{"i":4}"""], (await queue.PeekAsync("analytics/a", 10)).Select(static r => r.Json));
            Assert.Equal(2, await queue.CountAsync("backend"));
        }

        Assert.Single(Directory.GetFiles(_folder, AnalyticsQueue.FileName + ".corrupt-*Z"));
        Assert.Contains("the 5 records that could still be read were carried into it", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [SmallDiskFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_queue_that_cannot_be_opened_on_a_full_disk_stays_where_it_is_and_is_tried_again_with_nothing_lost()
    {
        using var disk = new SmallDisk();
        using (AnalyticsQueue earlier = AnalyticsQueue.Open(disk.Path))
        {
            for (int i = 0; i < 5; i++)
            {
                earlier.Append("analytics/a", $$"""{"i":{{i}}}""");
            }

            Assert.True(await earlier.FlushAsync());
        }

        // Filled only after five records are committed, so the next opening meets a sound file on
        // a disk without room.
        disk.Fill();
        using var log = new LogRecorder();
        using AnalyticsQueue queue = AnalyticsQueue.Open(disk.Path);
        queue.Append("analytics/a", """{"i":5}""");
        queue.Append("analytics/a", """{"i":6}""");
        // False says the records are not stored yet. The queue has to hold both appends through
        // the failed flushes, since the flush after Free must write them behind records 0 to 4.
        Assert.False(await queue.FlushAsync());
        Assert.False(await queue.FlushAsync());

        disk.Free();

        Assert.True(await queue.FlushAsync());
        Assert.Equal(Enumerable.Range(0, 7).Select(static i => $$"""{"i":{{i}}}"""), (await queue.PeekAsync("analytics/a", 10)).Select(static r => r.Json));
        Assert.Empty(Directory.GetFiles(disk.Path, "*corrupt*"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public async Task A_closed_queue_ignores_late_appends_and_fails_waits_instead_of_hanging()
    {
        AnalyticsQueue queue = AnalyticsQueue.Open(_folder);
        // Disposed by hand because the calls below come after it: Append returns quietly, while
        // FlushAsync must throw, as a caller waiting on it would otherwise never be answered.
        queue.Dispose();

        queue.Append("analytics/a", "{}");
        await Assert.ThrowsAsync<ObjectDisposedException>(() => queue.FlushAsync());
    }
}
