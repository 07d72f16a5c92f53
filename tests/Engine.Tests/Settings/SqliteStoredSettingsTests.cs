/*
 * Runs the shared store contract on a SQLite file and adds what concerns the file itself: commits,
 * batches, refused writes, closing and values of the wrong kind. ReadFromFile looks at the file
 * through a second connection, which sees only committed data, so a test can compare it with what
 * the store answers. RefuseWrites makes the store's writes fail and work again. The folder and the
 * log belong to one test.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Tests.Settings;

public sealed class SqliteStoredSettingsTests : StoredSettingsContractTests
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToStandardError: false);

    private string FilePath => _folder.File(StoredSettingsFactory.FileName);

    public override void Dispose()
    {
        // The store goes first because it holds the file open and writes to the log; the folder
        // can be deleted once nothing uses it.
        base.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void It_is_persistent_with_a_write_ahead_log_synced_on_every_commit()
    {
        var store = (SqliteStoredSettings)Store;
        store.SetInt("k", 1);
        using SqliteCommand synchronous = store.Connection.CreateCommand();
        // This setting belongs to a connection, so it is asked on the store's own. The journal
        // mode is recorded in the file, so a second connection can read it.
        synchronous.CommandText = "PRAGMA synchronous;";

        Assert.True(store.IsPersistent);
        Assert.Equal("wal", ReadFromFile("PRAGMA journal_mode;"));
        Assert.Equal(2L, synchronous.ExecuteScalar()); // FULL: NORMAL may lose the last commits on power loss
    }

    [Fact]
    public void Writes_kept_together_reach_the_file_only_when_the_batch_ends_and_reads_see_them_at_once()
    {
        var store = (SqliteStoredSettings)Store;
        using (store.BeginBatch())
        {
            store.SetInt("0kKEYMaxUnlockedLvl", 4);
            using (store.BeginBatch())
            {
                store.SetInt("Cash", 400);
            }

            // The inner batch has ended, but the outer one still holds both writes: the store
            // answers 400 while the file has no row yet.
            Assert.Equal(400, store.GetInt("Cash"));
            Assert.Null(ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
        }

        Assert.Equal(400L, ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
        Assert.Equal(4L, ReadFromFile("SELECT int_value FROM settings WHERE key = '0kKEYMaxUnlockedLvl';"));
    }

    [Fact]
    public void A_batch_the_file_refuses_keeps_none_of_its_writes_on_disk_and_saves_them_later_together()
    {
        var store = (SqliteStoredSettings)Store;
        store.SetInt("Cash", 100);
        RefuseWrites(store, true);
        using (store.BeginBatch())
        {
            store.SetInt("Cash", 200);
            store.SetInt("0kKEYMaxUnlockedLvl", 2);
        }

        // The file keeps the 100 from before the batch, and memory already holds 200.
        Assert.Equal(100L, ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
        Assert.Null(ReadFromFile("SELECT int_value FROM settings WHERE key = '0kKEYMaxUnlockedLvl';"));
        Assert.Equal(200, store.GetInt("Cash"));

        RefuseWrites(store, false);
        // The first write the file accepts again. After reopening, the 200 and the 2 from the
        // refused batch must be there as well.
        store.SetInt("other", 1);
        ReopenStore();
        Assert.Equal(200, Store.GetInt("Cash"));
        Assert.Equal(2, Store.GetInt("0kKEYMaxUnlockedLvl"));
    }

    [Fact]
    public void A_write_the_file_refuses_is_kept_in_memory_logged_once_and_saved_when_writing_works_again()
    {
        var store = (SqliteStoredSettings)Store;
        // Saved before writing fails, so there is a row on disk that the delayed delete has to
        // remove.
        store.SetInt("deleted-while-failing", 1);
        RefuseWrites(store, true);

        store.SetInt("coins", 10);
        store.SetString("name", "Ann");
        store.DeleteKey("deleted-while-failing");

        Assert.Equal(10, store.GetInt("coins"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.False(store.HasKey("deleted-while-failing"));
        // Three changes were refused, yet only one error line is logged.
        Assert.Single(_log.RecentLines(), line => line.StartsWith("error: Settings: cannot save", StringComparison.Ordinal));
        Assert.Null(ReadFromFile("SELECT int_value FROM settings WHERE key = 'coins';"));

        RefuseWrites(store, false);
        store.SetInt("level", 2);
        ReopenStore();

        Assert.Equal(10, Store.GetInt("coins"));
        Assert.Equal("Ann", Store.GetString("name"));
        Assert.Equal(2, Store.GetInt("level"));
        Assert.False(Store.HasKey("deleted-while-failing"));
        Assert.True(_log.Contains("works again"));
    }

    [Fact]
    public void After_closing_reads_still_answer_and_writes_do_not_throw()
    {
        // The test closes the store itself, and Dispose closes it once more at the end, so a
        // second Dispose must do no harm.
        Store.SetInt("k", 1);
        ((SqliteStoredSettings)Store).Dispose();

        Store.SetInt("k", 2);

        // The write after closing lives only in memory, and the log says why.
        Assert.Equal(2, Store.GetInt("k"));
        Assert.True(_log.Contains("the store is closed"));
    }

    protected override IStoredSettings CreateStore() => SqliteStoredSettings.Open(FilePath, _log);

    /// <summary>
    /// Disposing first closes the old connection, so values read after reopening come from the file
    /// and not from the old store's memory.
    /// </summary>
    protected override IStoredSettings Reopen(IStoredSettings store)
    {
        ((SqliteStoredSettings)store).Dispose();
        return SqliteStoredSettings.Open(FilePath, _log);
    }

    private static void RefuseWrites(SqliteStoredSettings store, bool refuse)
    {
        using SqliteCommand command = store.Connection.CreateCommand();
        // Sets query_only on the store's connection alone: SQLite then rejects its writes, while
        // its reads and other connections go on working.
        command.CommandText = refuse ? "PRAGMA query_only = ON;" : "PRAGMA query_only = OFF;";
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("int_value", "'500 coins'", "text")]
    [InlineData("int_value", "12.75", "a real number")]
    [InlineData("int_value", "x'00ff'", "bytes")]
    [InlineData("string_value", "x'00ff'", "bytes")]
    [InlineData("string_value", "'500'", "text where a whole number is kept")]
    public void A_value_of_the_wrong_kind_reads_as_the_default_with_one_warning(string column, string literal, string said)
    {
        // A table of the right shape made without STRICT, as another tool might: it takes any kind in any column.
        using (var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // The column and the literal are put in as SQL text, since a parameter cannot name a
            // column. An INTEGER column converts only what is a whole number without loss, so '500
            // coins' stays text and 12.75 stays real.
            command.CommandText =
                "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, string_value TEXT) WITHOUT ROWID;" +
                $"INSERT INTO settings (key, {column}) VALUES ('Cash', {literal});" +
                "INSERT INTO settings (key, int_value) VALUES ('Level', 7);";
            command.ExecuteNonQuery();
        }

        using SqliteStoredSettings store = SqliteStoredSettings.Open(FilePath, _log);
        // Read twice, so that the single warning below shows it is not repeated.
        Assert.Equal(3, store.GetInt("Cash", 3));
        Assert.Equal(3, store.GetInt("Cash", 3));
        // A bad value in one row does not spoil its neighbour.
        Assert.Equal(7, store.GetInt("Level", 0));
        Assert.Single(_log.RecentLines(), l => l.Contains("\"Cash\"", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
    }

    private object? ReadFromFile(string sql)
    {
        // Without pooling, closing the connection also closes the file, so nothing keeps it open
        // when the folder is deleted.
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives null when no row matches, and whole numbers as long, hence 400L in the tests.
        return command.ExecuteScalar();
    }
}
