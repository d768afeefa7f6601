namespace Uprise.Server;

/// <summary>
/// The answer to a remote-configuration fetch: the file's text as it is. The file is small, so it is read at
/// every fetch, which picks up a designer's edit at once; a change is noted in the output.
/// </summary>
internal sealed class RemoteConfigAnswer(string? path, TextWriter output)
{
    private readonly Lock _lock = new();
    private string? _last;

    public string Text
    {
        get
        {
            string text;
            try
            {
                text = path is not null && File.Exists(path) ? File.ReadAllText(path) : "{}";
            }
            catch (IOException)
            {
                // Caught mid-save by an editor: the previous answer stands.
                text = _last ?? "{}";
            }

            lock (_lock)
            {
                if (_last is not null && _last != text)
                {
                    output.WriteLine($"remote-config: {path} changed; answering the new values");
                }

                _last = text;
            }

            return text;
        }
    }
}
