/*
 * Opens the SQLite file behind the analytics queue and runs its SQL. Opening gets a second try on
 * a fresh file if SQLite rejects the first, and ends in null when no usable file can be had. The
 * other operations need the open connection handed in and keep no state of their own.
 * AnalyticsQueue calls them from its single writer thread, which keeps statements in order and its
 * per-stream counts in step with the table. SQLite errors pass to the caller, except in the write
 * probe, which turns them into false.
 */
using Microsoft.Data.Sqlite;
using Uprise.Engine;

/// <summary>
/// The queue's SQLite file: one table <c>records(id, stream, body)</c> in WAL mode, so a committed append
/// survives the process being killed. A file that is not a usable database is moved aside and started anew.
/// </summary>
internal static class AnalyticsQueueFile
{
    /// <summary>
    /// Null means the queue runs without storage: AnalyticsQueue then discards appends, peeks
    /// nothing and reports false from a flush.
    /// </summary>
    public static SqliteConnection? Open(string path)
    {
        try
        {
            return TryOpen(path);
        }
        catch (SqliteException first)
        {
            // A new file is started only if the old one was really moved; otherwise the retry
            // would meet the same file again.
            if (SqliteFile.MoveAside(path, DateTime.UtcNow) is null)
            {
                return Unusable(path);
            }

            Log.Warning($"The analytics queue {path} could not be opened (SQLite error {first.SqliteErrorCode}); it was moved aside and a new one started.");
            return Reopen(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable(path);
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

    /// <summary>
    /// The second and last try: a failure here gives up instead of moving files aside again.
    /// </summary>
    private static SqliteConnection? Reopen(string path)
    {
        try
        {
            return TryOpen(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unusable(path);
        }
    }

    private static SqliteConnection? Unusable(string path)
    {
        Log.Warning($"The analytics queue {path} cannot be used; analytics records are not kept in this run.");
        return null;
    }

    private static SqliteConnection TryOpen(string path)
    {
        SqliteConnection connection = SqliteFile.Connection(path);
        try
        {
            connection.Open();
            using SqliteCommand setup = connection.CreateCommand();

            // WAL with normal sync: a committed transaction survives the process being killed at any moment.
            setup.CommandText = """
                PRAGMA journal_mode=WAL;
                PRAGMA synchronous=NORMAL;
                CREATE TABLE IF NOT EXISTS records(id INTEGER PRIMARY KEY AUTOINCREMENT, stream TEXT NOT NULL, body TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS records_stream ON records(stream, id);
                """;
            // SQLite may not read the file until a statement needs it, so a damaged file can fail
            // here rather than at Open. The IF NOT EXISTS clauses keep records from earlier runs.
            setup.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            // Lets go of the connection before Open's handler tries to move the file; the rethrow
            // keeps the exception type that its catch clauses choose by.
            connection.Dispose();
            throw;
        }
    }
}
