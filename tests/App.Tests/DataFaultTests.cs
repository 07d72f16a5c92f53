/*
 * Runs the game over data folders that are damaged, full, read-only, linked or impossible to
 * create, and checks what the player sees and what remains on disk. Run plays a script headless in
 * this process over a given folder; many tests call it a second time to prove what was really
 * stored, not just held in memory. FirstLevel and IntoFirstLevel are the shared menu walk, which
 * other test classes use too. The tests with a failing disk mount a small file system of their
 * own, so they need root and Linux commands.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

/// <summary>
/// The game over a damaged settings file and over a data folder it cannot write: it plays on, says what happened in
/// the log, and keeps what it can (the damaged file set aside as it was, the new progress stored or held in memory).
/// </summary>
public sealed class DataFaultTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-datafault-");

    public void Dispose() => _folder.Dispose();

    /// <summary>The first level from a fresh start through the menus, closing the ads as a player would.</summary>
    internal static readonly string FirstLevel = IntoFirstLevel("Chapter1Btn") + """
        walk-to Destination0 120
        wait-active LevelCompleteScreen 15
        expect-setting Cash 100
        expect-setting 0kKEYMaxUnlockedLvl 1
        """;

    /// <summary>From the menus into the first level of the chapter behind <paramref name="chapterButton"/>, its objective accepted.</summary>
    internal static string IntoFirstLevel(string chapterButton) => $"""
        wait-scene Menus 30
        click PlayBtn
        wait-active ModeSelectionScreen 5
        click {chapterButton}
        close-ad
        wait-active LevelSelectionScreen 5
        click LevelBtn0
        close-ad
        wait-active CharacterSelectionScreen 5
        click CharacterNextBtn
        wait-scene Gameplay 10
        wait-active ObjectiveOkBtn 15
        click ObjectiveOkBtn

        """;

    /// <summary>
    /// The data folder is a parameter because tests compare several folders; the script file lies
    /// outside it and is overwritten by each run.
    /// </summary>
    private (int Code, string Output) Run(string data, string script)
    {
        string path = Path.Combine(_folder, "fault.script");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", data, "--script", path], output, new StringWriter());
        return (code, output.ToString());
    }

    [Fact]
    public void Over_a_damaged_settings_file_the_game_plays_keeps_the_file_aside_and_stores_the_new_progress()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        byte[] damaged = "this was never a settings file"u8.ToArray();
        // Written before the first start, so the game meets the damaged file when it opens its
        // settings.
        File.WriteAllBytes(Path.Combine(data, "settings.db"), damaged);

        // The menus say once that the file was damaged and kept aside; a player reads it and goes on.
        string script = FirstLevel.Replace("click LevelBtn0", "click SavingNoticeOkBtn\nclick LevelBtn0", StringComparison.Ordinal);
        (int code, string output) = Run(data, script + "\nexpect-log is damaged\n");
        Assert.True(code == 0, output);
        // The file is renamed, not repaired or deleted; its bytes must be exactly those written
        // above.
        string aside = Assert.Single(Directory.GetFiles(data, "settings.db.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        (code, output) = Run(data, "wait-scene Menus 30\nexpect-setting Cash 100\nexpect-setting 0kKEYMaxUnlockedLvl 1\n");
        // A new start has only the disk to read from, so this proves that a fresh settings file
        // took the place of the damaged one.
        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_log_and_an_analytics_file_grown_to_their_cap_move_aside_and_start_afresh()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // Each line is 67 characters, so 80,000 of them make 5,360,000, just above the cap of 5 *
        // 1024 * 1024 = 5,242,880. The name "old" marks these lines, so they can be told from new
        // ones.
        string filler = string.Concat(Enumerable.Repeat("{\"time\":\"2026-01-01T00:00:00+00:00\",\"sdk\":\"EventLog\",\"name\":\"old\"}\n", 80_000));
        Assert.True(filler.Length > 5 * 1024 * 1024);
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), filler);
        File.WriteAllText(Path.Combine(data, "hallpass.log"), filler);

        (int code, string output) = Run(data, "wait-scene Menus 30\n");

        Assert.True(code == 0, output);
        foreach (string name in new[] { "analytics.jsonl", "hallpass.log" })
        {
            string current = File.ReadAllText(Path.Combine(data, name));
            // At least one character shows that the new file is in use, not merely created.
            Assert.InRange(current.Length, 1, 5 * 1024 * 1024);
            Assert.DoesNotContain("\"old\"", current, StringComparison.Ordinal);
            // The full old content moves to the .1 file; nothing is cut off at the cap.
            Assert.Equal(filler, File.ReadAllText(Path.Combine(data, name + ".1")));
        }
    }

    [Fact]
    public void Over_a_data_folder_it_cannot_make_the_game_plays_on_with_its_progress_in_memory_and_says_so()
    {
        // A plain file stands where a parent folder would be needed, so creating the data folder
        // below it fails on any system, for root too.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");

        // The menus say once that progress cannot be saved; a player reads it and goes on.
        string script = FirstLevel.Replace("click LevelBtn0", "click SavingNoticeOkBtn\nclick LevelBtn0", StringComparison.Ordinal);
        (int code, string output) = Run(Path.Combine(blocker, "data"), script + "\nexpect-log kept in memory\n");

        Assert.True(code == 0, output);
        // The file in the way must be left alone: neither replaced by a folder nor written to.
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("hallpass.log")]
    [InlineData("analytics.jsonl")]
    [InlineData("settings.db")]
    public void A_file_of_the_data_folder_that_is_a_link_is_set_aside_not_followed(string name)
    {
        // Another folder's files: a store of its own (250 coins), or a plain file.
        string other = Path.Combine(_folder, "other");
        // Creates a real settings store with 250 coins in the other folder, which the settings
        // case links to and the last line reads again.
        Assert.Equal(0, Run(other, "wait-scene Menus 30\nset-setting Cash 250\n").Code);
        string target = Path.Combine(other, name == "settings.db" ? name : "kept.txt");
        if (name != "settings.db")
        {
            File.WriteAllText(target, "another program's file\n");
        }

        // Read after the other folder's run has ended, so that a later difference can only come
        // from the run over the link.
        byte[] before = File.ReadAllBytes(target);
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        (int code, string output) = Run(data, "wait-scene Menus 30\nset-setting Cash 5\nexpect-setting Cash 5\n");

        Assert.True(code == 0, output);
        // Had the game followed the link, its log lines, events or 5 coins would have changed
        // these bytes.
        Assert.Equal(before, File.ReadAllBytes(target));
        // A null LinkTarget means that an ordinary file now stands under the name.
        Assert.Null(new FileInfo(Path.Combine(data, name)).LinkTarget);
        // The link itself is kept under a new name and still points to the same target.
        Assert.Equal(target, new FileInfo(Assert.Single(Directory.GetFiles(data, name + ".link-*"))).LinkTarget);
        string log = File.ReadAllText(Path.Combine(data, "hallpass.log"));
        // In the hallpass.log case this reads the new file, so the note has to be written after
        // the link was moved aside.
        Assert.Single(log.Split('\n'), l => l.Contains($"{name} was a link to {target}", StringComparison.Ordinal));
        // The other store still opens and still holds 250, not the 5 set through the linked
        // folder.
        Assert.Equal(0, Run(other, "wait-scene Menus 30\nexpect-setting Cash 250\n").Code);
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_is_used_as_it_is()
    {
        string real = Path.Combine(_folder, "real");
        Directory.CreateDirectory(real);
        string data = Path.Combine(_folder, "data");
        Directory.CreateSymbolicLink(data, real);

        // Writes through the link, and the next line reads through the real folder: 40 in both
        // places shows that a linked folder is followed, unlike a linked file.
        Assert.Equal(0, Run(data, "wait-scene Menus 30\nset-setting Cash 40\n").Code);
        Assert.Equal(0, Run(real, "wait-scene Menus 30\nexpect-setting Cash 40\n").Code);
        Assert.Empty(Directory.GetFiles(real, "*.link-*"));
    }

    [RootTheory]
    [InlineData("read-only", "the data folder can only be read")]
    [InlineData("full", "the disk is full")]
    public void Saved_progress_on_a_folder_that_cannot_be_written_is_shown_kept_in_memory_and_told_once(string fault, string why)
    {
        // Root ignores file modes: a small file system of its own is made read-only or filled instead.
        string mount = Path.Combine(_folder, "small");
        Directory.CreateDirectory(mount);
        // The 1 MiB size keeps filling it quick and leaves the machine's own disk out of the test.
        // Mounting needs root, hence RootTheory.
        Assert.True(Command("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount), "mount a small file system");

        try
        {
            string data = Path.Combine(mount, "data");
            // Progress is saved while the folder still accepts writes; the fault comes only
            // afterwards, so the next start can read 640 coins but store nothing new.
            Assert.Equal(0, Run(data, "wait-scene Menus 30\nset-setting Cash 640\nset-setting 0kKEYMaxUnlockedLvl 3\n").Code);
            if (fault == "read-only")
            {
                // Remounting keeps the files in place and refuses writes even to root.
                Assert.True(Command("mount", "-o", "remount,ro", mount));
            }
            else
            {
                Fill(Path.Combine(mount, "filler"));
            }

            (int code, string output) = Run(data, $"""
                wait-scene Menus 30
                expect-setting Cash 640
                expect-setting 0kKEYMaxUnlockedLvl 3
                wait-active SavingNoticePopup 2
                expect-text CashText 640
                click SavingNoticeOkBtn
                expect-inactive SavingNoticePopup
                set-setting Cash 700
                expect-setting Cash 700
                click PlayBtn
                close-ad
                wait 0.5
                click ChapterBackBtn
                wait 0.5
                expect-inactive SavingNoticePopup
                click QuitBtn
                expect-text ExitScreenMessage Quit the game? What you did in this run cannot be saved.
                close-ad
                click StayBtn
                expect-log told the player that progress cannot be saved: {why}
                """);
            // The script accepts the notice, visits the chapters and comes back, so passing shows
            // that the notice is not repeated. The 700 coins live in memory alone, which is why
            // the quit question warns that they will be lost.
            Assert.True(code == 0, output);
        }
        finally
        {
            // Pooled connections still hold the settings file open, so they are dropped before the
            // unmount. The lazy flag detaches the mount even if something is still busy, and it
            // has to be gone before the temporary folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Command("umount", "-l", mount);
        }
    }

    /// <summary>
    /// Uses up the free space by writing until the system refuses. The file stays behind on
    /// purpose, since deleting it would free the space again.
    /// </summary>
    private static void Fill(string path)
    {
        try
        {
            using var file = File.Create(path);
            byte[] block = new byte[64 * 1024];
            while (true)
            {
                // A 1 MiB file system takes at most 16 blocks of 64 KiB, so the endless loop soon
                // ends in the IOException caught below.
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// True only for exit code 0. The caller decides what a failure means: the mounts are asserted,
    /// while the unmount's result is ignored.
    /// </summary>
    private static bool Command(string name, params string[] args)
    {
        return ChildProcess.Run(ChildProcess.For(name, args)).Code == 0;
    }
}
