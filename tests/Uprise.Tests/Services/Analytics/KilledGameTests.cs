/*
 * Starts the built app as a child process that logs numbered events, kills it without warning,
 * then opens its queue to see which events reached the disk. The child's output passes through a
 * channel from the process's read callback to the test, which notes the index and time of each
 * event. Events at least a second old at the kill must be in the queue, while younger ones may be
 * lost. The queue is read only once the child has exited.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;

namespace Uprise.Tests.Services;

/// <summary>A real game process that logs analytics events and is killed outright, then its queue read back.</summary>
public sealed class KilledGameTests : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-killed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_killed_game_loses_no_event_logged_more_than_a_second_before_the_kill()
    {
        var logged = new List<(int Index, long At)>();
        var lines = Channel.CreateUnbounded<string>();
        using Process game = Start(lines.Writer);
        long killedAt;
        try
        {
            // Run until the game has logged events for a second and a half, read from its own lines.
            using var limit = new CancellationTokenSource(s_patience);
            while (logged.Count == 0 || logged[^1].At - logged[0].At < 1500)
            {
                string line = await lines.Reader.ReadAsync(limit.Token);
                string[] words = line.Split(' ');
                // Anything else the app prints is skipped; only a line of three words that begins
                // with "logged" counts.
                if (words is ["logged", string index, string at])
                {
                    logged.Add((int.Parse(index, CultureInfo.InvariantCulture), long.Parse(at, CultureInfo.InvariantCulture)));
                }
            }

            // Taken before the kill, so the cut-off can only fall too early, never demand an event
            // younger than a second.
            killedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        }
        finally
        {
            // SIGKILL: no quit hooks, no flush, nothing of the app's own runs after this.
            game.Kill();
            // In the finally block, so that a failed or timed-out read leaves no child running on
            // the folder that Dispose deletes.
            await game.WaitForExitAsync().WaitAsync(s_patience);
        }

        HashSet<int> kept = ReadQueue(_folder);
        // If the first event is at 10000 and the last at 11500, a kill at 11510 puts the cut-off
        // at 10510, and the events of the first half second are due.
        int[] due = [.. logged.Where(l => l.At <= killedAt - 1000).Select(static l => l.Index)];
        Assert.NotEmpty(due);
        Assert.All(due, i => Assert.Contains(i, kept));
    }

    private Process Start(ChannelWriter<string> lines)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Uprise.dll"), "services-soak", "--data-dir", _folder, "--interval-ms", "20" })
        {
            start.ArgumentList.Add(a);
        }

        var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) =>
        {
            // Data is null once the output ends, which is not a line.
            if (e.Data is not null)
            {
                lines.TryWrite(e.Data);
            }
        };
        // The text is ignored but must be read: a full error pipe would block the child.
        game.ErrorDataReceived += static (_, _) => { };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The soak indices of the events in the queue of a data folder.</summary>
    internal static HashSet<int> ReadQueue(string folder)
    {
        using AnalyticsQueue queue = AnalyticsQueue.Open(folder);
        Task<IReadOnlyList<QueuedRecord>> records = queue.PeekAsync("analytics/" + AmplitudeManager.PROJECTs_NAME, AnalyticsQueue.Capacity);
        Signals.WaitFor(records, "reading the queue");
        var kept = new HashSet<int>();
        foreach (QueuedRecord record in records.Result)
        {
            using JsonDocument e = JsonDocument.Parse(record.Json);
            // Events without the index property are not numbered by the soak and are passed over.
            if (e.RootElement.GetProperty("event_properties").TryGetProperty(Uprise.Tools.ServicesSoakCommand.IndexProperty, out JsonElement index))
            {
                kept.Add(index.GetInt32());
            }
        }

        return kept;
    }
}
