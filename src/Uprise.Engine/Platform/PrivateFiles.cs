using System.Text;

namespace Uprise.Engine;

/// <summary>
/// The data folder holds the device's identifiers (the advertising id, the analytics queues) and the player's
/// saves, so on Unix what the app makes there is for its own user only: folders 0700, files 0600. Files and
/// folders that already exist keep the mode they have; a file the player made read-only stays so.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Makes the folder (and any missing parent) if it is not there.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, FolderMode);
        }
    }

    /// <summary>A stream on the file; a file made by it is made private.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows() && access != FileAccess.Read)
        {
            options.UnixCreateMode = FileMode;
        }

        return new FileStream(path, options);
    }

    public static void WriteAllText(string path, string text)
    {
        using FileStream file = Open(path, System.IO.FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(s_utf8.GetBytes(text));
    }

    /// <summary>Removes a temporary file where that can be done; a stray one left behind harms nothing.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind.
        }
    }

    /// <summary>
    /// SQLite makes a missing database file readable by everyone; an empty file made first is a new database
    /// to it and keeps this mode, and SQLite gives its companion files the database's mode. Best effort: where
    /// the file cannot be made, SQLite's own open reports why.
    /// </summary>
    public static void PrepareDatabase(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }

        try
        {
            using FileStream created = Open(path, System.IO.FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left to SQLite.
        }
    }
}
