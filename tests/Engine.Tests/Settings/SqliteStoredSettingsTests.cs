/*
 * Runs the shared settings contract against a store kept in a SQLite file, then adds what only a
 * file can show: durability, batches, refused writes, locks, a full disk and values of the wrong
 * kind. The inherited tests get their store through CreateStore and Reopen, while the tests here
 * cast Store to SqliteStoredSettings to reach its connection, batches and retries. Many of them
 * compare two views: what the store answers itself, and what ReadFromFile finds through a second
 * connection, which sees only committed data. A change still waiting in memory therefore shows up
 * as a difference between the two.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Tests.Settings;

public sealed class SqliteStoredSettingsTests : StoredSettingsContractTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the file nor the log
    /// lines that tests count carry over from one to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToStandardError: false);

    private string FilePath => _folder.File(StoredSettingsFactory.FileName);

    public override void Dispose()
    {
        // The base goes first, so that whatever it still does with the store finds the log open
        // and the folder in place.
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
        // The synchronous setting belongs to a connection and is not stored in the file, so it has
        // to be asked on the store's own connection. The WAL journal mode is stored in the file,
        // so ReadFromFile can see it from outside.
        synchronous.CommandText = "PRAGMA synchronous;";

        Assert.True(store.IsPersistent);
        Assert.Equal("wal", ReadFromFile("PRAGMA journal_mode;"));
        // SQLite integers come out of ExecuteScalar as long, so expected values need the L: a
        // boxed int 2 would not equal a boxed long 2.
        Assert.Equal(2L, synchronous.ExecuteScalar()); // FULL: NORMAL may lose the last commits on power loss
    }

    [Fact]
    public void Writes_kept_together_reach_the_file_only_when_the_batch_ends_and_reads_see_them_at_once()
    {
        var store = (SqliteStoredSettings)Store;
        using (store.BeginBatch())
        {
            store.SetInt("0kKEYMaxUnlockedLvl", 4);
            // The inner batch has ended by the time the file is checked, and Cash is still missing
            // there: only the end of the outermost batch writes.
            using (store.BeginBatch())
            {
                store.SetInt("Cash", 400);
            }

            Assert.Equal(400, store.GetInt("Cash"));
            // Null here means that no row was found; a row with an empty int_value would give
            // DBNull instead.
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
        // Cash is already 100 in the file before writes are refused, so the test can tell an old
        // value left alone from a value half saved.
        RefuseWrites(store, true);
        using (store.BeginBatch())
        {
            store.SetInt("Cash", 200);
            store.SetInt("0kKEYMaxUnlockedLvl", 2);
        }

        Assert.Equal(100L, ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
        Assert.Null(ReadFromFile("SELECT int_value FROM settings WHERE key = '0kKEYMaxUnlockedLvl';"));
        Assert.Equal(200, store.GetInt("Cash"));

        RefuseWrites(store, false);
        // An unrelated write gives the store an occasion to save what it kept. The reopened store
        // starts from the file, so 200 and 2 can only have come from there.
        store.SetInt("other", 1);
        ReopenStore();
        Assert.Equal(200, Store.GetInt("Cash"));
        Assert.Equal(2, Store.GetInt("0kKEYMaxUnlockedLvl"));
    }

    [Fact]
    public void A_write_the_file_refuses_is_kept_in_memory_logged_once_and_saved_when_writing_works_again()
    {
        var store = (SqliteStoredSettings)Store;
        // The key has to be in the file before the failure starts. Otherwise the last HasKey check
        // would pass even if the waiting deletion had been lost.
        store.SetInt("deleted-while-failing", 1);
        RefuseWrites(store, true);

        store.SetInt("coins", 10);
        store.SetString("name", "Ann");
        store.DeleteKey("deleted-while-failing");

        Assert.Equal(10, store.GetInt("coins"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.False(store.HasKey("deleted-while-failing"));
        // Three changes were refused, two sets and a delete, yet only one error line may appear.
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
        Store.SetInt("k", 1);
        ((SqliteStoredSettings)Store).Dispose();

        // The store is already closed here, so the value 2 can only be held in memory; the log
        // tells of it in place of an exception.
        Store.SetInt("k", 2);

        Assert.Equal(2, Store.GetInt("k"));
        Assert.True(_log.Contains("the store is closed"));
    }

    [Fact]
    public void Changes_made_while_another_program_holds_the_write_lock_wait_in_memory_and_are_saved_together_once_it_goes()
    {
        var store = (SqliteStoredSettings)Store;
        store.SetInt("Cash", 100);
        // Without pooling, disposing the connection really closes it and frees its lock; a pooled
        // one could keep the file open.
        using var other = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        other.Open();
        using (SqliteCommand hold = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock without changing anything. In WAL mode readers
            // are still let in, so only the store's saves are held up.
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
        }

        using (store.BeginBatch())
        {
            store.SetInt("Cash", 200);
            store.SetInt("0kKEYMaxUnlockedLvl", 1);
        }

        store.SetString("SelectedPlayer", "2");
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(200, store.GetInt("Cash"));
        // A lock is usually let go soon: the player hears of it only once it has lasted.
        Assert.Null(store.SavingProblem);
        // The store paces its tries by calls and not by time. This many calls make up enough tries
        // for the lock to count as lasting.
        RetryFor(store, SqliteStoredSettings.CallsBetweenTries * SqliteStoredSettings.TriesBeforeTellingOfALock);
        Assert.Equal("another program holds the settings file", store.SavingProblem);
        Assert.Single(_log.RecentLines(), line => line.StartsWith("error: Settings: cannot save", StringComparison.Ordinal)
            && line.Contains("once the file is let go", StringComparison.Ordinal));

        using (SqliteCommand release = other.CreateCommand())
        {
            // Asked on the connection that holds the lock, just before it lets go: the file still
            // has 100, so nothing slipped past the lock.
            release.CommandText = "SELECT int_value FROM settings WHERE key = 'Cash';";
            Assert.Equal(100L, release.ExecuteScalar());
            release.CommandText = "COMMIT;";
            release.ExecuteNonQuery();
        }

        // One interval of calls is enough for one try, and that try has to save the batch and the
        // later SelectedPlayer together.
        RetryFor(store, SqliteStoredSettings.CallsBetweenTries);

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SavingProblem);
        Assert.Equal(200L, ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
        Assert.Equal(1L, ReadFromFile("SELECT int_value FROM settings WHERE key = '0kKEYMaxUnlockedLvl';"));
        Assert.Equal("2", ReadFromFile("SELECT string_value FROM settings WHERE key = 'SelectedPlayer';"));
    }

    [Fact]
    public void A_change_still_waiting_on_a_lock_at_the_close_is_saved_when_the_lock_goes_meanwhile()
    {
        var store = (SqliteStoredSettings)Store;
        // Not in a using, because the thread below disposes it. Closing a connection with an open
        // transaction rolls that back and so frees the lock.
        var other = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        other.Open();
        using (SqliteCommand hold = other.CreateCommand())
        {
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
        }

        store.SetInt("Cash", 300);
        // Proves that the change had not reached the file before the close, so the close itself
        // must have saved it.
        Assert.True(store.HasUnsavedChanges);
        // Let go from another thread while the close waits, as a backup tool would finish.
        var release = new Thread(() =>
        {
            // The pause lets the close begin while the lock is still held. The test passes only if
            // the close keeps waiting for about this long.
            Thread.Sleep(300);
            other.Dispose();
        });
        release.Start();
        store.Dispose();
        // Joined so that the other connection is gone before the file is read and the folder
        // removed.
        release.Join();

        Assert.Equal(300L, ReadFromFile("SELECT int_value FROM settings WHERE key = 'Cash';"));
    }

    [RootFact]
    public void When_the_disk_fills_the_space_kept_beside_the_file_lets_the_saves_through_and_the_player_is_told()
    {
        string mount = _folder.File("small");
        Directory.CreateDirectory(mount);
        Assert.True(Mount.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount));
        try
        {
            string path = Path.Combine(mount, StoredSettingsFactory.FileName);
            var store = SqliteStoredSettings.Open(path, _log);
            store.SetInt("Cash", 100);
            Assert.True(File.Exists(SqliteStoredSettings.ReservePath(path)));
            // Not one byte is left after this, so the first save in the loop can only find room by
            // using the reserve.
            Mount.Fill(Path.Combine(mount, "filler"));

            // A level's reward and the level it opens, then more until even the reserve is used up.
            var saved = new List<int>();
            // Stops at the first batch that stays unsaved, with 40 rounds as a limit. Each round
            // writes a new note of 2000 characters, so the database has to keep growing.
            for (int i = 1; i <= 40 && !store.HasUnsavedChanges; i++)
            {
                using (store.BeginBatch())
                {
                    store.SetInt("Cash", 100 + (i * 100));
                    store.SetString("note-" + i, new string('x', 2000));
                }

                if (!store.HasUnsavedChanges)
                {
                    saved.Add(i);
                }

                // Takes whatever space the reserve freed and the save did not use, so that the
                // disk is full again for the next round.
                Mount.Fill(Path.Combine(mount, "filler-" + i));
            }

            Assert.Contains(1, saved);
            Assert.False(File.Exists(SqliteStoredSettings.ReservePath(path)));
            Assert.Equal("the disk is full", store.SavingProblem);
            Assert.Contains(_log.RecentLines(), line => line.Contains("gave up the space kept beside it", StringComparison.Ordinal));
            store.Dispose();

            using var reopened = SqliteStoredSettings.Open(path, _log);
            // The file must hold the last batch saved whole. If rounds 1 to 3 were saved and round
            // 4 was not, this expects 100 + 300 = 400, although memory had already moved on to
            // 500.
            Assert.Equal(100 + (saved[^1] * 100), reopened.GetInt("Cash"));
            foreach (int i in saved)
            {
                Assert.True(reopened.HasKey("note-" + i));
            }
        }
        finally
        {
            // Pooled connections could still hold files on the mount open. The lazy unmount then
            // detaches it even if something else does, so the temporary folder can be removed
            // after a failed test too.
            SqliteConnection.ClearAllPools();
            Mount.Run("umount", "-l", mount);
        }
    }

    /// <summary>
    /// Calls in a tight loop, so that a test can make a lock last, by the store's own count,
    /// without sleeping.
    /// </summary>
    private static void RetryFor(SqliteStoredSettings store, int calls)
    {
        for (int i = 0; i < calls; i++)
        {
            store.RetryUnsaved();
        }
    }

    /// <summary>
    /// Opens the file directly and not through the factory, so a test here cannot be handed memory
    /// settings in place of a file.
    /// </summary>
    protected override IStoredSettings CreateStore() => SqliteStoredSettings.Open(FilePath, _log);

    /// <summary>
    /// The old store is closed first, which gives it a last chance to save. The new one knows only
    /// what is in the file.
    /// </summary>
    protected override IStoredSettings Reopen(IStoredSettings store)
    {
        ((SqliteStoredSettings)store).Dispose();
        return SqliteStoredSettings.Open(FilePath, _log);
    }

    /// <summary>
    /// query_only acts on the store's own connection alone: its writes fail with an error while the
    /// file stays sound and ReadFromFile works as before.
    /// </summary>
    private static void RefuseWrites(SqliteStoredSettings store, bool refuse)
    {
        using SqliteCommand command = store.Connection.CreateCommand();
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
            // A column with INTEGER affinity converts only what it can: '500 coins' stays text,
            // 12.75 stays real and a blob stays a blob. In the last case '500' is proper text, but
            // in the column that GetInt does not read. The sound Level row shows that one bad
            // value does not condemn the whole file.
            command.CommandText =
                "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, string_value TEXT) WITHOUT ROWID;" +
                $"INSERT INTO settings (key, {column}) VALUES ('Cash', {literal});" +
                "INSERT INTO settings (key, int_value) VALUES ('Level', 7);";
            command.ExecuteNonQuery();
        }

        using SqliteStoredSettings store = SqliteStoredSettings.Open(FilePath, _log);
        Assert.Equal(3, store.GetInt("Cash", 3));
        // Read a second time on purpose: the default comes back again, but the log may still hold
        // only one warning for the key.
        Assert.Equal(3, store.GetInt("Cash", 3));
        Assert.Equal(7, store.GetInt("Level", 0));
        Assert.Single(_log.RecentLines(), l => l.Contains("\"Cash\"", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads through a fresh connection, so it sees committed data and nothing the store keeps in
    /// memory. Returns the first column of the first row, as long or string here, or null when no
    /// row matches.
    /// </summary>
    private object? ReadFromFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
