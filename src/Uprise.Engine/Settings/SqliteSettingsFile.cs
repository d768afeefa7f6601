using Microsoft.Data.Sqlite;

namespace Uprise.Engine;

/// <summary>
/// The settings file on disk: one table <c>settings(key TEXT PRIMARY KEY, kind INTEGER, value)</c> marked with
/// <c>user_version</c> 1, in WAL mode with full sync so that a committed transaction survives a crash or power loss.
/// </summary>
internal sealed class SqliteSettingsFile : IDisposable
{
    private const long SchemaVersion = 1;

    // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a usable database, so nothing in them can be saved.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteError = 1;
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    /// <summary>Whether a file that could not be opened for writing was kept from it by permissions.</summary>
    public static bool IsPermission(SqliteException ex) => ex.SqliteErrorCode is SqliteReadOnly or SqlitePermission or SqliteCantOpen;

    private readonly SqliteConnection _connection;
    private readonly string _path;
    private bool _companionsMatched;

    private SqliteSettingsFile(SqliteConnection connection, string path)
    {
        _connection = connection;
        _path = path;
    }

    /// <summary>What a failed write of the file at <paramref name="path"/> means for the player, in a few words.</summary>
    public static string Describe(SqliteException ex, string path) => ex.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",
        _ when DiskSpace.IsFull(path) => "the disk is full",
        SqliteReadOnly => "the settings file is read-only",
        SqlitePermission => "there is no permission to write the settings file",
        SqliteCantOpen => "the settings file cannot be opened",
        SqliteIoError => "the disk could not be written",
        _ => ex.Message,
    };

    /// <summary>Reads every value of a file that cannot be opened for writing; false when it cannot be read either.</summary>
    public static bool TryReadOnly(string path, Dictionary<string, StoredValue> into)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        // In a read-only folder SQLite cannot make the index file a shared read needs; the file is then read
        // as immutable, which sees what the last clean close left in it.
        string immutable = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
        foreach (string source in (ReadOnlySpan<string>)[path, immutable])
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                if ((long)Scalar(connection, "PRAGMA user_version;")! != SchemaVersion)
                {
                    return false;
                }

                ReadAll(connection, into);
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                into.Clear();
            }
        }

        return false;
    }

    /// <summary>Opens (or creates) the file and reads every value in it.</summary>
    /// <exception cref="InvalidDataException">The file is damaged or is not a settings file.</exception>
    /// <exception cref="SqliteException">The file could not be opened for another reason (locked, no permission).</exception>
    public static SqliteSettingsFile Open(string path, Dictionary<string, StoredValue> into, out int skippedRows)
    {
        SqliteConnection connection = SqliteFile.Connection(path);
        try
        {
            connection.Open();

            // Checked before anything writes, so a file that is not ours leaves here byte for byte as it came.
            bool isNew = CheckSchema(connection);
            Scalar(connection, "PRAGMA journal_mode=WAL;");
            Scalar(connection, "PRAGMA synchronous=FULL;");
            if (isNew)
            {
                CreateSchema(connection);
            }

            skippedRows = ReadAll(connection, into);
            var file = new SqliteSettingsFile(connection, path);
            file.MatchCompanionPermissions();
            return file;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new InvalidDataException(ex.Message, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Writes the changes in one transaction; when this returns they are on disk.</summary>
    public void Commit(bool deleteAllFirst, IReadOnlyDictionary<string, StoredValue?> changes)
    {
        using SqliteTransaction transaction = _connection.BeginTransaction();
        if (deleteAllFirst)
        {
            using SqliteCommand clear = Command("DELETE FROM settings;", transaction);
            clear.ExecuteNonQuery();
        }

        using SqliteCommand upsert = Command(
            "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            transaction);
        SqliteParameter upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each value binds as its own kind (integer, real or text).
        SqliteParameter upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        using SqliteCommand delete = Command("DELETE FROM settings WHERE key = $key;", transaction);
        SqliteParameter deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach ((string key, StoredValue? change) in changes)
        {
            if (change is { } value)
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)value.Kind;
                upsertValue.Value = value.ToDbValue();
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
        if (!_companionsMatched)
        {
            MatchCompanionPermissions();
        }
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// The log and index files SQLite keeps beside the store hold the same data, so nobody may read them who
    /// may not read the store itself; they take its permissions once they exist.
    /// </summary>
    private void MatchCompanionPermissions()
    {
        if (OperatingSystem.IsWindows())
        {
            _companionsMatched = true;
            return;
        }

        try
        {
            UnixFileMode mode = File.GetUnixFileMode(_path);
            bool all = true;
            foreach (string suffix in SqliteFile.CompanionSuffixes)
            {
                string companion = _path + suffix;
                if (!File.Exists(companion))
                {
                    all &= suffix == "-journal";
                    continue;
                }

                if (File.GetUnixFileMode(companion) != mode)
                {
                    File.SetUnixFileMode(companion, mode);
                }
            }

            _companionsMatched = all;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings file {_path}: the permissions of its companion files could not be set ({ex.Message}).");
            _companionsMatched = true;
        }
    }

    /// <summary>True for an empty file that still needs its table.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        if (Scalar(connection, "PRAGMA quick_check;") is not "ok")
        {
            throw new InvalidDataException("the file failed its integrity check");
        }

        long version = (long)Scalar(connection, "PRAGMA user_version;")!;
        if (version == SchemaVersion)
        {
            const string columns = "SELECT count(*) FROM pragma_table_info('settings') WHERE name IN ('key', 'kind', 'value');";
            return (long)Scalar(connection, columns)! == 3
                ? false
                : throw new InvalidDataException("the settings table lacks its key, kind and value columns");
        }

        if (version != 0 || (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema;")! != 0)
        {
            throw new InvalidDataException($"the file holds another database (schema version {version})");
        }

        return true;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using (SqliteCommand create = new(
            "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;" +
            $"PRAGMA user_version = {SchemaVersion};",
            connection,
            transaction))
        {
            create.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private static int ReadAll(SqliteConnection connection, Dictionary<string, StoredValue> into)
    {
        int skipped = 0;
        try
        {
            using SqliteCommand select = new("SELECT key, kind, value FROM settings;", connection);
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1) || !TryDecode(reader.GetInt64(1), reader.GetValue(2), out StoredValue value))
                {
                    skipped++;
                    continue;
                }

                into[reader.GetString(0)] = value;
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError)
        {
            // A table or column missing under our schema version: someone else's file.
            throw new InvalidDataException(ex.Message, ex);
        }

        return skipped;
    }

    private static bool TryDecode(long kind, object raw, out StoredValue value)
    {
        switch ((StoredValueKind)kind, raw)
        {
            case (StoredValueKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.Of((int)l);
                return true;
            case (StoredValueKind.Float, double d):
                value = StoredValue.Of((float)d);
                return true;
            case (StoredValueKind.Float, long l):
                value = StoredValue.Of((float)l);
                return true;
            case (StoredValueKind.String, string s):
                value = StoredValue.Of(s);
                return true;
            default:
                value = default;
                return false;
        }
    }

    private SqliteCommand Command(string sql, SqliteTransaction transaction) => new(sql, _connection, transaction);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = new(sql, connection);
        return command.ExecuteScalar();
    }
}
