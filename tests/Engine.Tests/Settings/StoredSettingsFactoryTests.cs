/*
 * Checks that StoredSettingsFactory.Open gives a usable store whatever it finds in the data
 * folder. A missing folder is created, a sound file is reopened, and a damaged one is moved aside
 * and replaced. When the file is held exclusively or the place cannot hold one, settings live in
 * memory instead. The tests go through the local Open helper, which passes a fixed clock, so that
 * the name of a file set aside is known beforehand, and remembers each store for Dispose.
 * WriteDamagedFile and ExecuteOnFile prepare the file before the factory sees it.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Microsoft.Data.Sqlite;

namespace Hallpass.Engine.Tests.Settings;

public sealed class StoredSettingsFactoryTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);
    /// <summary>
    /// The ending is the fixed clock written out with each part padded to two digits: 14 hours, 7
    /// minutes and 9 seconds give 140709.
    /// </summary>
    private const string AsideName = "settings.db.damaged-20240305-140709";

    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToStandardError: false);
    private readonly List<IStoredSettings> _opened = [];

    private string FilePath => _folder.File(StoredSettingsFactory.FileName);

    public void Dispose()
    {
        // Stores are closed before the log and the folder they use. Some tests have already closed
        // theirs, so closing has to bear a second call, and the cast skips any store that has
        // nothing to dispose.
        foreach (IStoredSettings store in _opened)
        {
            (store as IDisposable)?.Dispose();
        }

        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void It_creates_the_missing_data_folder_and_the_file()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        string dataFolder = Path.Combine(_folder.Path, "a", "b");

        IStoredSettings store = Open(dataFolder);
        store.SetInt("k", 1);

        Assert.True(store.IsPersistent);
        Assert.True(File.Exists(Path.Combine(dataFolder, StoredSettingsFactory.FileName)));
    }

    [Fact]
    public void A_sound_file_is_reopened_as_it_is()
    {
        IStoredSettings first = Open(_folder.Path);
        first.SetInt("coins", 40);
        first.SetString("player", "Ann");
        ((IDisposable)first).Dispose();

        IStoredSettings second = Open(_folder.Path);

        Assert.Equal(40, second.GetInt("coins"));
        Assert.Equal("Ann", second.GetString("player"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
        Assert.DoesNotContain(_log.RecentLines(), line => line.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text")]
    [InlineData("truncated database")]
    [InlineData("settings table with other columns")]
    [InlineData("other tables only")]
    [InlineData("integer out of range")]
    public void A_damaged_file_is_moved_aside_logged_and_replaced_by_fresh_settings(string damage)
    {
        WriteDamagedFile(damage);
        // Read before opening, because Open moves this file away. The copy set aside must match it
        // byte for byte.
        byte[] original = File.ReadAllBytes(FilePath);

        IStoredSettings store = Open(_folder.Path);

        Assert.True(store.IsPersistent);
        // Three of the damaged files hold key-1 in some form, so finding it here would mean that
        // the new store took over old content.
        Assert.False(store.HasKey("key-1"));
        Assert.Equal(original, File.ReadAllBytes(_folder.File(AsideName)));
        Assert.Equal(_folder.File(AsideName), store.KeptDamagedFile);
        Assert.Single(_log.RecentLines(), line => line.StartsWith("warning:", StringComparison.Ordinal)
            && line.Contains("is damaged", StringComparison.Ordinal)
            && line.Contains(AsideName, StringComparison.Ordinal));

        // Written, closed and opened again, to show that the replacement is a real file which the
        // factory then accepts as sound.
        store.SetInt("fresh", 3);
        ((IDisposable)store).Dispose();
        Assert.Equal(3, Open(_folder.Path).GetInt("fresh"));
    }

    [Fact]
    public void A_file_another_program_holds_exclusively_is_read_as_it_lies_without_waiting_on_its_lock()
    {
        IStoredSettings first = Open(_folder.Path);
        first.SetInt("Cash", 640);
        ((IDisposable)first).Dispose();
        using var other = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        other.Open();
        using (SqliteCommand hold = other.CreateCommand())
        {
            // The update to 1 is never committed, so a store that reads the file as it lies must
            // come up with the last committed value, 640.
            hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = 1 WHERE key = 'Cash';";
            hold.ExecuteNonQuery();
        }

        IStoredSettings store = Open(_folder.Path);

        // The store is in memory but filled from the file: the values can be read although saving
        // is blocked.
        Assert.IsType<MemoryStoredSettings>(store);
        Assert.Equal(640, store.GetInt("Cash"));
        Assert.Equal("another program holds the settings file", store.SavingProblem);
        // The plain read would wait out the provider's lock retries; only the read of the file as it lies is made.
        Assert.DoesNotContain(_log.RecentLines(), line => line.Contains("as it stands failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_one_set_aside()
    {
        File.WriteAllText(FilePath, "first damage");
        ((IDisposable)Open(_folder.Path)).Dispose();
        // Overwrites the fresh database that the first Open left. The clock has not moved, so both
        // damaged files would get the same name, and the second one has to take the ending -2.
        File.WriteAllText(FilePath, "second damage");
        Open(_folder.Path);

        Assert.Equal("first damage", File.ReadAllText(_folder.File(AsideName)));
        Assert.Equal("second damage", File.ReadAllText(_folder.File(AsideName + "-2")));
    }

    [Theory]
    [InlineData("folder under a regular file")]
    [InlineData("folder is a regular file")]
    [InlineData("settings.db is a folder")]
    public void A_place_that_cannot_hold_the_file_gives_memory_settings_and_one_warning(string obstacle)
    {
        string blocker = _folder.File("blocker");
        string dataFolder;
        switch (obstacle)
        {
            // No folder can be created below a regular file, so this fails while the data folder
            // is being made.
            case "folder under a regular file":
                File.WriteAllText(blocker, "");
                dataFolder = Path.Combine(blocker, "hallpass");
                break;
            case "folder is a regular file":
                File.WriteAllText(blocker, "");
                dataFolder = blocker;
                break;
            default:
                // The data folder itself is fine here, but a folder already has the name of the
                // database, so no file can be opened under it.
                Directory.CreateDirectory(FilePath);
                dataFolder = _folder.Path;
                break;
        }

        IStoredSettings store = Open(dataFolder);
        store.SetInt("k", 5);

        Assert.IsType<MemoryStoredSettings>(store);
        Assert.Equal(5, store.GetInt("k"));
        Assert.Single(_log.RecentLines(), line => line.StartsWith("warning: Settings:", StringComparison.Ordinal)
            && line.Contains("kept in memory", StringComparison.Ordinal));
        // Looks at folders as well as files, because in the last case the thing that might wrongly
        // be moved aside is a folder.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*damaged*"));
    }

    private IStoredSettings Open(string dataFolder)
    {
        IStoredSettings store = StoredSettingsFactory.Open(dataFolder, _log, () => Now);
        _opened.Add(store);
        return store;
    }

    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed makes the bytes the same on each run, so a failure can be
                // repeated.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(FilePath, bytes);
                break;
            case "text":
                File.WriteAllText(FilePath, "coins=40\nplayer=Ann\n");
                break;
            case "truncated database":
                // Uses a log of its own, so that nothing said while preparing the file counts
                // among the lines the test checks.
                using (SqliteStoredSettings store = SqliteStoredSettings.Open(FilePath, new Log(writeToStandardError: false)))
                {
                    // 2000 values of 200 characters make about 400,000 bytes, spread over many
                    // pages. Cutting the file in half then leaves its start intact and its later
                    // pages missing.
                    for (int i = 1; i <= 2000; i++)
                    {
                        store.SetString($"key-{i}", new string('v', 200));
                    }
                }

                using (var stream = new FileStream(FilePath, FileMode.Open))
                {
                    stream.SetLength(stream.Length / 2);
                }

                break;
            case "settings table with other columns":
                // A valid database with a table of the right name, so only a look at the columns
                // can tell that it is not a settings file.
                ExecuteOnFile("CREATE TABLE settings (name TEXT, value BLOB); INSERT INTO settings VALUES ('key-1', x'01');");
                break;
            case "other tables only":
                ExecuteOnFile("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('Ann', 3);");
                break;
            case "integer out of range":
                using (SqliteStoredSettings store = SqliteStoredSettings.Open(FilePath, new Log(writeToStandardError: false)))
                {
                    store.SetInt("key-1", 1);
                }

                ExecuteOnFile("PRAGMA ignore_check_constraints = ON; UPDATE settings SET int_value = 1099511627776;");
                break;
            default:
                // A misspelt case name fails the test here, where it would otherwise run without
                // any damage.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Without pooling the file is closed again on return, so the test can read it and the factory
    /// can move it. The connection creates the file if there is none yet.
    /// </summary>
    private void ExecuteOnFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
