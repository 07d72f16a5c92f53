/*
 * Runs scripts against the whole game and checks the exit code and what was printed. Most tests go
 * through RunScript, which calls AppMain.Run inside the test process with string writers in place
 * of the console; the console test starts a separate process through GameProcess instead. Each
 * test instance has its own temporary folder, holding the script and a data folder that successive
 * runs in one test share. The exit codes seen here are 0 for a pass, 1 for a script that failed
 * and 2 for a script that could not be read.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

/// <summary>The executable end to end in this process: options, data folder, scenes and scripts.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-app-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the script to test.script, overwriting any earlier one, and returns the exit code
    /// with the standard output. The error writer is dropped, so a test that needs error text calls
    /// AppMain.Run itself.
    /// </summary>
    private (int Code, string Output) RunScript(string script)
    {
        string path = Path.Combine(_folder, "test.script");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", path], output, new StringWriter());
        return (code, output.ToString());
    }

    [Fact]
    public void A_script_that_waits_through_the_splash_and_expects_the_menus_passes()
    {
        (int code, string output) = RunScript("""
            # the boot screen hands over to the menus after five seconds
            expect-scene Splash
            expect-inactive LoadingIcon
            wait 1.1
            expect-active LoadingIcon
            expect-active FlodingIcon
            expect-text Logo Hallpass
            wait-scene Menus 30
            expect-active MainMenuScreen
            expect-timescale 1
            set-setting Cash 250
            expect-setting Cash 250
            expect-setting Missing 0
            expect-log Menus loaded
            """);

        Assert.True(code == 0, output);
        // The count is of commands, not lines: the script has 14 lines, and the one starting with
        // # is left out. Missing was never set, and its expectation shows that an unset number
        // reads as 0.
        Assert.Contains("script passed: 13 commands in ", output);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "hallpass.log")));
    }

    /// <summary>
    /// Starts from an empty data folder, so the coins and the level count at the end come from this
    /// run alone: one completed level gives Cash 100 and a stored level value of 1. The close-ad
    /// steps stand where an ad covers the next screen, and the waits give each screen time to
    /// change before the next check.
    /// </summary>
    [Fact]
    public void A_fresh_player_goes_from_the_splash_through_the_menus_to_a_completed_first_level()
    {
        (int code, string output) = RunScript("""
            wait-scene Menus 30
            click PlayBtn
            wait 0.5
            expect-active ModeSelectionScreen
            click Chapter1Btn
            close-ad
            wait 0.5
            expect-active LevelSelectionScreen
            click LevelBtn0
            close-ad
            wait 0.5
            expect-active CharacterSelectionScreen
            click CharacterNextBtn
            expect-active LoadingImage
            wait-scene Gameplay 10
            wait 3
            click ObjectiveOkBtn
            walk-to Destination0 60
            wait 1.2
            expect-active LevelCompleteScreen
            expect-setting Cash 100
            expect-setting 0kKEYMaxUnlockedLvl 1
            close-ad
            click CompleteHomeBtn
            wait-scene Menus 5
            """);

        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_wrong_expectation_fails_with_exit_code_1_and_names_the_line()
    {
        (int code, string output) = RunScript("wait 0.5\nexpect-scene Menus\nwait 10\n");

        Assert.Equal(1, code);
        Assert.Contains("FAIL test.script:2: expect-scene Menus: the running scene is Splash", output);
        // The third command must not show up in the output, which proves that the script stops at
        // the first failure.
        Assert.DoesNotContain("wait 10", output);
    }

    [Fact]
    public void A_scene_wait_that_times_out_fails()
    {
        (int code, string output) = RunScript("wait-scene Gameplay 2\n");
        Assert.Equal(1, code);
        Assert.Contains("after 2 s the running scene is still", output);
    }

    [Fact]
    public void Progress_written_by_one_run_is_read_by_the_next()
    {
        // Both calls use the same data folder and differ in the script, so the 700 read by the
        // second run can come only from what the first one stored.
        Assert.Equal(0, RunScript("set-setting Cash 700\n").Code);
        (int code, string output) = RunScript("expect-setting Cash 700\n");
        Assert.True(code == 0, output);
    }

    [Theory]
    [InlineData("quit", "wait-scene Menus 30\nclick QuitBtn\nclose-ad\nwait-active ExitScreen 5\nclick QuitYesBtn\nwait 1\nexpect-scene Menus\nwait 2\n", 1, "script ended at line 6 of 8: the game quit")]
    [InlineData("quit, only waits left", "wait-scene Menus 30\nclick QuitBtn\nclose-ad\nwait-active ExitScreen 5\nclick QuitYesBtn\nwait 1\n# done\nwait-frames 30\n", 0, "script ended while waiting")]
    public void A_game_that_quits_under_a_script_fails_it_unless_only_waits_were_left(string way, string script, int expected, string message)
    {
        (int code, string output) = RunScript(script);
        Assert.True(code == expected, way + Environment.NewLine + output);
        Assert.Contains(message, output);
    }

    /// <summary>
    /// The device never ends and a pipe without a writer blocks its reader, so reading either one
    /// would hang the run instead of failing it. The file type therefore has to be checked before
    /// the content is read.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("big", "a script may be at most 1 MiB")]
    [InlineData("folder", "not a regular file")]
    public void Only_a_regular_script_file_of_at_most_1_MiB_is_read(string kind, string message)
    {
        string path = kind switch
        {
            "fifo" => Fifo(Path.Combine(_folder, "pipe")),
            "big" => Path.Combine(_folder, "big.script"),
            "folder" => _folder,
            _ => kind,
        };
        if (kind == "big")
        {
            using var file = File.Create(path);
            // Setting the length makes a file of 100 MiB, far over the limit, without writing its
            // content here.
            file.SetLength(100L * 1024 * 1024);
        }

        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", path], new StringWriter(), errors);
        Assert.Equal(2, code);
        Assert.Contains(message, errors.ToString());
    }

    [Theory]
    [InlineData("unknown command", "x{0}\n")]
    [InlineData("bad argument", "wait {0}\n")]
    [InlineData("failed expectation", "expect-scene Menus{0}\n")]
    public void A_message_quotes_at_most_200_characters_of_a_long_line(string kind, string template)
    {
        // Puts half a million letters into the command name, the argument or the expected scene,
        // so that each kind of message has to shorten its quote.
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, template, new string('y', 500_000));
        string path = Path.Combine(_folder, "long.script");
        File.WriteAllText(path, line);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", path], output, errors);
        Assert.NotEqual(0, code);
        string said = output.ToString() + errors.ToString();
        // The bound covers both writers together and leaves room for the text around the quote.
        // The 150 letters looked for below make sure that the quote is shortened and not left out.
        Assert.True(said.Length < 2000, $"{kind}: {said.Length} characters said");
        Assert.Contains(new string('y', 150), said);
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo command and returns its path, so it can be used
    /// inside the switch.
    /// </summary>
    private static string Fifo(string path)
    {
        ChildProcess.Run(ChildProcess.For("mkfifo", [path]));
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_unless_verbose_and_the_log_file_keeps_every_line(bool verbose)
    {
        string data = Path.Combine(_folder, "data");
        string path = Path.Combine(_folder, "console.script");
        File.WriteAllText(path, "wait-scene Menus 30\n");
        // Nothing is expected to listen on port 1 of this machine, which produces the warning
        // looked for below without any outside network.
        string[] extra = verbose ? ["--services-url", "http://127.0.0.1:1/", "--verbose"] : ["--services-url", "http://127.0.0.1:1/"];

        (int code, string said) = GameProcess.Run(null, data, path, extra);

        Assert.True(code == 0, said);
        Assert.Contains("warning: Services: no server answers at http://127.0.0.1:1/", said, StringComparison.Ordinal);
        // The scene line must be on the console exactly when verbose is true; the log file must
        // have it in both cases.
        Assert.Equal(verbose, said.Contains("Scenes: Menus loaded", StringComparison.Ordinal));
        Assert.Contains("Scenes: Menus loaded", File.ReadAllText(Path.Combine(data, "hallpass.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_file_is_a_usage_error()
    {
        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", _folder, "--script", Path.Combine(_folder, "nope.txt")], new StringWriter(), errors);
        Assert.Equal(2, code);
        Assert.Contains("Cannot read the script", errors.ToString());
    }
}
