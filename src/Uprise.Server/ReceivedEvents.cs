using System.Text.Json;

namespace Uprise.Server;

/// <summary>
/// The events of one stream the server accepted and the JSON-lines file they go to. The file is the record;
/// memory keeps only the latest events (at most <see cref="WindowEvents"/> of them and about
/// <see cref="WindowBytes"/> of text) for tests and a look at what came last, so a flood cannot grow the server.
/// </summary>
public sealed class ReceivedEvents
{
    public const int WindowEvents = 1_000;
    public const int WindowBytes = 1024 * 1024;

    private readonly Queue<(JsonElement Event, int Bytes)> _events = new();
    private readonly Queue<int> _answers = new();
    private readonly Lock _lock = new();
    private readonly string? _file;
    private long _windowBytes;
    private long _received;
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

    /// <summary>Every event accepted so far, including those no longer held in memory.</summary>
    public long Received
    {
        get
        {
            lock (_lock)
            {
                return _received;
            }
        }
    }

    /// <summary>The latest accepted events, in arrival order.</summary>
    public IReadOnlyList<JsonElement> Snapshot()
    {
        lock (_lock)
        {
            return [.. _events.Select(static e => e.Event)];
        }
    }

    /// <summary>The status of the latest batches answered, accepted or not, in order.</summary>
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

    /// <summary>
    /// An accepted batch: written to the file first, and only then counted, with its 200, so a waiter never
    /// sees one without the other.
    /// </summary>
    /// <exception cref="IOException">The file could not take the batch; nothing of it was kept.</exception>
    internal long Add(IReadOnlyList<JsonElement> events, string? apiKey) => Record(200, apiKey, events);

    private long Record(int status, string? apiKey, IReadOnlyList<JsonElement>? events)
    {
        TaskCompletionSource changed;
        long total;
        lock (_lock)
        {
            if (events is not null)
            {
                if (_file is not null)
                {
                    Append(_file, events);
                }

                foreach (JsonElement e in events)
                {
                    Keep(e);
                }

                _received += events.Count;
                _batches++;
            }

            _answers.Enqueue(status);
            if (_answers.Count > WindowEvents)
            {
                _answers.Dequeue();
            }

            LastApiKey = apiKey;
            total = _received;
            changed = _changed;
            _changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        changed.SetResult();
        return total;
    }

    private void Keep(JsonElement e)
    {
        int bytes = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(e).Length;
        _events.Enqueue((e, bytes));
        _windowBytes += bytes;
        while (_events.Count > WindowEvents || (_windowBytes > WindowBytes && _events.Count > 1))
        {
            _windowBytes -= _events.Dequeue().Bytes;
        }
    }

    /// <summary>
    /// Each event written anew on a line of its own: whatever spacing or line breaks a client put in it, one event
    /// is always one line, and no client can write a line into the file. A batch goes in whole or not at all: a
    /// half-written batch on a full disk is cut off again, so the file never holds a partial line that the next
    /// batch would run into.
    /// </summary>
    private static void Append(string path, IReadOnlyList<JsonElement> events)
    {
        // Not FileMode.Append: a stream opened so may not cut back into what was there before. Unbuffered, so a
        // failed write fails here, not again when the stream is closed.
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
        long before = file.Seek(0, SeekOrigin.End);
        try
        {
            using var json = new Utf8JsonWriter(file);
            foreach (JsonElement e in events)
            {
                e.WriteTo(json);
                json.Flush();
                file.Write("\n"u8);
                json.Reset();
            }
        }
        catch (IOException)
        {
            try
            {
                file.SetLength(before);
            }
            catch (IOException)
            {
                // The disk would not even let the file shrink; the batch's failure is still reported.
            }

            throw;
        }
    }
}
