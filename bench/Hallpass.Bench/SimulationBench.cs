using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.Bench;

/// <summary>How many times faster than real time a level runs headless, frames of 1/60 s as the runner steps them.</summary>
internal static class SimulationBench
{
    private const double GameSeconds = 120;

    public static void Run(TextWriter output)
    {
        // The first round also pays for compiling the game's code, and the runtime goes on recompiling hot code with
        // what it saw for several rounds more (each new level brings new code, which puts that off again; on a busy
        // machine by longer): only from about the tenth round on is the speed steady, and those rounds are measured.
        // Even then a round now and then runs half as slow again when others busy the machine: the best one counts.
        const int rounds = 16, measured = 6;
        double cold = 0;
        double best = double.MaxValue;
        int routes = 0, fields = 0;
        for (int round = 0; round < rounds; round++)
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
            // Hold one way: the level keeps running for the whole measurement, and her curve soon meets a wall, against
            // which she presses for most of the run (the costliest thing she does: looking for a way round it).
            engine.GetSystem<InputSystem>()!.SetAxisOverride("Horizontal", 1);
            // The rounds before leave a whole campus of garbage: collect it now, not while the clock runs.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long start = Stopwatch.GetTimestamp();
            double end = engine.Clock.Time + GameSeconds;
            while (engine.Clock.Time < end)
            {
                engine.Step(1.0 / 60);
            }

            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (NavigationWorld.Of(engine).Grid is { } grid)
            {
                routes = grid.SearchCount;
                fields = grid.FieldBuildCount;
            }
            if (round == 0)
            {
                cold = seconds;
            }
            else if (round >= rounds - measured)
            {
                best = Math.Min(best, seconds);
            }
        }

        output.WriteLine($"headless simulation: {GameSeconds:0} s of a level in {best * 1000:0} ms of wall time: {GameSeconds / best:0} x real time (goal >= 2000 x)");
        output.WriteLine($"  paths asked of the navigation grid in a run (level start included): {routes}, distance fields built: {fields}");
        output.WriteLine($"  the first run in a fresh process, code not compiled yet: {cold * 1000:0} ms, {GameSeconds / cold:0} x real time");
    }
}
