namespace Hallpass.Engine.Time;

/// <summary>
/// Game time and real time for one engine. Nothing here reads the system clock: the host advances it,
/// from the system clock in the window, by hand in tests and the headless runner.
/// </summary>
public sealed class GameClock
{
    /// <summary>Fixed physics step in game seconds.</summary>
    public const double PhysicsStep = 0.02;

    /// <summary>Longest game time one frame may cover; a longer stall is clamped so physics and timers do not jump.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>Catch-up cap: a slow frame runs at most this many physics steps.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private double _timeScale = 1;
    private double _speed = 1;
    private double _physicsAccumulator;

    /// <summary>Game seconds since the engine started; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started, whatever the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds covered by the current frame.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Real seconds covered by the current frame.</summary>
    public double RealDeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time of the physics step being run (or last run).</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>True when the last frame needed more physics steps than the cap allows.</summary>
    public bool RunningSlowly { get; private set; }

    /// <summary>The global time scale. It belongs to the engine, not to a scene, so it survives scene loads.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = double.IsFinite(value) && value >= 0 ? value : 0;
    }

    /// <summary>
    /// How fast the game world runs against real time, beside the time scale: the player's choice of a slower game.
    /// Unlike the time scale, which the game sets to 0 and 1 as it pauses and resumes, nothing but that choice moves it.
    /// </summary>
    public double Speed
    {
        get => _speed;
        set => _speed = double.IsFinite(value) && value > 0 ? Math.Min(value, 1) : 1;
    }

    /// <summary>Begins a frame that covers <paramref name="realSeconds"/> of real time; returns the physics steps it owes.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }

        FrameCount++;
        RealDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = Math.Min(realSeconds, MaxFrameDelta) * _timeScale * _speed;
        Time += DeltaTime;

        _physicsAccumulator += DeltaTime;
        int steps = 0;
        // A tiny epsilon keeps 1/60-s frames from losing a step to rounding every few seconds.
        while (_physicsAccumulator + 1e-9 >= PhysicsStep && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= PhysicsStep;
            steps++;
        }

        RunningSlowly = _physicsAccumulator + 1e-9 >= PhysicsStep;
        if (RunningSlowly)
        {
            _physicsAccumulator = 0;
        }

        return steps;
    }

    internal void AdvancePhysics() => PhysicsTime += PhysicsStep;
}
