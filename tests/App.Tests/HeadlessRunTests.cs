namespace Hallpass.App.Tests;

/// <summary>The executable end to end in this process: options, data folder, scenes and scripts.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hallpass-app-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
            wait-scene Menus 6
            expect-active MainMenuScreen
            expect-timescale 1
            set-setting Cash 250
            expect-setting Cash 250
            expect-setting Missing 0
            expect-log Menus loaded
            """);

        Assert.True(code == 0, output);
        Assert.Contains("script passed: 13 commands in ", output);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "hallpass.log")));
    }

    [Fact]
    public void A_fresh_player_goes_from_the_splash_through_the_menus_to_a_completed_first_level()
    {
        (int code, string output) = RunScript("""
            wait-scene Menus 6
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
        Assert.Equal(0, RunScript("set-setting Cash 700\n").Code);
        (int code, string output) = RunScript("expect-setting Cash 700\n");
        Assert.True(code == 0, output);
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
