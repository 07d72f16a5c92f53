/*
 * Checks how command-line arguments become AppOptions, and what a player reads when they cannot.
 * Tests of accepted arguments call CommandLineOptions.Parse directly and look at the options it
 * returns. Tests of refused ones go through AppMain.Run, so that the exit code and the error text
 * are covered as well. The help text is tested for both kinds of system on any machine, since
 * UsageFor takes the system as an argument.
 */
namespace Hallpass.App.Tests;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// Values are accepted both as the next argument and after an equals sign. The services row
    /// shows only that a loopback http address is accepted; its value is not compared.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, null, null)]
    [InlineData(new[] { "--headless" }, true, null, null)]
    [InlineData(new[] { "--headless", "--data-dir", "/tmp/x", "--script", "a.txt" }, true, "/tmp/x", "a.txt")]
    [InlineData(new[] { "--data-dir=/tmp/y" }, false, "/tmp/y", null)]
    [InlineData(new[] { "--services-url", "http://127.0.0.1:9000/" }, false, null, null)]
    public void Known_options_are_read(string[] args, bool headless, string? dataDir, string? script)
    {
        AppOptions? options = CommandLineOptions.Parse(args, out string? error);
        // A null error marks success; checked first, so that a refusal shows its message instead
        // of a missing object.
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(script, options.ScriptPath);
    }

    /// <summary>
    /// Some rows are well formed alone but break a rule between options: --after needs
    /// --screenshot, --speed needs --script and no --headless, and --screenshot, --window and
    /// --fullscreen do not go with --headless. The others are unknown names, missing or empty
    /// values, or values out of range.
    /// </summary>
    [Theory]
    [InlineData("--fast")]
    [InlineData("--headless", "extra")]
    [InlineData("--data-dir")]
    [InlineData("--script")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless=maybe")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--after", "3")]
    [InlineData("--screenshot", "a.png", "--after", "-1")]
    [InlineData("--screenshot", "a.png", "--after", "soon")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--services-url", "ftp://example.org/")]
    [InlineData("--services-url", "http://user:pw@example.org/")]
    [InlineData("--services-url", "not a url")]
    [InlineData("--speed", "8")]
    [InlineData("--speed", "8", "--headless", "--script", "a.txt")]
    [InlineData("--speed", "0", "--script", "a.txt")]
    [InlineData("--speed", "61", "--script", "a.txt")]
    [InlineData("--speed", "fast", "--script", "a.txt")]
    [InlineData("--window")]
    [InlineData("--window", "big")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "0x0")]
    [InlineData("--window", "-800x600")]
    [InlineData("--window", "320x200")]
    [InlineData("--window", "1280x720x3")]
    [InlineData("--window", "100000x720")]
    [InlineData("--window", "1280x720", "--headless")]
    [InlineData("--fullscreen", "--headless")]
    [InlineData("--fullscreen=maybe")]
    public void Unknown_options_and_bad_values_exit_with_usage_and_code_2(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Usage must arrive in the error writer; the normal output is not looked at.
        int code = AppMain.Run(args, output, errors);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Hallpass", errors.ToString());
    }

    /// <summary>
    /// The message depends on the step that refuses the value. NaN is no whole number, so --speed
    /// refuses it on reading, while --after can read it as a number and refuses it by range.
    /// Language codes must match exactly: neither pt nor DE is taken for a listed one.
    /// </summary>
    [Theory]
    [InlineData("--speed needs a whole number, not 'NaN'.", "--speed", "NaN", "--script", "a.txt")]
    [InlineData("--speed needs a whole number, not '2.5'.", "--speed", "2.5", "--script", "a.txt")]
    [InlineData("--speed needs a whole number from 1 to 60.", "--speed", "0", "--script", "a.txt")]
    [InlineData("--after needs a number, not 'soon'.", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--language needs one of en, es, fr, de, pt-BR, tr, ru, zh-Hans.", "--language", "pt")]
    [InlineData("--language needs one of en, es, fr, de, pt-BR, tr, ru, zh-Hans.", "--language", "DE")]
    [InlineData("--after needs a number of seconds, 0 or more.", "--screenshot", "a.png", "--after", "NaN")]
    public void A_bad_value_is_named_in_plain_words(string message, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, AppMain.Run(args, new StringWriter(), errors));
        // Splitting at the line feed and trimming the carriage return gives the same first line
        // whichever line ending the error writer uses.
        string first = errors.ToString().Split('\n')[0].TrimEnd('\r');
        Assert.Equal(message, first);
    }

    /// <summary>
    /// Each row pairs a text the help must hold with one that belongs to the other system. The
    /// brace in the last row would betray a placeholder left unfilled in the text.
    /// </summary>
    [Theory]
    [InlineData(true, @"%LOCALAPPDATA%\hallpass", "XDG_DATA_HOME")]
    [InlineData(true, "--headless)", "xvfb-run")]
    [InlineData(false, "$XDG_DATA_HOME/hallpass or ~/.local/share/hallpass", "LOCALAPPDATA")]
    [InlineData(false, "xvfb-run", "{")]
    public void The_help_names_each_systems_own_data_folder(bool windows, string named, string absent)
    {
        string usage = CommandLineOptions.UsageFor(windows);
        Assert.Contains(named, usage);
        Assert.DoesNotContain(absent, usage);
    }

    [Theory]
    [InlineData(true, "\r\n")]
    [InlineData(false, "\n")]
    public void The_help_ends_every_line_the_systems_way_and_points_to_what_the_archive_ships(bool windows, string ending)
    {
        string usage = CommandLineOptions.UsageFor(windows);
        // After a split at the right ending, any carriage return or line feed left inside a piece
        // is an ending of the wrong kind. On Windows, a lone line feed would show up this way.
        string[] lines = usage.Split(ending);
        // Guards the checks below: text with the wrong ending throughout might come back as one
        // single piece.
        Assert.True(lines.Length > 20, usage);
        Assert.All(lines, line => Assert.DoesNotContain('\r', line));
        Assert.All(lines, line => Assert.DoesNotContain('\n', line));
        Assert.Contains("(see PLAYING.md)", usage);
        Assert.DoesNotContain("docs/", usage);
    }

    [Theory]
    [InlineData("zh-Hans")]
    [InlineData("pt-BR")]
    public void A_run_may_speak_any_of_the_games_languages(string code)
    {
        Assert.Equal(code, CommandLineOptions.Parse(["--language", code], out _)!.Language);
        // Without the option the language stays null, so no language is forced on the run.
        Assert.Null(CommandLineOptions.Parse([], out _)!.Language);
        Assert.Contains(code, CommandLineOptions.Usage);
    }

    [Fact]
    public void A_screenshot_path_is_made_absolute_and_waits_two_seconds_unless_told()
    {
        AppOptions? options = CommandLineOptions.Parse(["--screenshot", "out/shot.png"], out _);
        // The relative path is resolved against the current directory, so the expected value is
        // computed the same way instead of being written out.
        Assert.Equal(Path.GetFullPath("out/shot.png"), options!.ScreenshotPath);
        Assert.Equal(2, options.ScreenshotAfter);
        // Fractions of a second are allowed here, unlike in --speed, which takes whole numbers
        // only.
        Assert.Equal(0.5, CommandLineOptions.Parse(["--screenshot", "s.png", "--after", "0.5"], out _)!.ScreenshotAfter);
    }

    /// <summary>
    /// Without --speed every frame is drawn. With 16, one draw stands for 16 frames; 60 is the
    /// highest value accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--script", "a.txt" }, 1)]
    [InlineData(new[] { "--script", "a.txt", "--speed", "16" }, 16)]
    [InlineData(new[] { "--speed=60", "--script", "a.txt" }, 60)]
    public void A_scripted_window_run_draws_one_frame_in_speed(string[] args, int framesPerDraw)
    {
        Assert.Equal(framesPerDraw, CommandLineOptions.Parse(args, out _)!.FramesPerDraw);
    }

    [Theory]
    [InlineData(new string[0], 0, 0, false)]
    [InlineData(new[] { "--window", "800x600" }, 800, 600, false)]
    [InlineData(new[] { "--window=1920X1080", "--fullscreen" }, 1920, 1080, true)]
    [InlineData(new[] { "--fullscreen" }, 0, 0, true)]
    public void The_window_size_and_full_screen_are_read(string[] args, int width, int height, bool fullScreen)
    {
        AppOptions options = CommandLineOptions.Parse(args, out string? error)!;
        Assert.Null(error);
        // Attribute arguments cannot hold a nullable pair, so a width of 0 in a row stands for no
        // size given. A capital X between the numbers is read as well.
        Assert.Equal(width == 0 ? null : (width, height), options.WindowSize);
        Assert.Equal(fullScreen, options.FullScreen);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var output = new StringWriter();
        // Asked-for help goes to the normal output with code 0; the same usage after a bad
        // argument goes to the error writer with code 2.
        Assert.Equal(0, AppMain.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--script FILE", output.ToString());
    }
}
