namespace Uprise.Engine;

/// <summary>
/// The install's advertising identifier: a random id made on first use and kept in its own file in the data
/// folder. It lives apart from the stored settings so that clearing the settings does not make a new install.
/// </summary>
internal static class AdvertisingIdFile
{
    public const string FileName = "advertising_id";

    public static string LoadOrCreate(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (TryRead(path, out string? id))
        {
            return id;
        }

        bool damaged = File.Exists(path);
        if (damaged)
        {
            Log.Warning($"Advertising id file {path} is unreadable; making a new id.");
        }

        // Written aside and renamed into place, so a crash never leaves half an id behind.
        string fresh = Guid.NewGuid().ToString("D");
        string temp = $"{path}.{fresh}.tmp";
        try
        {
            PrivateFiles.WriteAllText(temp, fresh);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: the game plays on, and the id lasts for this run.
            PrivateFiles.TryDelete(temp);
            Log.Warning($"Advertising id file {path} cannot be written ({ex.Message.TrimEnd('.')}); the id made now lasts for this run only.");
            return fresh;
        }

        try
        {
            File.Move(temp, path, overwrite: damaged);
            return fresh;
        }
        catch (IOException)
        {
            // Another copy of the app made the id first: that one stands.
            PrivateFiles.TryDelete(temp);
            return TryRead(path, out id) ? id : throw new IOException($"Advertising id file {path} cannot be written.");
        }
    }


    private static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? id)
    {
        id = null;
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out Guid guid))
            {
                id = guid.ToString("D");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return id is not null;
    }
}
