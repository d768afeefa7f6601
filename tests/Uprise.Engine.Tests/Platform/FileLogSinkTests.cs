/*
 * Exercises FileLogSink on real files: appending, rotation, parallel writers and failed writes. A
 * manual clock drives both the timestamps and the retry delay, so whole lines can be compared
 * exactly and no test waits. Problems with the file itself go to a separate writer, which the
 * failure tests read to see that a fault is reported once and not thrown.
 */
namespace Uprise.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stands still until a test advances it, so lines written without an advance share the time
    /// 07:08:09.123.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_are_appended_with_utc_time_and_level_and_are_readable_before_the_sink_closes()
    {
        string path = _folder.File("keeper.log");
        // Text from before the sink opens, which must remain as the first line.
        File.WriteAllText(path, "earlier run\n");
        using var sink = new FileLogSink(path, _clock);

        sink.Write(LogLevel.Warning, "first");
        _clock.Advance(TimeSpan.FromSeconds(1));
        sink.Write(LogLevel.Info, "second");

        // The sink is still open here, so each line must reach the file as it is written, not on
        // Dispose.
        Assert.Equal(
            ["earlier run", "2026-05-06T07:08:09.123Z [WARN] first", "2026-05-06T07:08:10.123Z [INFO] second"],
            ReadLines(path));
    }

    [Fact]
    public void A_file_over_the_limit_is_moved_to_the_previous_file_and_a_new_one_begins()
    {
        string path = _folder.File("keeper.log");
        using var sink = new FileLogSink(path, _clock, maxBytes: 100);
        for (int i = 0; i < 10; i++)
        {
            sink.Write(LogLevel.Info, $"line {i} {new string('x', 30)}");
        }

        // Lines are about 60 bytes, so each file holds two before it passes 100 bytes.
        Assert.Equal(2, ReadLines(path).Length);
        Assert.EndsWith("line 9 " + new string('x', 30), ReadLines(path)[^1]);
        Assert.EndsWith("line 7 " + new string('x', 30), ReadLines(sink.PreviousFilePath)[^1]);
        Assert.Equal(["keeper.log", "keeper.log.1"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        string path = _folder.File("keeper.log");
        using (var sink = new FileLogSink(path, _clock))
        {
            // The parameter is the loop index, not a thread id, so every t and n pair is unique
            // however the work is spread.
            Parallel.For(0, 8, thread =>
            {
                for (int i = 0; i < 250; i++)
                {
                    sink.Write(LogLevel.Info, $"t{thread} n{i} {new string('y', 40)}");
                }
            });
        }

        string[] lines = ReadLines(path);
        Assert.Equal(2000, lines.Length);
        // The pattern is anchored at both ends, so two lines mixed together or cut short would not
        // match.
        Assert.All(lines, l => Assert.Matches(@"^\S+Z \[INFO\] t\d n\d+ y{40}$", l));
        // Fields 2 and 3 are the t and n marks; 2000 distinct pairs mean that no line was lost or
        // written twice.
        Assert.Equal(2000, lines.Select(l => l.Split(' ')[2] + l.Split(' ')[3]).Distinct().Count());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_written_drops_lines_says_so_once_and_is_tried_again_later()
    {
        string path = _folder.File("keeper.log");

        // Every write to this device fails with "no space left", as on a full disk.
        File.CreateSymbolicLink(path, "/dev/full");
        var problems = new StringWriter();
        var sink = new FileLogSink(path, _clock, problems: problems);

        sink.Write(LogLevel.Info, "lost 1");
        sink.Write(LogLevel.Info, "lost 2");
        // Removes the link, not the device, so the path is writable from here on.
        File.Delete(path);
        _clock.Advance(FileLogSink.RetryAfter - TimeSpan.FromSeconds(1));
        // Still dropped although the file would now open, because one second of the retry delay
        // remains.
        sink.Write(LogLevel.Info, "lost 3");
        _clock.Advance(TimeSpan.FromSeconds(1));
        // The delay has now passed in full. This write reopens the file and first records the
        // three lost lines, both at 07:08:39, which is 30 seconds after the first failure.
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();

        string problem = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Log file {path} cannot be written", problem, StringComparison.Ordinal);
        Assert.Equal(
            [$"2026-05-06T07:08:39.123Z [WARN] 3 log lines were dropped while {path} could not be written.", "2026-05-06T07:08:39.123Z [INFO] kept"],
            ReadLines(path));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_rotation_that_fails_drops_the_line_and_never_throws()
    {
        string path = _folder.File("keeper.log");
        var problems = new StringWriter();
        using var sink = new FileLogSink(path, _clock, maxBytes: 10, problems: problems);
        // One line already exceeds 10 bytes, yet it is written; the rotation is due only at the
        // next write.
        sink.Write(LogLevel.Info, "first, past the limit");

        // The previous file's name is a folder that is not empty, so the rename of the rotation fails.
        Directory.CreateDirectory(Path.Combine(sink.PreviousFilePath, "in the way"));
        sink.Write(LogLevel.Info, "second");

        Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The first line is still in place, so the failed rename neither emptied nor lost the
        // current file.
        Assert.Equal(["2026-05-06T07:08:09.123Z [INFO] first, past the limit"], ReadLines(path));
    }

    /// <summary>
    /// Opens with full sharing because several tests read while the sink still has the file open.
    /// </summary>
    private static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
