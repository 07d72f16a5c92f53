using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Net;
using Hallpass.Engine.Platform;
using Hallpass.Engine.Routines;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Engine.Time;

namespace Hallpass.Engine;

/// <summary>
/// One running game: clock, scenes, components, routines and stored settings, stepped a frame at a time by a host.
/// Everything runs on the thread that calls <see cref="Step"/>.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();
    private bool _disposed;
    private bool _quitNotified;

    public GameEngine(IEnumerable<SceneDefinition> buildList, IStoredSettings settings, Log log)
    {
        Log = log;
        Settings = settings;
        Clock = new GameClock();
        Lifecycle = new Lifecycle(log);
        Routines = new RoutineScheduler(Clock, log);
        Scenes = new SceneManager(this, buildList);
        Urls = new UrlOpener(log);
        Downloads = new Downloads(log);
        Run = RunState.TakeForNewRun();
        Run.Attach(this);
        Run.MakeCurrent();
    }

    /// <summary>
    /// The engine whose run is current on this thread: the one made here last, or the one stepping. The game's fixed
    /// static entry points (its stored-progress operations and service lookups) are static by contract and reach
    /// their engine through here; everything else is handed its engine.
    /// </summary>
    public static GameEngine? Current => RunState.CurrentEngine;

    /// <summary>This run's state behind the game's and the framework's static names.</summary>
    public RunState Run { get; }

    public GameClock Clock { get; }

    public Log Log { get; }

    public IStoredSettings Settings { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Opens outward links; records only until a host gives it the desktop's opener.</summary>
    public UrlOpener Urls { get; }

    /// <summary>HTTP downloads, off the engine's thread; their results arrive at the start of a frame.</summary>
    public Downloads Downloads { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The application's package identifier, used by the store and the services.</summary>
    public string PackageIdentifier { get; set; } = "com.hallpass.game";

    /// <summary>The application's version text, reported by the services at start.</summary>
    public string ApplicationVersion { get; set; } = "1.0";

    /// <summary>The folder that holds the stored settings, the log and other files of this player.</summary>
    public string? DataFolder { get; set; }

    /// <summary>True once something asked the application to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True when no window is drawn (tests and the headless runner).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>Components with a frame callback.</summary>
    public int FrameCallbackCount => Lifecycle.FrameListCount;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (IEngineSystem system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Tells every live component that the application quits, once, before anything is torn down: however the run
    /// ends (a quit button, the window closed, a script done), the services still stand to report it. Disposing the
    /// engine does this first if the host has not.
    /// </summary>
    public void NotifyQuitting()
    {
        if (_quitNotified)
        {
            return;
        }

        _quitNotified = true;
        using RunState.Scope run = Run.Enter();
        Lifecycle.NotifyQuitting(Scenes.Active, Scenes.KeptAlive);
    }

    /// <summary>Loads the first scene of the build list; it runs from the next frame.</summary>
    public void Start()
    {
        if (Scenes.BuildList.Count == 0)
        {
            Log.Error("Engine: the build list is empty.");
            return;
        }

        using RunState.Scope run = Run.Enter();
        Scenes.Load(0);
        Scenes.EndFrame();
    }

    /// <summary>
    /// Does ahead what the first update would otherwise set up on the frame's thread: binds the routines of the
    /// components about to start, and readies the client and the thread pool that downloads run on. For a thread that
    /// loaded the engine and has time while the window opens; the engine must still be that thread's alone.
    /// </summary>
    public void PrepareFirstUpdate()
    {
        using RunState.Scope run = Run.Enter();
        Lifecycle.PreparePendingStarts();
        HttpGetRequest.Prepare();
    }

    /// <summary>One whole frame: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Step(double realSeconds)
    {
        Update(realSeconds);
        EndFrame();
    }

    /// <summary>Runs a frame up to the point where it is drawn.</summary>
    public void Update(double realSeconds)
    {
        using RunState.Scope run = Run.Enter();
        // A window paces its own frames; headless, only a frame that waits on a download follows the wall clock.
        Downloads.BeginFrame(IsHeadless ? realSeconds : 0);
        int physicsSteps = Clock.BeginFrame(realSeconds);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeginFrame();
        }

        Lifecycle.RunPendingStarts();
        for (int step = 0; step < physicsSteps; step++)
        {
            Clock.AdvancePhysics();
            Lifecycle.RunPhysicsStep();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].PhysicsStep(GameClock.PhysicsStep);
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrame();
        Routines.RunFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Frame();
        }

        Lifecycle.RunAfterFrame();
        Settings.RetryUnsaved();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterFrame();
        }
    }

    /// <summary>After the frame was drawn: end-of-frame routines, destruction, then a due scene load.</summary>
    public void EndFrame()
    {
        using RunState.Scope run = Run.Enter();
        Routines.RunEndOfFrame();
        Lifecycle.EndFrame();
        Scenes.EndFrame();
        Lifecycle.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, double frameSeconds = 1.0 / 60)
    {
        double end = Clock.RealTime + seconds - 1e-9;
        while (Clock.RealTime < end && !QuitRequested)
        {
            Step(frameSeconds);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            // Disposed on another thread (the window's closing): this one lets go of the run too.
            Run.Leave();
            return;
        }

        _disposed = true;
        RunState.Scope run = Run.Enter();
        NotifyQuitting();
        Downloads.CancelAll();
        // The world ends with its engine: every component reads absent from now on, so no static reference to one
        // of them outlives the run that made it.
        Scenes.DestroyAll();
        foreach (IEngineSystem system in _systems)
        {
            (system as IDisposable)?.Dispose();
        }

        (Settings as IDisposable)?.Dispose();
        run.Dispose();
        // Nothing reaches a disposed run through the static names again.
        Run.Leave();
    }
}
