using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Platform;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Languages;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;

namespace Hallpass.App;

/// <summary>The executable: options, data folder, log and settings, then the window or the headless runner.</summary>
internal static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 4;

    /// <summary>How long a second copy shows why it does not start.</summary>
    private const double AlreadyRunningSeconds = 4;

    /// <summary>Runs the game; a failure nothing else caught becomes a crash report and exit code 70.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Options, script lines and file names reach these: none may speak to the terminal itself.
        output = TerminalSafeWriter.Over(output);
        errors = TerminalSafeWriter.Over(errors);
        // The run this call makes its engine in: what the caller set before (a time-out, say) is part of it, and
        // the options' services address goes into it.
        using RunState.Scope run = RunState.TakeCarried().Enter();
        try
        {
            return RunGame(args, output, errors);
        }
        // The report is written in the filter, before the unwinding closes the log and the settings.
        catch (Exception e) when (CrashReport.Record(e))
        {
            return CrashReport.ExitCrashed;
        }
        finally
        {
            CrashReport.Detach();
        }
    }

    private static int RunGame(string[] args, TextWriter output, TextWriter errors)
    {
        // While the options are read a worker asks for the display (the answer is kept for the window's thread) and
        // loads SQLite, so the settings open sooner; then it removes the runtime's channel files, which nothing waits
        // for. The workers are threads of their own: starting the thread pool would hold up this thread for a few ms.
        var sqliteWarm = new ManualResetEventSlim();
        var warming = new Thread(() =>
        {
            try
            {
                RaylibHost.HasDisplay();
                // The splash scene's clips take longer to synthesize than anything else it builds.
                new Thread(SoundPlayer.Prepare) { IsBackground = true, Name = "Sound synthesis" }.Start();
                StoredSettingsFactory.Warm();
            }
            finally
            {
                sqliteWarm.Set();
            }

            DiagnosticsChannel.Close();
        })
        { IsBackground = true, Name = "SQLite warm-up" };
        warming.Start();
        try
        {
            return RunStarted(args, sqliteWarm, output, errors);
        }
        finally
        {
            // A process that ends while the worker is still asking for the display crashes in the display's library
            // under Wine (a second copy refused at once did): the ask is short, so the end waits for it.
            warming.Join(TimeSpan.FromSeconds(5));
        }
    }

    private static int RunStarted(string[] args, ManualResetEventSlim sqliteWarm, TextWriter output, TextWriter errors)
    {
        AppOptions? options = CommandLineOptions.Parse(args, out string? optionError);
        StartMarks.Mark("options read");
        if (options is null)
        {
            errors.WriteLine(optionError);
            errors.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }

        if (options.ShowVersion)
        {
            output.WriteLine(AppVersion.Banner);
            return ExitOk;
        }

        if (options.IconsFolder is not null)
        {
            return WriteIcons(options.IconsFolder, output, errors);
        }

        if (!options.Headless && !RaylibHost.HasDisplay())
        {
            errors.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }

        if (options.ServicesUrl is not null)
        {
            Hallpass.Services.QuarnDomainUrls.SetAll(options.ServicesUrl);
        }

        string dataFolder = DataFolder.Resolve(options.DataDir);
        if (options.RecordPath is not null && ScriptRecorder.Refusal(options.RecordPath, dataFolder) is { } refusal)
        {
            // Refused before the folder is touched: nothing of it is written over.
            errors.WriteLine(refusal);
            return ExitUsage;
        }

        return RunWithFolder(options, dataFolder, sqliteWarm, output, errors);
    }

    private static int RunWithFolder(AppOptions options, string dataFolder, ManualResetEventSlim sqliteWarm, TextWriter output, TextWriter errors)
    {
        GameLoad? load = null;
        try
        {
            // The console shows what needs attention; the log file keeps every line, once the folder is this copy's.
            using var log = new Log { ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
            load = new GameLoad(options, dataFolder, sqliteWarm, errors, log);
            try
            {
                (LoadResult loaded, WindowOptions? placement, bool windowOpen) = LoadWhileWindowOpens(options, load, log);
                if (loaded.Outcome != LoadOutcome.Loaded)
                {
                    return Refuse(loaded, options, dataFolder, errors);
                }

                loaded.Failure?.Throw();
                var windowMemory = new WindowMemory(loaded.Settings ?? new MemoryStoredSettings(), log);
                using GameEngine engine = loaded.Engine!;
                // Script steps and the host's calls between frames reach this run's state from here on.
                engine.Run.MakeCurrent();
                return Play(engine, options, loaded.Script, placement, windowMemory, loaded.Icon, windowOpen, output, errors);
            }
            finally
            {
                RaylibHost.CloseOpenedWindow();
                load.Result.CloseAfterRun();
            }
        }
        finally
        {
            // Last of all: the log and the store are closed by then.
            load?.Result.FolderLock?.Dispose();
        }
    }

    /// <summary>
    /// Headless the game loads on this thread. With a window the folder is taken and the game loaded on a worker while
    /// this thread opens the window: each takes about as long as the other. The engine is this thread's alone once loaded.
    /// </summary>
    private static (LoadResult Loaded, WindowOptions? Placement, bool WindowOpen) LoadWhileWindowOpens(AppOptions options, GameLoad load, Log log)
    {
        if (options.Headless)
        {
            return (load.Run(), null, false);
        }

        Thread loader = load.RunOnWorker();
        WindowOptions? placement = null;
        bool windowOpen = false;
        try
        {
            // None when the load ends before the store is open: the reason is dealt with once it is over.
            WindowChoice? choice = load.AwaitWindowChoice();
            if (choice is not null)
            {
                placement = Placement(options, choice, log, load.Admitted);
                StartMarks.Mark("window opening");
                windowOpen = RaylibHost.OpenWindow(placement, log, choice.Antialiasing);
            }
        }
        finally
        {
            loader.Join();
        }

        return (load.Result, placement, windowOpen);
    }

    /// <summary>Says why the game does not start, and with which exit code.</summary>
    private static int Refuse(LoadResult loaded, AppOptions options, string dataFolder, TextWriter errors)
    {
        switch (loaded.Outcome)
        {
            case LoadOutcome.HeldElsewhere:
                // A window made meanwhile was never shown.
                RaylibHost.CloseOpenedWindow();
                string refusal = $"Hallpass is already running with data folder {dataFolder}";
                errors.WriteLine(refusal);
                if (!options.Headless && options.ScriptPath is null)
                {
                    // Started from the desktop there is no terminal to read the line above in.
                    // The other copy holds the stored choice of language: the run's or the system's is the best guess.
                    string language = options.Language ?? GameLanguage.Nearest(Hallpass.Engine.Platform.SystemLanguage.Tag()) ?? "en";
                    Texts.Use(GameLanguage.Catalogue(language, null));
                    MessageWindow.Show("Hallpass", Texts.Format("Hallpass is already running with data folder {0}.", dataFolder), AlreadyRunningSeconds);
                }

                return ExitAlreadyRunning;
            case LoadOutcome.RecordRefused:
                errors.WriteLine(loaded.RecordError);
                return ExitUsage;
            default:
                // The script could not be read: it said why.
                return ExitUsage;
        }
    }

    /// <summary>
    /// An asked-for size is used as far as the screen holds it; otherwise the last one, if it still fits, or one fitted
    /// to the screen. The window is made at the default size and given its own once the monitor is known.
    /// </summary>
    private static WindowOptions Placement(AppOptions options, WindowChoice choice, Log log, Func<bool> mayShow)
    {
        (int Width, int Height)? remembered = options.WindowSize is null ? choice.Size : null;
        (int Width, int Height)? asked = options.WindowSize;
        return new WindowOptions
        {
            Width = Hallpass.Engine.Platform.WindowSizing.DefaultWidth,
            Height = Hallpass.Engine.Platform.WindowSizing.DefaultHeight,
            SizeForMonitor = asked is not { } size
                ? (w, h) => Hallpass.Engine.Platform.WindowSizing.Choose(w, h, remembered)
                : (w, h) =>
                {
                    (int Width, int Height) limited = Hallpass.Engine.Platform.WindowSizing.Limit(size.Width, size.Height, w, h);
                    if (limited != size)
                    {
                        log.Warning($"Window: {size.Width} x {size.Height} was asked for; the {w} x {h} screen holds {limited.Width} x {limited.Height}, so it opens at that.");
                    }

                    return limited;
                },
            FullScreen = options.FullScreen || (options.WindowSize is null && choice.FullScreen),
            MayShow = mayShow,
        };
    }

    private static int Play(
        GameEngine engine, AppOptions options, Script? script, WindowOptions? placement, WindowMemory windowMemory, Texture? icon, bool windowOpen, TextWriter output, TextWriter errors)
    {
        Log log = engine.Log;
        ScriptRunner? runner = script is null
            ? null
            : new ScriptRunner(script, new ScriptContext(engine, output, Path.GetDirectoryName(Path.GetFullPath(options.ScriptPath!)) ?? "."));

        if (options.Headless)
        {
            return HeadlessHost.Run(engine, runner, paced: false);
        }

        if (!windowOpen || placement is null)
        {
            errors.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }

        engine.IsHeadless = false;
        engine.Urls.Launcher = UrlOpener.DesktopLauncher(log);
        int scriptExit = ExitOk;
        int windowExit = RaylibHost.Run(engine, new WindowOptions
        {
            Width = placement.Width,
            Height = placement.Height,
            SizeForMonitor = placement.SizeForMonitor,
            FullScreen = placement.FullScreen,
            PlacementChanged = windowMemory.Keep,
            // The game closes (its progress and settings saved, the store shut) while raylib closes the window; the
            // disposal that ends the run later finds it done.
            WhileClosing = engine.Dispose,
            Icon = icon,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfter,
            // A script plays the frames it would headless, so its waits and walks come out the same.
            // So does a recorded one, so that its recording replays the same way.
            FixedFrameSeconds = runner is null && options.RecordPath is null ? null : HeadlessHost.FrameSeconds,
            FramesPerDraw = options.FramesPerDraw,
            // The script drives the window frame by frame, as it does headless.
            BeforeFrame = runner is null ? null : e =>
            {
                if (runner.State == StepState.Running && runner.Tick() != StepState.Running)
                {
                    scriptExit = runner.State == StepState.Passed ? ExitOk : ExitScriptFailed;
                    e.Quit();
                }
            },
        });
        if (windowExit == RaylibHost.ExitNoDisplay)
        {
            errors.WriteLine(RaylibHost.NoDisplayMessage);
        }

        if (runner is not null && runner.State == StepState.Running)
        {
            scriptExit = runner.GameQuit();
        }

        return windowExit != ExitOk ? windowExit : scriptExit;
    }

    private static int WriteIcons(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot make the folder {folder}: {e.Message}");
            return ExitUsage;
        }

        foreach (int size in GameIcon.DesktopSizes)
        {
            string path = Path.Combine(folder, $"hallpass-{size}.png");
            if (!PictureFiles.SavePng(GameIcon.Draw(size), path))
            {
                errors.WriteLine($"Cannot write {path}.");
                return ExitUsage;
            }

            output.WriteLine(path);
        }

        return ExitOk;
    }
}
