/*
 * Runs the durable analytics queue on a real temporary folder: its cap per stream, its recovery
 * from a file that is no database, and its behaviour once closed. Appends return nothing to wait
 * for, so the tests await a flush or a count before they judge the result.
 */
using Uprise.Engine;

namespace Uprise.Tests.Services;

public sealed class AnalyticsQueueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-queue-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Past_its_cap_a_stream_drops_its_oldest_records_with_one_warning_a_run()
    {
        using var log = new LogRecorder();
        using (AnalyticsQueue queue = AnalyticsQueue.Open(_folder, capacity: 5))
        {
            for (int i = 0; i < 12; i++)
            {
                queue.Append("analytics/a", $$"""{"i":{{i}}}""");
                await queue.FlushAsync();
            }

            queue.Append("backend", """{"i":0}""");
            Assert.Equal(5, await queue.CountAsync("analytics/a"));
            // Twelve records, 0 to 11, went into a stream capped at 5, so 7 to 11 remain, oldest
            // first. Seven were dropped, yet only one warning is expected below.
            Assert.Equal(["""{"i":7}""", """{"i":8}""", """{"i":9}""", """{"i":10}""", """{"i":11}"""], (await queue.PeekAsync("analytics/a", 10)).Select(static r => r.Json));
            // The cap counts each stream by itself: the full analytics stream costs this one
            // nothing.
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

        // A true result means the record was committed, so the replacement file is already usable
        // in the same run that found the damage.
        Assert.True(await queue.FlushAsync());
        Assert.Equal(1, await queue.CountAsync("analytics/a"));
        Assert.Single(Directory.GetFiles(_folder, AnalyticsQueue.FileName + ".corrupt-*"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public async Task A_closed_queue_ignores_late_appends_and_fails_waits_instead_of_hanging()
    {
        AnalyticsQueue queue = AnalyticsQueue.Open(_folder);
        queue.Dispose();

        queue.Append("analytics/a", "{}");
        // The late append above must not throw, but a flush has to fail, since a caller awaiting
        // it would otherwise wait for a commit that cannot come.
        await Assert.ThrowsAsync<ObjectDisposedException>(() => queue.FlushAsync());
    }
}
