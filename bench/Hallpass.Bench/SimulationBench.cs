using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Content;
using Hallpass.Game.State;

namespace Hallpass.Bench;

/// <summary>How many times faster than real time a level runs headless, frames of 1/60 s as the runner steps them.</summary>
internal static class SimulationBench
{
    private const double GameSeconds = 120;

    public static void Run(TextWriter output)
    {
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false));
            engine.Start();
            engine.Step(1.0 / 60);
            GTSessionManager._selectedLvl = 0;
            engine.Scenes.Load(2);
            while (engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is not { ActiveInHierarchy: true })
            {
                engine.Step(1.0 / 60);
            }

            engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!.Press();
            // Walk in circles, so the level keeps running for the whole measurement.
            engine.GetSystem<InputSystem>()!.SetAxisOverride("Horizontal", 1);
            long start = Stopwatch.GetTimestamp();
            double end = engine.Clock.Time + GameSeconds;
            while (engine.Clock.Time < end)
            {
                engine.Step(1.0 / 60);
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        output.WriteLine($"headless simulation: {GameSeconds:0} s of a level in {best * 1000:0} ms of wall time: {GameSeconds / best:0} x real time (goal >= 1000 x)");
    }
}
