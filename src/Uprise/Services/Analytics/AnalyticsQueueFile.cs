using Microsoft.Data.Sqlite;
using Uprise.Engine;

/// <summary>
/// The queue's SQLite file: one table <c>records(id, stream, body)</c> in WAL mode, so a committed append
/// survives the process being killed. Only a file that is damaged or is not a queue is moved aside and started
/// anew, and what can still be read of it is carried into the new one; a file that cannot be opened for another
/// reason (a full disk, an I/O error, no permission) stays where it is for the next try.
/// </summary>
internal static class AnalyticsQueueFile
{
    // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a usable database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>The open queue, or null with the reason when it cannot be opened now.</summary>
    public static SqliteConnection? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            return TryOpen(path);
        }
        catch (InvalidDataException damage)
        {
            return Replace(path, damage.Message, out problem);
        }
        catch (SqliteException e)
        {
            problem = $"SQLite error {e.SqliteErrorCode}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// Stores the batch whole or not at all: an exception before the commit disposes the
    /// transaction, which rolls it back. The caller therefore raises its counts only after this
    /// returns.
    /// </summary>
    public static void Insert(SqliteConnection connection, IEnumerable<(string Stream, string Body)> records)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO records(stream, body) VALUES ($stream, $body);";
        // The parameters are created once and given new values for each record, so one command
        // serves the whole batch.
        SqliteParameter stream = insert.Parameters.Add("$stream", SqliteType.Text);
        SqliteParameter body = insert.Parameters.Add("$body", SqliteType.Text);
        foreach ((string s, string b) in records)
        {
            stream.Value = s;
            body.Value = b;
            insert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Reads without removing, so the same records come back until their ids are deleted. Ids rise
    /// with each insert, which makes id order oldest first.
    /// </summary>
    public static List<QueuedRecord> Peek(SqliteConnection connection, string stream, int max)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT id, body FROM records WHERE stream = $stream ORDER BY id LIMIT $max;";
        select.Parameters.AddWithValue("$stream", stream);
        select.Parameters.AddWithValue("$max", max);
        var records = new List<QueuedRecord>();
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            records.Add(new QueuedRecord(reader.GetInt64(0), reader.GetString(1)));
        }

        return records;
    }

    /// <summary>
    /// Ids that are no longer in the table match nothing and do no harm. The ids may belong to any
    /// stream, so AnalyticsQueue recounts all streams afterwards.
    /// </summary>
    public static void Delete(SqliteConnection connection, IReadOnlyList<long> ids)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM records WHERE id = $id;";
        SqliteParameter id = delete.Parameters.Add("$id", SqliteType.Integer);
        foreach (long value in ids)
        {
            id.Value = value;
            delete.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// With a capacity of 10,000 and 10,256 records counted, count is 256 and the 256 lowest ids of
    /// the stream go.
    /// </summary>
    public static void DeleteOldest(SqliteConnection connection, string stream, long count)
    {
        using SqliteCommand delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM records WHERE id IN (SELECT id FROM records WHERE stream = $stream ORDER BY id LIMIT $count);";
        delete.Parameters.AddWithValue("$stream", stream);
        delete.Parameters.AddWithValue("$count", count);
        delete.ExecuteNonQuery();
    }

    /// <summary>
    /// Only null empties every stream; AnalyticsQueue turns its empty stream name into null before
    /// calling.
    /// </summary>
    public static void Clear(SqliteConnection connection, string? stream)
    {
        using SqliteCommand delete = connection.CreateCommand();
        delete.CommandText = stream is null ? "DELETE FROM records;" : "DELETE FROM records WHERE stream = $stream;";
        if (stream is not null)
        {
            delete.Parameters.AddWithValue("$stream", stream);
        }

        delete.ExecuteNonQuery();
    }

    /// <summary>
    /// A stream without records yields no row rather than a zero, so a caller refreshing old counts
    /// must reset them first.
    /// </summary>
    public static List<(string Stream, long Count)> Counts(SqliteConnection connection)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT stream, COUNT(*) FROM records GROUP BY stream;";
        var counts = new List<(string, long)>();
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            counts.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        return counts;
    }

    /// <summary>Whether a write can be committed now: a small transaction that changes nothing for good.</summary>
    public static bool CanWrite(SqliteConnection connection)
    {
        try
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            using SqliteCommand probe = connection.CreateCommand();
            // Insert and delete share one transaction, so the probe row is never left behind. It
            // does use up an id, which leaves gaps but keeps the order.
            probe.CommandText = "INSERT INTO records(stream, body) VALUES ('', ''); DELETE FROM records WHERE stream = '';";
            probe.ExecuteNonQuery();
            // Committing is part of the test, since a write can still fail at this point.
            transaction.Commit();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static SqliteConnection? Replace(string path, string damage, out string? problem)
    {
        problem = null;
        if (SqliteFile.MoveAside(path, DateTime.UtcNow) is not { } aside)
        {
            problem = $"it is damaged ({damage}) and could not be moved aside";
            return null;
        }

        SqliteConnection fresh;
        try
        {
            fresh = TryOpen(path);
        }
        catch (Exception e) when (e is InvalidDataException or SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = $"a new one could not be started ({e.Message.TrimEnd('.')})";
            return null;
        }

        // Carried here and nowhere else, as the damaged file is set aside: its records are carried once.
        List<(string Stream, string Body)> readable = ReadWhatCanBeRead(aside);
        if (readable.Count > 0)
        {
            try
            {
                Insert(fresh, readable);
            }
            catch (SqliteException)
            {
                readable.Clear();
            }
        }

        Log.Warning($"The analytics queue {path} is damaged ({damage}); it was moved aside as {Path.GetFileName(aside)}, "
            + $"a new one started, and the {readable.Count} records that could still be read were carried into it.");
        return fresh;
    }

    /// <summary>The records of a damaged queue, in order, up to the first that cannot be read.</summary>
    private static List<(string Stream, string Body)> ReadWhatCanBeRead(string path)
    {
        var records = new List<(string, string)>();
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using SqliteCommand select = connection.CreateCommand();
            // Past any index, which may be what is damaged; the table's own order is the records' order.
            select.CommandText = "SELECT stream, body FROM records NOT INDEXED WHERE stream <> '' ORDER BY id;";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is string stream && reader.GetValue(1) is string body)
                {
                    records.Add((stream, body));
                }
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or IOException)
        {
            // What was read before the damage is kept.
        }

        return records;
    }

    /// <exception cref="InvalidDataException">The file is damaged or holds another database.</exception>
    private static SqliteConnection TryOpen(string path)
    {
        SqliteConnection connection = SqliteFile.Connection(path);
        try
        {
            connection.Open();
            using (SqliteCommand check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not "ok")
                {
                    throw new InvalidDataException("it failed its integrity check");
                }

                check.CommandText = """
                    SELECT (SELECT count(*) FROM sqlite_schema WHERE name NOT IN ('records', 'records_stream', 'sqlite_sequence')),
                           (SELECT count(*) FROM sqlite_schema WHERE name = 'records'),
                           (SELECT count(*) FROM pragma_table_info('records') WHERE name IN ('id', 'stream', 'body'));
                    """;
                using SqliteDataReader shape = check.ExecuteReader();
                shape.Read();
                if (shape.GetInt64(0) > 0 || (shape.GetInt64(1) == 1 && shape.GetInt64(2) != 3))
                {
                    throw new InvalidDataException("it is not an analytics queue");
                }
            }

            using SqliteCommand setup = connection.CreateCommand();

            // WAL with normal sync: a committed transaction survives the process being killed at any moment.
            setup.CommandText = """
                PRAGMA journal_mode=WAL;
                PRAGMA synchronous=NORMAL;
                CREATE TABLE IF NOT EXISTS records(id INTEGER PRIMARY KEY AUTOINCREMENT, stream TEXT NOT NULL, body TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS records_stream ON records(stream, id);
                """;
            setup.ExecuteNonQuery();
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new InvalidDataException($"SQLite error {e.SqliteErrorCode}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
