/*
 * Tests the local services server from two sides: its command-line parser is called directly, and
 * a running instance is sent bad analytics batches over HTTP. The second test then compares the
 * reply, the stored batches and the text output.
 */
using System.Net;
using System.Text;
using Uprise.Server;

namespace Uprise.Tests.Services;

public sealed class ServicesServerTests
{
    [Fact]
    public void The_command_line_gives_the_port_the_answer_file_and_the_output_folder()
    {
        // Relative paths come back as full paths, resolved against the current directory.
        ServicesServerOptions options = Uprise.Server.Program.Parse(["--port", "0", "--remote-config", "remote.json", "--out", "out"])!;

        Assert.Equal(0, options.Port);
        Assert.Equal(Path.GetFullPath("remote.json"), options.RemoteConfigFile);
        Assert.Equal(Path.GetFullPath("out"), options.OutFolder);
        Assert.Equal(ServicesServerOptions.DefaultPort, Uprise.Server.Program.Parse([])!.Port);
        // Null stands for a request for help, so a caller has to check for it before using the
        // options.
        Assert.Null(Uprise.Server.Program.Parse(["--help"]));
        Assert.Equal("--port is a number from 0 to 65535.", Assert.Throws<FormatException>(() => Uprise.Server.Program.Parse(["--port", "70000"])).Message);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"events": []}""")]
    [InlineData("""{"api_key": "k", "events": {}}""")]
    public async Task A_batch_not_in_the_batch_form_is_refused_with_400_and_kept_nowhere(string body)
    {
        var output = new StringWriter();
        // Port 0 lets the system pick a free port, and BaseAddress then carries the real one. The
        // writer is synchronized because request threads may write to it at the same time.
        await using ServicesServer server = await ServicesServer.StartAsync(new ServicesServerOptions { Port = 0, Output = TextWriter.Synchronized(output) });
        using var http = new HttpClient();

        using HttpResponseMessage reply = await http.PostAsync(new Uri(server.BaseAddress, "analytics"), new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Empty(server.Analytics.Snapshot());
        Assert.Contains("analytics: answered 400", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"remote_config_endpoint\": \"" + server.BaseAddress + "remote-config\"", server.ServicesJson(), StringComparison.Ordinal);
    }
}
