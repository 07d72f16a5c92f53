/*
 * Turns the command line into an AppOptions, or into one error sentence and null, and composes the
 * help text. Parse first looks for a request for help or the version, then lets OptionWords split
 * the words, and then checks the options one by one and in combination. The first check that fails
 * ends the parse, so the order of the checks decides which message a command line with several
 * mistakes gets. Defaults are filled in only at the end, because until then null is what tells an
 * absent option from a given one.
 */
namespace Hallpass.App;

/// <summary>Parses the executable's options. Anything it does not know is an error, never silently ignored.</summary>
internal static class CommandLineOptions
{
    /// <summary>Beyond this a drawn frame would stand for more than a second of play.</summary>
    public const int MaxSpeed = 60;

    /// <summary>The list of options, naming this system's own data folder and ways to run without a screen.</summary>
    public static string Usage { get; } = UsageFor(OperatingSystem.IsWindows());

    // One line ending throughout, the platform's: the text's own come from how the source file was checked out.
    internal static string UsageFor(bool windows) => UsageText
        .Replace("{DATA}", windows ? @"%LOCALAPPDATA%\hallpass" : "$XDG_DATA_HOME/hallpass or ~/.local/share/hallpass", StringComparison.Ordinal)
        .Replace("{LANGUAGES}", string.Join(", ", Hallpass.Game.Languages.GameLanguage.Codes), StringComparison.Ordinal)
        .Replace("{NODISPLAY}", windows ? "use --headless" : "use --headless or xvfb-run", StringComparison.Ordinal)
        .ReplaceLineEndings(windows ? "\r\n" : "\n");

    /// <summary>
    /// This is a plain raw string, so {DATA}, {LANGUAGES} and {NODISPLAY} are literal text until
    /// UsageFor replaces them; a new placeholder needs its own Replace there or it is printed as it
    /// stands. The numbers are written out by hand: the 60 of --speed must follow MaxSpeed, and the
    /// default of 2 for --after must follow the end of Parse.
    /// </summary>
    private const string UsageText = """
        Usage: Hallpass [options]

          --headless         run without a window or sound, as fast as the machine goes (frames of 1/60 s)
          --data-dir DIR     keep progress, settings and the log in DIR
                             (default: {DATA})
          --script FILE      run the automation script FILE (see PLAYING.md); exit 0 when every
                             expectation held, 1 when one failed
          --screenshot FILE  save a PNG of the window to FILE, then quit (needs a window)
          --after SECONDS    with --screenshot: how many real seconds to wait first (default 2; seconds of play
                             when a script runs)
          --speed N          with --script in the window: run N frames of the game for each one drawn, so the script
                             plays up to N times faster than real time (1 to 60; default 1)
          --record FILE      write what the player does to FILE as an automation script that replays the run
                             (frames of 1/60 s, as a script plays them)
          --services-url URL the services server for every domain (http or https; default http://127.0.0.1:8765/)
          --window WxH       open the window at W x H pixels, for example 1280x720 (at least 640x360; default: the last
                             size, else 1280x720 when it fits in 90 % of the screen, else the largest 16:9 that does)
          --fullscreen       open full screen (F11 or Alt+Enter switch; the last choice is kept)
          --write-icons DIR  write the game's icon as PNG files (hallpass-16.png to hallpass-256.png) into DIR, then quit
          --language CODE    speak CODE for this run without storing it: {LANGUAGES}
                             (default: the language chosen in the settings, else the system's, else English)
          --verbose          show every log line on the console, not only warnings and errors (the log file
                             in the data folder keeps every line either way)
          --version          print the game's version
          --help             show this text

        Exit codes: 0 success, 1 a script expectation failed, 2 bad options or script, 3 no display ({NODISPLAY}),
        4 another copy is already running with the same data folder,
        70 the game crashed (a report crash-TIME.txt is in the data folder).
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        // Runs before anything is validated, so help and version answer even when other words are
        // wrong: "--speed x --help" shows the help. If both are given, the one that comes first
        // wins.
        foreach (string arg in args)
        {
            if (arg is "--help" or "-h" or "-?")
            {
                return new AppOptions { ShowHelp = true };
            }

            if (arg is "--version")
            {
                return new AppOptions { ShowVersion = true };
            }
        }

        // The error goes out through the same parameter, so a null return here already carries its
        // message.
        if (!OptionWords.TryRead(args, out OptionWords words, out error))
        {
            return null;
        }

        string? dir = words.Text("--data-dir");
        string? scriptPath = words.Text("--script");
        // Null means the option was not given, which is fine; only a value that is given but blank
        // is refused. The same distinction holds for the options below.
        if (dir is not null && string.IsNullOrWhiteSpace(dir))
        {
            error = "--data-dir needs a folder.";
            return null;
        }

        if (scriptPath is not null && string.IsNullOrWhiteSpace(scriptPath))
        {
            error = "--script needs a file.";
            return null;
        }

        string? iconsFolder = words.Text("--write-icons");
        if (iconsFolder is not null)
        {
            // Two words are exactly the option and its folder, so "--write-icons out" passes and
            // "--write-icons out --verbose" is refused. That is why the early return below can
            // leave the other options unset without dropping anything the user typed.
            if (string.IsNullOrWhiteSpace(iconsFolder) || args.Length != 2)
            {
                error = string.IsNullOrWhiteSpace(iconsFolder) ? "--write-icons needs a folder." : "--write-icons goes alone.";
                return null;
            }

            return new AppOptions { IconsFolder = Path.GetFullPath(iconsFolder) };
        }

        string? recordPath = words.Text("--record");
        if (recordPath is not null && string.IsNullOrWhiteSpace(recordPath))
        {
            error = "--record needs a file.";
            return null;
        }

        // Must come after both blank checks, since IsSameFile calls Path.GetFullPath, which throws
        // on an empty path.
        if (recordPath is not null && scriptPath is not null && IsSameFile(recordPath, scriptPath))
        {
            error = "--record would write over the script it runs; name another file.";
            return null;
        }

        string? shot = words.Text("--screenshot");
        if (!words.TryNumber("--after", out double? wait, out error))
        {
            return null;
        }

        if (shot is not null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "--screenshot needs a file ending in .png.";
            return null;
        }

        // The null test on wait comes first, so wait.Value can be read. Zero is allowed, while
        // NaN, infinities and negatives are refused. Without --screenshot the message is about the
        // missing option, whatever the number is.
        if (wait is not null && (shot is null || !double.IsFinite(wait.Value) || wait.Value < 0))
        {
            error = shot is null ? "--after goes with --screenshot." : "--after needs a number of seconds, 0 or more.";
            return null;
        }

        string? servicesUrl = words.Text("--services-url");
        if (servicesUrl is not null && !Hallpass.Services.QuarnDomainUrls.IsValid(servicesUrl))
        {
            error = "--services-url needs an http or https address without a user, a query or a fragment.";
            return null;
        }

        // Read once and tested against each option that needs a window: --screenshot, --speed,
        // --window and --fullscreen.
        bool isHeadless = words.Flag("--headless");
        if (shot is not null && isHeadless)
        {
            error = "--screenshot needs the window; leave out --headless.";
            return null;
        }

        if (!words.TryWhole("--speed", out int? frames, out error))
        {
            return null;
        }

        // Headless is reported ahead of a missing script, because adding --script would not make
        // --speed valid there.
        if (frames is not null && (scriptPath is null || isHeadless))
        {
            error = isHeadless
                ? "--speed is for the window; a headless run goes as fast as the machine does."
                : "--speed goes with --script.";
            return null;
        }

        // A null matches neither pattern, so leaving out --speed passes. 1 and 60 are accepted, 0
        // and 61 refused.
        if (frames is < 1 or > MaxSpeed)
        {
            error = $"--speed needs a whole number from 1 to {MaxSpeed}.";
            return null;
        }

        string? windowText = words.Text("--window");
        (int Width, int Height) windowSize = default;
        // Without --window the && skips the parse and the size stays 0 by 0; the result below
        // tests windowText, not the size, to hand on null in that case.
        if (windowText is not null && !Hallpass.Engine.Platform.WindowSizing.TryParse(windowText, out windowSize))
        {
            error = $"--window needs a size as WIDTHxHEIGHT, from {Hallpass.Engine.Platform.WindowSizing.MinWidth}x{Hallpass.Engine.Platform.WindowSizing.MinHeight} to {Hallpass.Engine.Platform.WindowSizing.MaxSide}x{Hallpass.Engine.Platform.WindowSizing.MaxSide}, for example 1280x720.";
            return null;
        }

        bool isFullScreen = words.Flag("--fullscreen");
        if (isHeadless && (windowText is not null || isFullScreen))
        {
            // When both options are given, --window is the one named.
            error = $"{(windowText is not null ? "--window" : "--fullscreen")} needs the window; leave out --headless.";
            return null;
        }

        string? language = words.Text("--language");
        if (language is not null && !Hallpass.Game.Languages.GameLanguage.IsKnown(language))
        {
            // The list comes from the same Codes that fill the help text, so the two agree.
            error = $"--language needs one of {string.Join(", ", Hallpass.Game.Languages.GameLanguage.Codes)}.";
            return null;
        }

        // The screenshot and recording paths are made absolute against the working directory of
        // this moment, so a later change of directory does not move them. The data folder and the
        // script path are handed on as typed.
        return new AppOptions
        {
            Language = language,
            WindowSize = windowText is null ? null : windowSize,
            FullScreen = isFullScreen,
            Verbose = words.Flag("--verbose"),
            FramesPerDraw = frames ?? 1,
            Headless = isHeadless,
            DataDir = dir,
            ScriptPath = scriptPath,
            ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
            ScreenshotAfter = wait ?? 2,
            ServicesUrl = servicesUrl,
            RecordPath = recordPath is null ? null : Path.GetFullPath(recordPath),
        };
    }

    /// <summary>One file by its identity on the disk: a link or another spelling of the script is the script.</summary>
    private static bool IsSameFile(string recordPath, string scriptPath)
    {
        // Comparing the full paths first settles the plain case without the disk, even when
        // neither file exists: "run.txt" and "./run.txt" become equal here.
        if (Path.GetFullPath(recordPath) == Path.GetFullPath(scriptPath))
        {
            return true;
        }

        // Spellings that differ as text, such as a link, are compared by what is on the disk. If
        // the facts of either file are null the answer is false, so the two count as different
        // files.
        return FileFacts.Of(recordPath) is { } record && FileFacts.Of(scriptPath) is { } script && record.SameFileAs(script);
    }
}
