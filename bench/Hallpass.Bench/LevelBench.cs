/*
 * Times the game logic of a running level in six fresh engines and prints the median, the 95th
 * percentile and the managed bytes per frame. Each round loads the chase level, presses the
 * objective's OK button, adds two walkers and steps through warm-up frames before the timed ones.
 * The times of all rounds go into one list, sorted once at the end, and the bytes are summed over
 * the same frames. The level index has to be set before the gameplay scene loads, and the walkers
 * can only be added once the level exists.
 */
using System.Diagnostics;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.Bench;

/// <summary>
/// A running level of the gameplay scene: the girl walking, a guard chasing her and two walkers going back and forth.
/// Logic time per frame (everything but drawing) and managed bytes per frame.
/// </summary>
internal static class LevelBench
{
    private const int Rounds = 6;
    private const int WarmupFrames = 120;
    /// <summary>
    /// Three seconds of game time at 1/60 s a frame; six rounds of it give 1,080 samples.
    /// </summary>
    private const int MeasuredFrames = 180;

    public static void Run(TextWriter output)
    {
        // Sized up front: growing it inside the measured frames would count as the game's allocations.
        var times = new List<double>(Rounds * MeasuredFrames);
        long bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false));
            engine.Start();
            engine.Step(1.0 / 60);
            GTSessionManager._selectedLvl = GameplayFixture.ChaseLevelIndex;
            engine.Scenes.Load(2);
            // The pattern fails for a missing object as well as for an inactive one, so the
            // null-forgiving lookup after the loop relies on it.
            while (engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is not { ActiveInHierarchy: true })
            {
                engine.Step(1.0 / 60);
            }

            engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!.Press();
            engine.Step(1.0 / 60);
            AddWalkers(engine);
            // Walk sideways, away from the destination, so the level keeps running while the guard gives chase.
            engine.GetSystem<InputSystem>()!.SetAxisOverride("Horizontal", -1);
            for (int i = 0; i < WarmupFrames; i++)
            {
                engine.Step(1.0 / 60);
            }

            // The counter covers this thread only, so allocations made on other threads don't show
            // in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Step(1.0 / 60);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (GTGamePlayManager.instance!.OutcomeBegun)
            {
                output.WriteLine("  (the level ended during the measurement: the figures include frozen frames)");
            }
        }

        times.Sort();
        output.WriteLine($"level logic: chase level with a chasing guard and two walkers, {times.Count} frames");
        // With 1,080 sorted times the median is entry 540, the upper of the two middle ones, and
        // p95 is entry 1026.
        output.WriteLine($"  median {times[times.Count / 2]:F4} ms, p95 {times[(int)(times.Count * 0.95)]:F4} ms (goal <= 0.3 ms median), allocated {(double)bytes / times.Count:F1} B/frame (goal 0)");
    }

    private static void AddWalkers(GameEngine engine)
    {
        SceneObject level = GTGamePlayManager.instance!._levelsParms[GameplayFixture.ChaseLevelIndex]!;
        for (int i = 0; i < 2; i++)
        {
            SceneObject a = level.CreateChild("WalkA" + i);
            // Walker 0 gets x = -10 and walker 1 x = -6; both go between z = 10 and z = -10, so
            // their lines run parallel, 4 apart.
            a.Transform.Position = new Vector3(-10 + (i * 4), 0, 10);
            SceneObject b = level.CreateChild("WalkB" + i);
            b.Transform.Position = new Vector3(-10 + (i * 4), 0, -10);
            SceneObject walker = level.CreateChild("Walker" + i);
            ModelBuilder.BuildFigure(walker, "Figure", new Color(200, 200, 80), new Color(230, 190, 160), new Color(40, 30, 20));
            StandardAnimations.AddHumanoid(walker);
            walker.AddComponent<NavigationAgent>();
            RandomWalk walk = walker.AddComponent<RandomWalk>();
            walk.speed = 2;
            walk.walkingPoints = [a, b];
        }
    }
}
