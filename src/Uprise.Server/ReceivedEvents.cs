using System.Text.Json;

namespace Uprise.Server;

/// <summary>The events of one stream the server accepted, in arrival order, and the JSON-lines file they go to.</summary>
public sealed class ReceivedEvents
{
    private readonly List<JsonElement> _events = [];
    private readonly Lock _lock = new();
    private readonly string? _file;
    private readonly List<int> _answers = [];
    private int _batches;
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal ReceivedEvents(string stream, string? outFolder)
    {
        Stream = stream;
        if (outFolder is not null)
        {
            Directory.CreateDirectory(outFolder);
            _file = Path.Combine(outFolder, stream + ".jsonl");
        }
    }

    public string Stream { get; }

    /// <summary>Accepted batches so far.</summary>
    public int Batches
    {
        get
        {
            lock (_lock)
            {
                return _batches;
            }
        }
    }

    public IReadOnlyList<JsonElement> Snapshot()
    {
        lock (_lock)
        {
            return [.. _events];
        }
    }

    /// <summary>The status of every batch answered, accepted or not, in order.</summary>
    public IReadOnlyList<int> Answers
    {
        get
        {
            lock (_lock)
            {
                return [.. _answers];
            }
        }
    }

    /// <summary>The api_key of the last batch answered.</summary>
    public string? LastApiKey { get; private set; }

    /// <summary>Completes once <paramref name="condition"/> holds after some answer; fails after <paramref name="timeout"/>.</summary>
    public async Task WaitUntilAsync(Func<ReceivedEvents, bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        using var limit = new CancellationTokenSource(timeout);
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                changed = _changed.Task;
            }

            if (condition(this))
            {
                return;
            }

            await changed.WaitAsync(limit.Token).ConfigureAwait(false);
        }
    }

    /// <summary>A refused batch: only its answer is kept. Recorded before the reply goes out.</summary>
    internal void Answered(int status, string? apiKey) => Record(status, apiKey, null);

    /// <summary>An accepted batch: its events and its 200 at once, so a waiter never sees one without the other.</summary>
    internal int Add(JsonElement events, string? apiKey) => Record(200, apiKey, events);

    private int Record(int status, string? apiKey, JsonElement? events)
    {
        TaskCompletionSource changed;
        int total;
        lock (_lock)
        {
            if (events is { } accepted)
            {
                var lines = new List<string>();
                foreach (JsonElement e in accepted.EnumerateArray())
                {
                    _events.Add(e.Clone());
                    lines.Add(e.GetRawText());
                }

                if (_file is not null)
                {
                    File.AppendAllLines(_file, lines);
                }

                _batches++;
            }

            _answers.Add(status);
            LastApiKey = apiKey;
            total = _events.Count;
            changed = _changed;
            _changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        changed.SetResult();
        return total;
    }
}
