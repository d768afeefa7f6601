using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Uprise.Engine;

/// <summary>A connection to one SQLite file of the app, not yet open; its folder is made if missing.</summary>
public static class SqliteFile
{
    /// <summary>The files SQLite keeps beside a database while it is in use.</summary>
    internal static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    public static SqliteConnection Connection(string path)
    {
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PrivateFiles.PrepareDatabase(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Pooled connections keep the file open after Dispose, which would block moving it aside or deleting it.
            Pooling = false,
        };
        return new SqliteConnection(builder.ToString());
    }

    /// <summary>
    /// Renames a damaged file and its journal companions out of the way, so a fresh file can be made and the
    /// old bytes stay for inspection. Returns the new name, or null when the file could not be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            if (File.Exists(path))
            {
                File.Move(path, target);
            }

            // A stale write-ahead log beside a fresh file would be replayed into it, so it must go too.
            foreach (string suffix in CompanionSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix, overwrite: true);
                }
            }

            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
