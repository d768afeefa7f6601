using Microsoft.Data.Sqlite;

namespace Uprise.Engine;

/// <summary>A connection to one SQLite file of the app, not yet open; its folder is made if missing.</summary>
public static class SqliteFile
{
    public static SqliteConnection Connection(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Pooled connections keep the file open after Dispose, which would block moving it aside or deleting it.
            Pooling = false,
        };
        return new SqliteConnection(builder.ToString());
    }
}
