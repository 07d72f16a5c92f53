using Hallpass.App.Automation;
using Hallpass.Engine;

namespace Hallpass.App;

/// <summary>Runs the game without a window: frames of 1/60 s of game and real time, as fast as the machine goes.</summary>
internal static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>Runs until the game quits, or until the script ends; returns the exit code.</summary>
    public static int Run(GameEngine engine, ScriptRunner? script)
    {
        while (!engine.QuitRequested)
        {
            if (script is not null && script.Tick() != StepState.Running)
            {
                return script.State == StepState.Passed ? 0 : 1;
            }

            engine.Step(FrameSeconds);
        }

        return 0;
    }
}
