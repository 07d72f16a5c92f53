using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Platform;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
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

    private const int WindowIconSize = 64;

    /// <summary>How long a second copy shows why it does not start.</summary>
    private const double AlreadyRunningSeconds = 4;

    /// <summary>The largest script read: a long playthrough is a few kilobytes.</summary>
    private const int MaxScriptBytes = 1024 * 1024;

    /// <summary>Runs the game; a failure nothing else caught becomes a crash report and exit code 70.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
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
        DataFolderLock? folderLock = null;
        try
        {
            return RunWithFolder(options, dataFolder, sqliteWarm, output, errors, taken => folderLock = taken);
        }
        finally
        {
            // Last of all: the log and the store are closed by then.
            folderLock?.Dispose();
        }
    }

    private static int RunWithFolder(
        AppOptions options, string dataFolder, ManualResetEventSlim sqliteWarm, TextWriter output, TextWriter errors, Action<DataFolderLock> taken)
    {
        // The console shows what needs attention; the log file keeps every line, once the folder is this copy's.
        using var log = new Log { ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };

        // The window needs a few stored values before it opens. On a first start there are none yet, and the window
        // opens at once on the defaults; otherwise the worker hands them over as soon as the store is open. (Only
        // whether the store is there is asked before the folder is locked.)
        WindowChoice? firstStart = StoredSettingsFactory.HasStore(dataFolder) ? null : WindowChoice.Read(new MemoryStoredSettings(), log);
        var windowChoice = new TaskCompletionSource<WindowChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Whether the script could be read, the folder is this copy's and the recording could start: until then the
        // window is made but not shown.
        var admitted = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Script? script = null;
        bool scriptUnread = false;
        DataFolderLock? folderLock = null;
        ScriptRecorder? recorder = null;
        QuitSignals? quitSignals = null;
        string? recordError = null;
        IStoredSettings? settings = null;
        Texture? icon = null;
        GameEngine? Load()
        {
            try
            {
                // Before anything of the folder is touched: a bad script leaves no trace.
                if (options.ScriptPath is not null)
                {
                    script = LoadScript(options.ScriptPath, errors);
                    if (script is null)
                    {
                        scriptUnread = true;
                        admitted.SetResult(false);
                        windowChoice.SetCanceled();
                        return null;
                    }
                }

                // Before anything of the folder is opened: a second copy leaves the first one's files alone.
                folderLock = DataFolderLock.Take(dataFolder);
                taken(folderLock);
                StartMarks.Mark("folder locked");
                if (folderLock.HeldElsewhere)
                {
                    admitted.SetResult(false);
                    windowChoice.SetCanceled();
                    return null;
                }

                PrepareDataFolder(dataFolder, log);
                if (folderLock.Problem is not null)
                {
                    log.Warning("Hallpass: " + folderLock.Problem);
                }

                CrashReport.Attach(log, dataFolder);
                recorder = options.RecordPath is null ? null : ScriptRecorder.Create(options.RecordPath, AppVersion.Current, out recordError, log);
                if (recordError is not null)
                {
                    admitted.SetResult(false);
                    windowChoice.SetCanceled();
                    return null;
                }

                admitted.SetResult(true);
                sqliteWarm.Wait();
                settings = StoredSettingsFactory.Open(dataFolder, log);
                // Read here, before the engine uses the store: it is this thread's alone until the load is over.
                windowChoice.SetResult(firstStart ?? WindowChoice.Read(settings, log));
            }
            catch (Exception e)
            {
                admitted.TrySetException(e);
                windowChoice.TrySetException(e);
                throw;
            }

            // The framework's native alert, drawn by the engine's UI (in the window and headless alike).
            Hallpass.Services.Sdks.QuarnAlertPlugin.Presenter = new Hallpass.Services.Sdks.DrawnAlertPresenter();
            StartMarks.Mark("settings open");
            GameEngine loaded = HallpassGame.CreateEngine(settings, log);
            StartMarks.Mark("engine made");
            loaded.DataFolder = dataFolder;
            loaded.IsHeadless = options.Headless;
            loaded.ApplicationVersion = AppVersion.Current;
            log.Info($"Hallpass: data folder {dataFolder}");
            recorder?.Attach(loaded);
            ForcedCrash.ArmFromEnvironment(loaded);
            quitSignals = QuitSignals.Watch(loaded);
            loaded.Start();
            StartMarks.Mark("engine started");
            if (!options.Headless)
            {
                icon = GameIcon.Draw(WindowIconSize);
                // The window is still opening: what the first frame would set up first on its thread is done here.
                loaded.PrepareFirstUpdate();
                RaylibHost.PrepareRenderer(loaded);
                log.PrepareConsole();
                StartMarks.Mark("first frame prepared");
            }

            return loaded;
        }

        bool Admitted()
        {
            try
            {
                return admitted.Task.Result;
            }
            catch (AggregateException)
            {
                // The load failed: that failure is thrown below, as itself.
                return false;
            }
        }

        GameEngine? loaded = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? loadFailure = null;
        Thread? loader = null;
        try
        {
            if (options.Headless)
            {
                loaded = Load();
            }
            else
            {
                // With a window the folder is taken and the game loaded on a worker while this thread opens the
                // window: each takes about as long as the other. The engine is this thread's alone once loaded.
                loader = new Thread(() =>
                {
                    try
                    {
                        loaded = Load();
                    }
                    catch (Exception e)
                    {
                        loadFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                    }
                })
                { IsBackground = true, Name = "Game load" };
                loader.Start();
            }

            bool windowOpen = false;
            WindowOptions? placement = null;
            try
            {
                WindowChoice? choice = firstStart;
                if (!options.Headless && choice is null)
                {
                    try
                    {
                        choice = windowChoice.Task.GetAwaiter().GetResult();
                    }
                    catch (Exception) when (!windowChoice.Task.IsCompletedSuccessfully)
                    {
                        // The script cannot be read, the folder is another copy's, the recording cannot start, or the
                        // load failed before the store was open: each is dealt with below, the failure thrown as itself.
                    }
                }

                if (!options.Headless && choice is not null)
                {
                    placement = Placement(options, choice, log, Admitted);
                    StartMarks.Mark("window opening");
                    windowOpen = RaylibHost.OpenWindow(placement, log, choice.Antialiasing);
                }
            }
            finally
            {
                loader?.Join();
            }

            if (scriptUnread)
            {
                return ExitUsage;
            }

            if (folderLock?.HeldElsewhere == true)
            {
                // A window made meanwhile was never shown.
                RaylibHost.CloseOpenedWindow();
                string refusal = $"Hallpass is already running with data folder {dataFolder}";
                errors.WriteLine(refusal);
                if (!options.Headless && options.ScriptPath is null)
                {
                    // Started from the desktop there is no terminal to read the line above in.
                    MessageWindow.Show("Hallpass", refusal + ".", AlreadyRunningSeconds);
                }

                return ExitAlreadyRunning;
            }

            if (recordError is not null)
            {
                errors.WriteLine(recordError);
                return ExitUsage;
            }

            loadFailure?.Throw();
            var windowMemory = new WindowMemory(settings ?? new MemoryStoredSettings(), log);
            using GameEngine engine = loaded!;
            return Play(engine, options, script, placement, windowMemory, icon, windowOpen, output, errors);
        }
        finally
        {
            RaylibHost.CloseOpenedWindow();
            quitSignals?.Dispose();
            recorder?.Dispose();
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

    /// <summary>What the window opens with from the stored settings.</summary>
    private sealed record WindowChoice((int Width, int Height)? Size, bool FullScreen, bool Antialiasing)
    {
        public static WindowChoice Read(IStoredSettings settings, Log log)
        {
            var memory = new WindowMemory(settings, log);
            return new WindowChoice(memory.Size, memory.FullScreen, HallpassGame.WantsAntialiasing(settings));
        }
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

    private static Script? LoadScript(string path, TextWriter errors)
    {
        string text;
        try
        {
            // Only a regular file of a sensible size: a device never ends and a pipe waits for a writer.
            FileFacts? facts = FileFacts.Of(path);
            if (facts is null)
            {
                throw new FileNotFoundException($"there is no file {path}");
            }

            if (!facts.Value.IsRegular)
            {
                errors.WriteLine($"Cannot read the script {path}: it is not a regular file.");
                return null;
            }

            if (facts.Value.Size > MaxScriptBytes)
            {
                errors.WriteLine($"Cannot read the script {path}: it is {facts.Value.Size} bytes; a script may be at most 1 MiB.");
                return null;
            }

            text = ReadAtMost(path, MaxScriptBytes, out bool tooLong);
            if (tooLong)
            {
                errors.WriteLine($"Cannot read the script {path}: it grew past 1 MiB while being read.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot read the script {path}: {e.Message}");
            return null;
        }

        Script? script = Script.Parse(Path.GetFileName(path), text, ScriptVerbs.All(), out string? error);
        if (script is null)
        {
            errors.WriteLine(error);
        }

        return script;
    }

    /// <summary>The file's text, read no further than <paramref name="limit"/> bytes.</summary>
    private static string ReadAtMost(string path, int limit, out bool tooLong)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        byte[] bytes = new byte[limit + 1];
        int total = 0;
        int read;
        while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
        {
            total += read;
        }

        tooLong = total > limit;
        return new System.Text.UTF8Encoding(false).GetString(bytes, 0, Math.Min(total, limit)).TrimStart('\uFEFF');
    }

    private static void PrepareDataFolder(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Its lines reach the log file too: they wait until it is attached.
            var found = new List<string>();
            DataFolderLinks.SetAside(folder, found.Add);
            log.AttachFile(Path.Combine(folder, "hallpass.log"));
            foreach (string line in found)
            {
                log.Warning(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Hallpass: cannot use the data folder {folder}: {OneLine.WithoutFinalStop(e.Message)}. Progress will not be kept.");
        }
    }
}
