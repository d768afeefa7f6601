/*
 * Checks that a settings transaction is all or nothing, in memory and on disk. The tests write
 * through a store while ReadOnDisk looks at the database through a connection of its own, and so
 * sees committed values alone. The CommitStarting hook counts real commits. Transactions nest, and
 * they have to end innermost first.
 */
using Microsoft.Data.Sqlite;

namespace Uprise.Engine.Tests;

public sealed class SettingsTransactionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(SqliteStoredSettings.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_in_a_transaction_reach_the_disk_in_one_commit_and_only_at_its_end()
    {
        using var store = new SqliteStoredSettings(DbPath);
        int commits = 0;
        store.CommitStarting = _ => commits++;

        using (SettingsTransaction t = store.BeginTransaction())
        {
            store.SetString("CoinsCount", "50");
            // A flush inside an open transaction must not write, or a crash could leave the coins
            // saved without the level.
            store.Flush();
            store.SetInt("CurrentLevel", 1);
            store.Flush();
            using (SettingsTransaction inner = store.BeginTransaction())
            {
                store.SetInt("CurrentLevelLabel", 1);
                // Committing the inner transaction just hands its writes to the outer one, so the
                // count below is still 0.
                inner.Commit();
            }

            Assert.Equal(0, commits);
            Assert.Null(ReadOnDisk("CoinsCount"));
            t.Commit();
        }

        Assert.Equal(1, commits);
        // SQLite returns integers as long, hence 1L for values stored with SetInt.
        Assert.Equal(("50", 1L, 1L), (ReadOnDisk("CoinsCount"), ReadOnDisk("CurrentLevel"), ReadOnDisk("CurrentLevelLabel")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transaction_left_without_commit_puts_every_value_back(bool sqlite)
    {
        using var disposable = sqlite ? new SqliteStoredSettings(DbPath) : null;
        IStoredSettings store = disposable ?? (IStoredSettings)new MemoryStoredSettings();
        store.SetInt("CurrentLevel", 4);
        // Not flushed yet, so putting it back must restore the pending value. Rereading the disk
        // would find no such key.
        store.SetString("Kept", "pending");

        // The block ends without Commit, so disposal undoes an overwrite, an added key and a
        // deletion.
        using (store.BeginTransaction())
        {
            store.SetInt("CurrentLevel", 5);
            store.SetInt("New", 1);
            store.DeleteKey("Kept");
        }

        Assert.Equal(4, store.GetInt("CurrentLevel"));
        Assert.False(store.HasKey("New"));
        Assert.Equal("pending", store.GetString("Kept"));
        store.Flush();
        if (sqlite)
        {
            Assert.Equal((4L, "pending", null), (ReadOnDisk("CurrentLevel"), ReadOnDisk("Kept"), ReadOnDisk("New")));
        }
    }

    [Fact]
    public void A_transaction_still_open_when_the_store_closes_is_not_written()
    {
        var store = new SqliteStoredSettings(DbPath);
        store.SetInt("Before", 1);
        SettingsTransaction open = store.BeginTransaction();
        store.SetInt("Inside", 2);
        // Closing the store writes "Before", which was pending outside the transaction, and drops
        // "Inside".
        store.Dispose();

        Assert.Equal((1L, null), (ReadOnDisk("Before"), ReadOnDisk("Inside")));
        // Ending a transaction after its store has closed must not throw.
        open.Dispose();
    }

    [Fact]
    public void Transactions_must_end_innermost_first()
    {
        var store = new MemoryStoredSettings();
        SettingsTransaction outer = store.BeginTransaction();
        // Left open on purpose, so the outer transaction is no longer the innermost.
        _ = store.BeginTransaction();

        Assert.Throws<InvalidOperationException>(outer.Commit);
    }

    private object? ReadOnDisk(string key)
    {
        // Without pooling the connection really closes on disposal and keeps no handle on the
        // file. A missing key gives null, since ExecuteScalar finds no row.
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = new SqliteCommand("SELECT value FROM settings WHERE key = $key;", connection);
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar();
    }
}
