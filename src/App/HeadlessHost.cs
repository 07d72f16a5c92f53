using System.Diagnostics;
using Hallpass.App.Automation;
using Hallpass.Engine;

namespace Hallpass.App;

/// <summary>
/// Runs the game without a window. Unpaced: frames of 1/60 s of game and real time, as fast as the machine goes.
/// Paced: frames follow the system clock at the engine's target frame rate, as a player would see them.
/// </summary>
internal static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>A stall longer than this (a debugger, a suspended process) counts as this much time.</summary>
    private const double MaxRealFrame = 0.25;

    /// <summary>Runs until the game quits, or until the script ends; returns the exit code.</summary>
    public static int Run(GameEngine engine, ScriptRunner? script, bool paced)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!engine.QuitRequested)
        {
            if (script is not null && script.Tick() != StepState.Running)
            {
                return script.State == StepState.Passed ? 0 : 1;
            }

            if (!paced)
            {
                engine.Step(FrameSeconds);
                continue;
            }

            double target = engine.TargetFrameRate > 0 ? 1.0 / engine.TargetFrameRate : 0;
            double now = clock.Elapsed.TotalSeconds;
            if (now - last < target)
            {
                Thread.Sleep(TimeSpan.FromSeconds(target - (now - last)));
                now = clock.Elapsed.TotalSeconds;
            }

            engine.Step(Math.Min(now - last, MaxRealFrame));
            last = now;
        }

        return script?.GameQuit() ?? 0;
    }
}
