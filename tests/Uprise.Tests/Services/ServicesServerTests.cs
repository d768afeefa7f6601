/*
 * Tests the services server at three depths: option parsing called directly, a server started
 * inside the test process and posted to over HTTP, and the built program run as a child process
 * for its signals and exit codes. The in-process tests go through StartAsync, build a body by hand
 * or with Batch, send it with PostAsync, then compare the reply with the server's counters, its
 * log and the file it wrote. They share a temporary folder and a log writer, and the server has to
 * be disposed before the folder is deleted.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Uprise.Server;

namespace Uprise.Tests.Services;

public sealed class ServicesServerTests : IDisposable
{
    /// <summary>
    /// The rejected key in the 401 case below differs from this one only in its last character, so
    /// a comparison of a prefix or of the length alone would let it through.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// xUnit makes a new instance for each test case, rows of a theory included, so no case sees
    /// files left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-server-").FullName;
    private readonly StringWriter _output = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_command_line_gives_the_port_the_answer_file_the_output_folder_and_the_key()
    {
        // The file ends in a line break, as a key saved by an editor would, and the expected key
        // has none: Parse has to strip it.
        string keyFile = Path.Combine(_folder, "key");
        File.WriteAllText(keyFile, Key + "\n");
        ServicesServerOptions options = Uprise.Server.Program.Parse(["--port", "0", "--remote-config", "remote.json", "--out", "out", "--api-key-file", keyFile])!;

        Assert.Equal(0, options.Port);
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("remote.json"), options.RemoteConfigFile);
        Assert.Equal(Path.GetFullPath("out"), options.OutFolder);
        Assert.Equal(Key, options.ApiKey);
        Assert.Equal("k2", Uprise.Server.Program.Parse(["--api-key", "k2"])!.ApiKey);
        // With no arguments there is no key, which is a valid setup: the server then accepts
        // batches with any api_key.
        Assert.Null(Uprise.Server.Program.Parse([])!.ApiKey);
        Assert.Equal(ServicesServerOptions.DefaultPort, Uprise.Server.Program.Parse([])!.Port);
        // A null result means there is nothing to run, unlike bad input, which throws a
        // FormatException whose message is meant to be shown as it stands.
        Assert.Null(Uprise.Server.Program.Parse(["--help"]));
        Assert.Equal("--port is a number from 0 to 65535.", Assert.Throws<FormatException>(() => Uprise.Server.Program.Parse(["--port", "70000"])).Message);
        Assert.Equal("--api-key needs a key that is not empty.", Assert.Throws<FormatException>(() => Uprise.Server.Program.Parse(["--api-key", ""])).Message);
    }

    // Bodies are sent as Latin-1, so "ÿ" goes out as the byte 0xFF, which no UTF-8 text holds.
    [Theory]
    [InlineData("not json", null, 400)]
    [InlineData("""{"events": []}""", null, 400)]
    [InlineData("""{"api_key": "k", "events": {}}""", null, 400)]
    [InlineData("""{"api_key": "k", "events": [1, "s", null, []]}""", null, 400)]
    [InlineData("""{"api_key": "k", "events": [{}, 2]}""", null, 400)]
    [InlineData("""{"api_key": "kÿ", "events": [{}]}""", null, 400)]
    [InlineData("""{"api_key": "k", "events": [{"event_type": "\uD800"}]}""", null, 400)]
    [InlineData("""{"api_key": "k", "events": [{"event_type": "aÿ"}]}""", null, 400)]
    [InlineData("""{"api_key": "", "events": [{}]}""", Key, 401)]
    [InlineData("""{"api_key": "0123456789abcdef0123456789abcdee", "events": [{}]}""", Key, 401)]
    [InlineData("""{"api_key": "kÿ", "events": [{}]}""", Key, 400)]
    public async Task A_batch_that_is_not_the_documented_shape_or_has_the_wrong_key_gets_its_4xx_and_is_kept_nowhere(string body, string? key, int status)
    {
        await using ServicesServer server = await StartAsync(key);

        using HttpResponseMessage reply = await PostAsync(server, "analytics", Encoding.Latin1.GetBytes(body));

        // The rows also fix the order of the checks: with a key configured, "kÿ" gets 400 and not
        // 401, so a body that is not valid text is refused before its key is compared. An empty or
        // different key in a well-formed batch gets 401.
        Assert.Equal(status, (int)reply.StatusCode);
        Assert.Empty(server.Analytics.Snapshot());
        Assert.Equal(0, server.Analytics.Received);
        // The file may be missing or may exist with no content; both mean that nothing was kept.
        Assert.False(File.Exists(Path.Combine(_folder, "out", "analytics.jsonl")) && new FileInfo(Path.Combine(_folder, "out", "analytics.jsonl")).Length > 0);
        Assert.Contains($"analytics: answered {status}", _output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_configured_key_is_taken_and_batches_past_the_event_or_size_limit_get_413()
    {
        await using ServicesServer server = await StartAsync(Key);

        using HttpResponseMessage full = await PostAsync(server, "backend", Batch(Key, ServicesServerOptions.DefaultMaxEventsPerBatch));
        using HttpResponseMessage tooMany = await PostAsync(server, "backend", Batch(Key, ServicesServerOptions.DefaultMaxEventsPerBatch + 1));
        // The padding alone is MaxBodyBytes long, so the JSON around it pushes the body over the
        // limit. It holds a single event, so the event limit cannot be what refuses it.
        byte[] heavy = Encoding.UTF8.GetBytes($$"""{"api_key": "{{Key}}", "events": [{"pad": "{{new string('x', (int)ServicesServer.MaxBodyBytes)}}"}]}""");
        using HttpResponseMessage tooLarge = await PostAsync(server, "backend", heavy);

        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooMany.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.StatusCode);
        // Received counts events, not batches: the full batch adds its whole number and the two
        // refused ones add nothing.
        Assert.Equal(ServicesServerOptions.DefaultMaxEventsPerBatch, server.Backend.Received);
        // The posts are awaited one after another, so the order of the answers is fixed.
        Assert.Equal([200, 413, 413], server.Backend.Answers);
    }

    [Fact]
    public async Task Each_event_is_written_on_one_line_whatever_line_breaks_it_came_with()
    {
        await using ServicesServer server = await StartAsync(null);
        // Two kinds of line break are mixed here. The \n between tokens is real white space in the
        // JSON, while \\n reaches the server as an escape inside a string value. Written out raw,
        // that second one would start a new line reading {"forged": true}, which looks like an
        // event of its own.
        const string forged = "{\"api_key\": \"k\", \"events\": [{\"event_type\":\n\"a\",\n\"n\": 1},\n{\"event_type\": \"b\\n{\\\"forged\\\": true}\"}]}";

        using HttpResponseMessage reply = await PostAsync(server, "analytics", Encoding.UTF8.GetBytes(forged));

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        string[] lines = File.ReadAllLines(Path.Combine(_folder, "out", "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        JsonElement[] events = [.. lines.Select(static l => JsonDocument.Parse(l).RootElement)];
        // The line break survives inside the value, so it was escaped on the way to the file and
        // not dropped.
        Assert.Equal(["a", "b\n{\"forged\": true}"], events.Select(static e => e.GetProperty("event_type").GetString()));
        Assert.Equal(1, events[0].GetProperty("n").GetInt32());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_batch_the_file_cannot_take_is_a_503_and_counts_only_once_written()
    {
        string outFolder = Path.Combine(_folder, "out");
        // The folder and the link have to exist before the first post, so that the server's write
        // goes through the link.
        Directory.CreateDirectory(outFolder);
        string file = Path.Combine(outFolder, "analytics.jsonl");

        // Every write to this device fails with "no space left", as on a full disk.
        File.CreateSymbolicLink(file, "/dev/full");
        await using ServicesServer server = await StartAsync(null);

        using HttpResponseMessage full = await PostAsync(server, "analytics", Batch("k", 3));
        // This removes the link, not the device. The second post can then succeed only if the
        // server opens the path again and creates a plain file there.
        File.Delete(file);
        using HttpResponseMessage again = await PostAsync(server, "analytics", Batch("k", 3));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // Three and not six: the batch that failed to reach the file is left out of the counter
        // and the snapshot, so both agree with the lines on disk.
        Assert.Equal(3, server.Analytics.Received);
        Assert.Equal(3, server.Analytics.Snapshot().Count);
        Assert.Equal(3, File.ReadAllLines(file).Length);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void SIGTERM_stops_the_server_cleanly()
    {
        using GameProcess server = GameProcess.StartProgram("Uprise.Server.dll", null, "--port", "0", "--out", Path.Combine(_folder, "out"));
        // The signal must wait for this line; sent earlier, it could reach the process before it
        // is ready to handle it.
        Assert.NotNull(server.WaitForOutputLine("Ctrl+C or SIGTERM stops the server."));
        Assert.Contains("batches with any api_key are taken", server.Output, StringComparison.Ordinal);

        // This zero is the exit code of the kill command, showing that the signal was sent. The
        // server's own code is checked next.
        Assert.Equal(0, Terminate(server.Id));

        Assert.Equal(Uprise.Server.Program.Stopped, server.WaitForExit());
        Assert.EndsWith("Uprise services stopped.", server.Output, StringComparison.Ordinal);
        Assert.Equal("", server.Errors);
    }

    [Theory]
    [InlineData("port in use")]
    [InlineData("out is a file")]
    public void A_port_or_output_folder_that_cannot_be_used_ends_the_server_in_one_line_and_its_own_code(string fault)
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the child process is sure to find it taken.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        string port = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string plainFile = Path.Combine(_folder, "plain.txt");
        File.WriteAllText(plainFile, "not a folder");

        using GameProcess server = fault == "port in use"
            ? GameProcess.StartProgram("Uprise.Server.dll", null, "--port", port)
            : GameProcess.StartProgram("Uprise.Server.dll", null, "--port", "0", "--out", plainFile);

        Assert.Equal(fault == "port in use" ? Uprise.Server.Program.CannotListen : Uprise.Server.Program.BadOptions, server.WaitForExit());
        // Exactly one non-empty line on the error stream, so a stack trace would fail the test.
        string line = Assert.Single(server.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(fault == "port in use" ? $"Uprise services cannot listen on 127.0.0.1:{port}:" : $"--out {plainFile} cannot be used:", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the kill command is
    /// used to send SIGTERM.
    /// </summary>
    private static int Terminate(int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>
    /// Port 0 avoids clashes between servers, so callers take the real address from BaseAddress.
    /// The writer is synchronized because a StringWriter is not thread-safe and the server may log
    /// from other threads than the test's.
    /// </summary>
    private Task<ServicesServer> StartAsync(string? key) => ServicesServer.StartAsync(new ServicesServerOptions
    {
        Port = 0,
        ApiKey = key,
        OutFolder = Path.Combine(_folder, "out"),
        Output = TextWriter.Synchronized(_output),
    });

    /// <summary>
    /// The body is passed as bytes so that tests can send text that is not valid UTF-8. The await
    /// keeps the client and content alive until the reply is in; PostAsync has buffered the reply's
    /// body by then, so it outlives the client.
    /// </summary>
    private static async Task<HttpResponseMessage> PostAsync(ServicesServer server, string path, byte[] body)
    {
        using var http = new HttpClient();
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return await http.PostAsync(new Uri(server.BaseAddress, path), content);
    }

    /// <summary>
    /// Batch("k", 2) gives {"api_key": "k", "events": [{"i": 0}, {"i": 1}]}. The key is inserted
    /// without escaping, so it must not hold quotes or backslashes.
    /// </summary>
    private static byte[] Batch(string key, int events) =>
        Encoding.UTF8.GetBytes($$"""{"api_key": "{{key}}", "events": [{{string.Join(", ", Enumerable.Range(0, events).Select(static i => $$"""{"i": {{i}}}"""))}}]}""");
}
