/*
 * Checks how the settings store behaves on disk, by writing through one instance, disposing it and
 * opening another over the same folder. Each test gets its own temporary folder and log, and
 * nearly all stores come from `Open`, which goes through the factory. Other tests put a broken or
 * odd file at the factory's path before opening, then look at the folder, the log and the values
 * that come back. A store has to be disposed before its file is reopened, replaced or compared, so
 * the `using` blocks are part of what is tested.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder
    /// or a log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hallpass-settings-").FullName;
    private readonly Log _log = new(writeToStandardError: false);

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps pooled connections open after they are disposed, and an open
        // handle can make deleting the folder fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private IStoredSettings Open() => StoredSettingsFactory.Open(_folder, _log);

    [Theory]
    [InlineData("Cash")]
    [InlineData("x'); DROP TABLE settings;--")]
    [InlineData("\"quoted\" key with spaces")]
    [InlineData("ключ")]
    [InlineData("")]
    public void Values_under_any_key_survive_closing_and_reopening(string key)
    {
        // The cast gives access to Dispose and also fails the test if the factory fell back to
        // another kind of store.
        using (var store = (SqliteStoredSettings)Open())
        {
            Assert.True(store.IsPersistent);
            store.SetInt(key, int.MinValue);
            store.SetString(key, "it's a 'value'; --");
        }

        using (var again = (SqliteStoredSettings)Open())
        {
            Assert.Equal(int.MinValue, again.GetInt(key, 5));
            Assert.Equal("it's a 'value'; --", again.GetString(key, "default"));
            Assert.True(again.HasKey(key));
            // A different key must still read 0, which shows that the odd characters in the key
            // did not make the lookup match other rows.
            Assert.Equal(0, again.GetInt("other " + key));
        }
    }

    [Fact]
    public void Missing_keys_read_their_default_and_deleted_keys_are_gone_after_reopening()
    {
        using (var store = (SqliteStoredSettings)Open())
        {
            Assert.Equal(7, store.GetInt("none", 7));
            Assert.Equal("No", store.GetString("none", "No"));
            Assert.False(store.HasKey("none"));
            store.SetInt("a", 1);
            // The second write to "a" must replace the first, so 2 is expected after reopening,
            // not 1 or a duplicate key error.
            store.SetInt("a", 2);
            store.SetInt("b", 3);
            store.DeleteKey("b");
        }

        using var again = (SqliteStoredSettings)Open();
        Assert.Equal(2, again.GetInt("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void An_integer_and_a_text_under_one_key_are_separate_values()
    {
        using var store = (SqliteStoredSettings)Open();
        store.SetInt("k", 5);
        // The integer 5 must not come back as text, so the caller's default is returned.
        Assert.Equal("none", store.GetString("k", "none"));
        store.SetString("k", "Bought");
        Assert.Equal(5, store.GetInt("k"));
    }

    /// <summary>
    /// Each entry pairs a label, used as the failure message, with an action that leaves a bad file
    /// at the given path. The random bytes repeat a fixed pattern, as the cast keeps the low eight
    /// bits: i = 7 gives 259, stored as 3. Every run therefore sees the same file.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "random bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()) },
        { "text", path => File.WriteAllText(path, "this is not a database") },
        { "truncated database", path =>
            {
                CreateRealDatabase(path);
                byte[] bytes = File.ReadAllBytes(path);
                // Only the first third is written back, so the file still begins like a real
                // database but ends too early.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
            }
        },
        { "settings table of another shape", path =>
            {
                // Without pooling the file is released on dispose, so the factory is free to move
                // it afterwards.
                using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using SqliteCommand command = connection.CreateCommand();
                // This is a valid database whose table lacks the columns the store needs, so
                // opening the file alone would not reveal the problem.
                command.CommandText = "CREATE TABLE settings (name TEXT)";
                command.ExecuteNonQuery();
            }
        },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_starts(string what, Action<string> damage)
    {
        string path = Path.Combine(_folder, StoredSettingsFactory.FileName);
        damage(path);
        // Taken before the store opens, because the file at this path is replaced and the copy
        // kept aside must match byte for byte.
        byte[] damaged = File.ReadAllBytes(path);

        using (var store = (SqliteStoredSettings)Open())
        {
            Assert.Equal(0, store.GetInt("Cash"));
            store.SetInt("Cash", 300);
        }

        // The pattern also matches SQLite's "-wal" and "-shm" companions of a file kept aside, so
        // they are left out of the count.
        string[] aside = Directory.GetFiles(_folder, StoredSettingsFactory.FileName + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == 1, what);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.True(_log.Contains("was damaged"), what);
        using var again = (SqliteStoredSettings)Open();
        Assert.Equal(300, again.GetInt("Cash"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        string path = Path.Combine(_folder, StoredSettingsFactory.FileName);
        File.WriteAllText(path, "first");
        ((IDisposable)Open()).Dispose();
        // A pooled connection could still hold the new database, which would get in the way of
        // deleting it and planting the second bad file.
        SqliteConnection.ClearAllPools();
        File.Delete(path);
        File.WriteAllText(path, "second");
        ((IDisposable)Open()).Dispose();

        Assert.Equal(2, Directory.GetFiles(_folder, StoredSettingsFactory.FileName + ".damaged-*").Count(f => !f.Contains("-wal") && !f.Contains("-shm")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_store_in_memory_and_a_warning()
    {
        // A plain file stands where a parent folder is needed, so creating "data" beneath it fails
        // whatever rights the user running the tests has.
        string blocker = Path.Combine(_folder, "plain-file");
        File.WriteAllText(blocker, "");
        IStoredSettings store = StoredSettingsFactory.Open(Path.Combine(blocker, "data"), _log);

        Assert.False(store.IsPersistent);
        store.SetInt("Cash", 5);
        Assert.Equal(5, store.GetInt("Cash"));
        Assert.True(_log.Contains("Progress is kept in memory only"));
    }

    [Fact]
    public void A_stored_integer_outside_32_bits_reads_as_missing()
    {
        string path = Path.Combine(_folder, StoredSettingsFactory.FileName);
        CreateRealDatabase(path);
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // SQLite integers hold 64 bits, so raw SQL can store a value that `SetInt` cannot
            // take. 99999999999 is above the int limit of 2147483647.
            command.CommandText = "INSERT INTO settings (key, kind, int_value) VALUES ('Cash', 0, 99999999999)";
            command.ExecuteNonQuery();
        }

        using var store = (SqliteStoredSettings)Open();
        // Cutting the value to 32 bits would give 1215752191, so reading 0 shows that it was
        // refused and not truncated.
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.True(_log.Contains("not a 32-bit integer"));
    }

    /// <summary>
    /// Bypasses the factory and uses a log of its own, so nothing written here can satisfy a check
    /// on `_log`. The store is closed on return, which lets callers edit the file.
    /// </summary>
    private static void CreateRealDatabase(string path)
    {
        using var store = SqliteStoredSettings.Open(path, new Log(writeToStandardError: false));
        // Two hundred values of 100 characters give about 20,000 characters of data, so that
        // cutting the file removes real content.
        for (int i = 0; i < 200; i++)
        {
            store.SetString("key" + i, new string('x', 100));
        }
    }
}
