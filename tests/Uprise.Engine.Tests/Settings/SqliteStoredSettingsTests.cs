/*
 * Checks SqliteStoredSettings against real database files in a temp folder: typed values, the
 * pending changes that Flush or Dispose writes, recovery from a copied or damaged file, and use
 * after disposal. Most checks close one store and open another on the same path, so the second can
 * only know what reached the disk. Execute and ReadRaw go around the store with their own
 * connections, to prepare files and to see what is committed.
 */
using Microsoft.Data.Sqlite;

namespace Uprise.Engine.Tests;

public sealed class SqliteStoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(SqliteStoredSettings.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_a_close_and_reopen_without_an_explicit_flush()
    {
        // Quotes, a semicolon, a comment mark and non-ASCII letters would break or alter the
        // statement if the value were pasted into the SQL text.
        const string awkward = "it's \"quoted\"; DROP TABLE settings; -- ünïcødé";
        using (var store = new SqliteStoredSettings(DbPath))
        {
            store.SetInt("CurrentLevel", -7);
            store.SetInt("Max", int.MaxValue);
            store.SetFloat("Volume", 0.1f);
            // The smallest positive float, which would come back as zero or another number if
            // storing it lost any precision.
            store.SetFloat("Tiny", float.Epsilon);
            store.SetString("Name", awkward);
            store.SetString("Empty", "");
            store.SetInt("Gone", 1);
            // Puts Gone and -7 on disk, so the delete and the new value below must change stored
            // rows and not just cancel pending writes. Only the dispose saves those two changes.
            store.Flush();
            store.DeleteKey("Gone");
            store.SetInt("CurrentLevel", 3);
        }

        using var reopened = new SqliteStoredSettings(DbPath);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal(awkward, reopened.GetString("Name"));
        Assert.True(reopened.HasKey("Empty"));
        // The default differs from the stored value, so an empty string cannot be mistaken for a
        // missing key.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(42, reopened.GetInt("Gone", 42));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_yields_the_default_and_a_new_kind_replaces_the_old()
    {
        using (var store = new SqliteStoredSettings(DbPath))
        {
            store.SetInt("Mixed", 5);
            Assert.True(store.HasKey("Mixed"));
            // The stored 5 is not converted to 5.0: a key of another kind reads as if absent,
            // though HasKey still finds it.
            Assert.Equal(2.5f, store.GetFloat("Mixed", 2.5f));
            Assert.Equal("d", store.GetString("Mixed", "d"));
            store.SetString("Mixed", "text");
            Assert.Equal(9, store.GetInt("Mixed", 9));
        }

        using var reopened = new SqliteStoredSettings(DbPath);
        Assert.Equal("text", reopened.GetString("Mixed"));
        Assert.Equal(9, reopened.GetInt("Mixed", 9));
    }

    [Fact]
    public void A_write_reaches_another_connection_only_once_flushed()
    {
        using var store = new SqliteStoredSettings(DbPath);
        store.SetInt("CoinsCount", 10);
        Assert.Equal(10, store.GetInt("CoinsCount"));
        // Null means no row. A missing table would throw instead, so the table exists before the
        // first flush.
        Assert.Null(ReadRaw("CoinsCount"));

        store.Flush();
        // SQLite hands integers back as long, hence 10L where the store itself returns an int.
        Assert.Equal(10L, ReadRaw("CoinsCount"));

        store.SetInt("CoinsCount", 20);
        // Deleting a key that was never stored must not upset the flush that carries it.
        store.DeleteKey("Other");
        Assert.Equal(10L, ReadRaw("CoinsCount"));
        store.Flush();
        Assert.Equal(20L, ReadRaw("CoinsCount"));
    }

    [Fact]
    public void Files_taken_while_changes_are_pending_hold_exactly_the_last_flush()
    {
        using var crashed = new TempFolder();
        using var store = new SqliteStoredSettings(DbPath);
        store.SetInt("A", 1);
        store.SetString("S", "kept");
        store.Flush();
        // An overwrite, a new key and a delete, all left pending; if any of them had leaked to
        // disk, one of the three checks at the end would fail.
        store.SetInt("A", 2);
        store.SetInt("B", 3);
        store.DeleteKey("S");

        // What a crash now would leave: the database and its write-ahead log as they stand on disk.
        foreach (string file in Directory.GetFiles(_folder.Path))
        {
            // File names are kept because SQLite finds a write-ahead log by the name of its
            // database. The store stays open during the copy, since closing it would save the
            // pending changes.
            File.Copy(file, Path.Combine(crashed.Path, Path.GetFileName(file)));
        }

        using var recovered = SqliteStoredSettings.InFolder(crashed.Path);
        Assert.Equal(1, recovered.GetInt("A"));
        Assert.Equal("kept", recovered.GetString("S"));
        Assert.False(recovered.HasKey("B"));
    }

    [Fact]
    public void Delete_all_clears_what_was_stored_before_it_but_keeps_writes_made_after_it()
    {
        using (var store = new SqliteStoredSettings(DbPath))
        {
            store.SetInt("Old", 1);
            store.SetString("Older", "x");
            store.Flush();
            // Old and Older are already on disk while this one is only pending, so DeleteAll has
            // to clear both places. New comes after it and must outlive the same save.
            store.SetInt("Unflushed", 2);
            store.DeleteAll();
            Assert.False(store.HasKey("Old"));
            store.SetInt("New", 3);
        }

        using var reopened = new SqliteStoredSettings(DbPath);
        Assert.False(reopened.HasKey("Old"));
        Assert.False(reopened.HasKey("Older"));
        Assert.False(reopened.HasKey("Unflushed"));
        Assert.Equal(3, reopened.GetInt("New"));
    }

    /// <summary>
    /// Names understood by WriteDamagedFile: bytes that are no database, a valid database without a
    /// settings table, and a settings table lacking the key and value columns.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["garbage", "foreign database", "wrong layout"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string damage)
    {
        byte[] original = WriteDamagedFile(damage);
        // A fixed clock makes the moved file's name predictable: its suffix is the clock's UTC
        // time to the second.
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogRecorder();

        using (var store = new SqliteStoredSettings(DbPath, clock))
        {
            Assert.False(store.HasKey("CurrentLevel"));
            Assert.Equal(4, store.GetInt("CurrentLevel", 4));
            store.SetInt("CurrentLevel", 1);
        }

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(DbPath, warning);
        string movedTo = DbPath + ".corrupt-20260304T050607Z";
        // The damaged file must survive byte for byte under its new name, so nothing may be
        // written to it before the move.
        Assert.Equal(original, File.ReadAllBytes(movedTo));
        using var reopened = new SqliteStoredSettings(DbPath, clock);
        Assert.Equal(1, reopened.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_values_live_in_memory()
    {
        // A folder where the file should be: it cannot be opened, yet there is no damage to clear away.
        Directory.CreateDirectory(DbPath);
        using var log = new LogRecorder();

        using var store = new SqliteStoredSettings(DbPath);
        string? failure = null;
        // Subscribed after opening, so a reason seen here comes from the flush, which reports the
        // failure without throwing.
        store.WriteFailed += reason => failure = reason;
        store.SetInt("A", 1);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(1, store.GetInt("A"));
        Assert.NotNull(failure);
        // Said once when opening; the failed save that follows has the same cause and adds no line.
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    [Fact]
    public void Operations_after_dispose_are_refused_and_a_second_dispose_is_harmless()
    {
        // Disposed by hand, without a using, because the disposals are what is being tested.
        var store = new SqliteStoredSettings(DbPath);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("A", 1));
        Assert.Throws<ObjectDisposedException>(store.Flush);
    }

    private byte[] WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                byte[] bytes = new byte[4096];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign database":
                Execute("CREATE TABLE scores(id INTEGER PRIMARY KEY, points INTEGER);");
                break;
            default:
                Execute("CREATE TABLE settings(name TEXT); PRAGMA user_version = 1;");
                break;
        }

        // Read once the connection is closed, so these are the finished bytes the store will meet.
        return File.ReadAllBytes(DbPath);
    }

    private void Execute(string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the test reads it and the store moves it.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using SqliteCommand command = new(sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads through a second connection, which sees only committed data, so it tells flushed
    /// values from pending ones. Returns null when the key has no row.
    /// </summary>
    private object? ReadRaw(string key)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = new("SELECT value FROM settings WHERE key = $key;", connection);
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }
}
