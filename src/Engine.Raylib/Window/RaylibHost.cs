using System.Diagnostics;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Runs an engine in a desktop window: reads the devices, steps the engine on the system clock, draws, plays sound,
/// and takes the screenshots asked for. One window per process.
/// </summary>
public static class RaylibHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;

    /// <summary>The line the executable prints when <see cref="Run"/> returns <see cref="ExitNoDisplay"/>.</summary>
    public static string NoDisplayMessage { get; } = OperatingSystem.IsWindows()
        ? "Hallpass: no display to open a window on. Run it on a desktop, or run headless (--headless)."
        : "Hallpass: no display to open a window on. Run it under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>, or run headless.";

    /// <summary>Longest real time one frame may report; a longer stall (a dragged window, a debugger) counts as this.</summary>
    public const double MaxFrameSeconds = 0.25;

    // While a window is open: the antialiasing it opened with (it holds until the next start) and its opening size.
    private static (bool Antialiasing, int Width, int Height)? _opened;

    // A renderer made ahead, on the loading thread, for the engine it was made for.
    private static readonly object PreparedGate = new();
    private static (GameEngine Engine, FrameRenderer Renderer)? _prepared;

    /// <summary>
    /// Makes the renderer for <paramref name="engine"/> ahead of <see cref="Run"/>, on any thread: making it holds
    /// nothing of the graphics context yet (the fonts are read, the caches set up), and the first frame need not wait
    /// for it.
    /// </summary>
    public static void PrepareRenderer(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var renderer = new FrameRenderer(engine);
        lock (PreparedGate)
        {
            _prepared = (engine, renderer);
        }
    }

    private static FrameRenderer? TakePrepared(GameEngine engine)
    {
        lock (PreparedGate)
        {
            FrameRenderer? renderer = _prepared is { } prepared && prepared.Engine == engine ? prepared.Renderer : null;
            _prepared = null;
            return renderer;
        }
    }

    /// <summary>False when no window can be opened: no display named, or the one named does not answer.</summary>
    public static bool HasDisplay() => DisplayProbe.HasDisplay();

    /// <summary>
    /// Opens the window, starts the engine if it has not started, and runs frames until the window is closed, the game
    /// quits or a timed screenshot was taken. Returns <see cref="ExitOk"/>, or <see cref="ExitNoDisplay"/> without
    /// running a frame when no window can be opened.
    /// </summary>
    public static int Run(GameEngine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay())
        {
            return ExitNoDisplay;
        }

        Log log = engine.Log;
        TraceLogRouter.Route(log);
        EngineSetup.AddStandardSystems(engine);
        GraphicsSystem graphics = engine.GetSystem<GraphicsSystem>()!;
        InputSystem input = engine.GetSystem<InputSystem>()!;
        AudioSystem audio = engine.GetSystem<AudioSystem>()!;

        // A window opened ahead keeps what it opened with.
        if (_opened is null && !Open(options, options.Antialiasing ?? graphics.Quality.Antialiasing, log))
        {
            return ExitNoDisplay;
        }

        (bool antialiasing, int openWidth, int openHeight) = _opened!.Value;
        if (options.Icon is not null)
        {
            PictureFiles.SetWindowIcon(options.Icon);
        }

        var placement = new PlacementTracker(options.PlacementChanged, openWidth, openHeight);

        graphics.Quality.Changed += OnQualityChanged;
        void OnQualityChanged(QualitySettings quality)
        {
            if (quality.Antialiasing != antialiasing)
            {
                log.Info("Quality: antialiasing changes when the game next starts.");
            }
        }

        audio.UseBackend(AudioSystem.OpenDevice(RaylibAudioBackend.TryOpen, log));
        engine.IsHeadless = false;
        if (engine.Scenes.Active is null)
        {
            engine.Start();
        }

        string? timedShot = null;
        if (options.ScreenshotPath is not null)
        {
            if (GraphicsSystem.TryNormalisePath(options.ScreenshotPath, out string full, out string problem))
            {
                timedShot = full;
            }
            else
            {
                log.Warning($"Screenshot: {problem}");
            }
        }

        FrameRenderer renderer = TakePrepared(engine) ?? new FrameRenderer(engine);
        bool firstFrame = true;
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            double started = 0;
            int targetFps = -1;
            bool quitAfterThisFrame = false;
            while (!WindowShouldClose() && !engine.QuitRequested)
            {
                MainThread.Check();
                if (engine.TargetFrameRate != targetFps)
                {
                    targetFps = engine.TargetFrameRate;
                    SetTargetFPS(Math.Max(0, targetFps));
                }

                double now = clock.Elapsed.TotalSeconds;
                double frameSeconds = options.FixedFrameSeconds ?? Math.Min(now - last, MaxFrameSeconds);
                last = now;

                if (IsKeyPressed(KeyboardKey.F11)
                    || (IsKeyPressed(KeyboardKey.Enter) && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt))))
                {
                    ToggleBorderlessWindowed();
                }

                placement.Observe(now);

                RaylibInput.Fill(input.Devices);
                for (int frame = 1; ; frame++)
                {
                    options.BeforeFrame?.Invoke(engine);
                    engine.Update(frameSeconds);
                    started += frameSeconds;

                    // Frames between drawn ones keep the devices as read; a screenshot asked for is of this frame.
                    if (frame >= options.FramesPerDraw || engine.QuitRequested || graphics.PendingScreenshotCount > 0)
                    {
                        break;
                    }

                    engine.EndFrame();
                }

                options.MemoryAfterLoad?.BeforeDraw(engine.Scenes.Active);
                int width = GetScreenWidth();
                int height = GetScreenHeight();
                BeginDrawing();
                renderer.Draw(width, height);

                if (timedShot is not null && started >= options.ScreenshotAfterSeconds)
                {
                    graphics.RequestScreenshot(timedShot);
                    timedShot = null;
                    quitAfterThisFrame = true;
                }

                while (graphics.TryTakeScreenshotRequest(out string path))
                {
                    graphics.ReportScreenshot(path, SaveScreenshot(path));
                }

                if (firstFrame)
                {
                    StartMarks.Mark("first drawn");
                }

                EndDrawing();
                if (firstFrame)
                {
                    StartMarks.Mark("first swapped");
                    firstFrame = false;
                }

                engine.EndFrame();

                if (quitAfterThisFrame || (options.QuitAfterSeconds is double limit && started >= limit))
                {
                    break;
                }
            }
        }
        finally
        {
            Action? lastPlacement = placement.Close();
            graphics.Quality.Changed -= OnQualityChanged;
            audio.UseBackend(new SilentAudioBackend());
            engine.IsHeadless = true;
            renderer.Dispose();
            _opened = null;
            try
            {
                Close(options.WhileClosing, lastPlacement);
            }
            finally
            {
                MainThread.Release();
            }
        }

        return ExitOk;
    }

    /// <summary>Closes the window, with the owner's last report and shutting down beside it when it asked for that.</summary>
    private static void Close(Action? whileClosing, Action? lastPlacement)
    {
        if (whileClosing is null)
        {
            lastPlacement?.Invoke();
            CloseWindow();
            return;
        }

        // Raylib's closing takes several milliseconds of its own, as does saving: neither needs to wait for the other.
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var owner = new Thread(() =>
        {
            try
            {
                lastPlacement?.Invoke();
                whileClosing();
            }
            catch (Exception e)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "Closing" };
        owner.Start();
        CloseWindow();
        StartMarks.Mark("window closed");
        owner.Join();
        StartMarks.Mark("game closed");
        failure?.Throw();
    }

    /// <summary>Sizes the (hidden) window for the monitor it opened on, centres it there and shows it.</summary>
    private static (int Width, int Height) FitToMonitor(Func<int, int, (int Width, int Height)> sizeFor, Log log, bool fullScreen)
    {
        int monitor = GetCurrentMonitor();
        int monitorWidth = GetMonitorWidth(monitor);
        int monitorHeight = GetMonitorHeight(monitor);
        (int width, int height) = sizeFor(monitorWidth, monitorHeight);
        width = Math.Max(320, width);
        height = Math.Max(240, height);
        SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            System.Numerics.Vector2 origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (monitorHeight - height) / 2));
        }

        ClearWindowState(ConfigFlags.HiddenWindow);
        // Full screen, the picture has the screen's size; the window's own is the one it goes back to.
        log.Info(fullScreen
            ? $"Window: full screen, {monitorWidth} x {monitorHeight} ({width} x {height} out of full screen)."
            : $"Window: {width} x {height} on a {monitorWidth} x {monitorHeight} screen.");
        return (width, height);
    }

    /// <summary>Tells the owner the window's size out of full screen and its full-screen state once they settle.</summary>
    private sealed class PlacementTracker(Action<int, int, bool>? changed, int width, int height)
    {
        private const double SettleSeconds = 0.5;

        private (int Width, int Height, bool Full) _windowed = (width, height, false);
        private (int Width, int Height, bool Full)? _reported;
        private (int Width, int Height, bool Full) _pending = (width, height, false);
        private double _pendingSince;

        public void Observe(double now)
        {
            if (changed is null)
            {
                return;
            }

            (int Width, int Height, bool Full) current = Current();
            if (current != _pending)
            {
                _pending = current;
                _pendingSince = now;
            }
            else if (current != _reported && now - _pendingSince >= SettleSeconds)
            {
                _reported = current;
                changed(current.Width, current.Height, current.Full);
            }
        }

        /// <summary>Reads the window's last placement; what is left to tell of it, for the caller to run, or null.</summary>
        public Action? Close()
        {
            if (changed is not null && IsWindowReady() && Current() is var current && current != _reported)
            {
                _reported = current;
                return () => changed(current.Width, current.Height, current.Full);
            }

            return null;
        }

        private (int Width, int Height, bool Full) Current()
        {
            // Full screen covers the monitor: the size to keep is the one the window had before it.
            bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (!full)
            {
                _windowed = (GetScreenWidth(), GetScreenHeight(), false);
            }

            return (_windowed.Width, _windowed.Height, full);
        }
    }

    /// <summary>
    /// Opens the window ahead of <see cref="Run"/>, so the caller can load the game on another thread meanwhile (each
    /// takes about as long as the other). False, with nothing left open, when no window can be opened.
    /// </summary>
    public static bool OpenWindow(WindowOptions options, Log log, bool antialiasing)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (!HasDisplay())
        {
            return false;
        }

        TraceLogRouter.Route(log);
        return Open(options, options.Antialiasing ?? antialiasing, log);
    }

    /// <summary>Closes a window <see cref="OpenWindow"/> opened that <see cref="Run"/> did not take over.</summary>
    public static void CloseOpenedWindow()
    {
        if (_opened is not null)
        {
            _opened = null;
            CloseWindow();
            MainThread.Release();
        }
    }

    private static bool Open(WindowOptions options, bool antialiasing, Log log)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.SizeForMonitor is not null)
        {
            // Shown once it has its size, so it does not open at one size and jump to another.
            flags |= ConfigFlags.HiddenWindow;
        }

        SetConfigFlags(flags);
        InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        if (!IsWindowReady())
        {
            // raylib has let go of what it made; closing a window it never opened would free what it never made.
            return false;
        }

        StartMarks.Mark("window made");
        if (options.MayShow is not null && !options.MayShow())
        {
            CloseWindow();
            return false;
        }

        MainThread.Capture();
        SetExitKey(KeyboardKey.Null);
        (int openWidth, int openHeight) = options.SizeForMonitor is null ? (GetScreenWidth(), GetScreenHeight()) : FitToMonitor(options.SizeForMonitor, log, options.FullScreen);
        SetWindowMinSize(Math.Min(640, openWidth), Math.Min(360, openHeight));
        if (options.FullScreen)
        {
            ToggleBorderlessWindowed();
        }

        // A new size reaches raylib as an event: taken now, the first frame is drawn for it rather than for the size
        // the window was made at (shifted, with a strip of nothing along one edge).
        PollInputEvents();
        _opened = (antialiasing, openWidth, openHeight);
        return true;
    }

    /// <summary>Writes what has been drawn so far this frame to <paramref name="path"/> (absolute, .png).</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        bool written = PictureFiles.WritePng(image, path);
        UnloadImage(image);
        return written;
    }
}
