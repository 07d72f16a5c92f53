using System.Diagnostics;
using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Content;
using Hallpass.Game.State;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Hallpass.RenderBench;

/// <summary>
/// The whole campus with its busiest level running (the soccer ground: four girls running on their agents, the
/// spinning ball, the footprints): median frame time at the high and the low preset against an empty frame, at
/// the window's size and at full HD, with the scene's draw calls; logic time per frame, managed bytes per frame,
/// peak memory, and the time from pressing OK to the first frame of play.
/// </summary>
internal static class CampusBench
{
    public const int BusiestLevel = 5;
    private const int Warmup = 120;
    private const int Settle = 20;
    private const int Frames = 120;
    private const int Rounds = 5;

    /// <summary>The window's size and a common full-screen monitor's.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    public static int Run()
    {
        using var log = new Log(writeToStandardError: false);
        // No services: the benchmark measures the game, not the network.
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
        engine.IsHeadless = false;
        engine.Start();
        using var renderer = new FrameRenderer(engine);
        Frame(engine, renderer);
        GTSessionManager._selectedLvl = BusiestLevel;
        engine.Scenes.Load(2);
        for (int i = 0; i < 60 * 30 && engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is not { ActiveInHierarchy: true }; i++)
        {
            Frame(engine, renderer);
        }

        Button ok = engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!;
        long pressed = Stopwatch.GetTimestamp();
        ok.Press();
        Frame(engine, renderer);
        double okToPlay = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;

        QualitySettings quality = engine.GetSystem<GraphicsSystem>()!.Quality;
        var logic = new List<double>(Rounds * Frames * 4);
        var lines = new List<string>();
        long bytes = 0;
        long measuredFrames = 0;
        foreach ((int width, int height) in Sizes)
        {
            SetWindowSize(width, height);
            for (int i = 0; i < Warmup; i++)
            {
                Frame(engine, renderer, width, height);
            }

            var high = new List<double>(Rounds * Frames);
            var low = new List<double>(Rounds * Frames);
            var empty = new List<double>(Rounds * Frames);
            int highCalls = 0, lowCalls = 0;
            // Rounds interleave the three frames, so a burst of load on the machine falls on all of them alike.
            for (int round = 0; round < Rounds; round++)
            {
                highCalls = Measure(engine, renderer, quality, QualitySettings.High, width, height, high, logic, ref bytes);
                lowCalls = Measure(engine, renderer, quality, QualitySettings.Low, width, height, low, logic, ref bytes);
                measuredFrames += 2 * Frames;
                MeasureEmpty(empty);
            }

            double h = Median(high), l = Median(low), e = Median(empty);
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"campus {width}x{height}: high {h:0.00} ms, low {l:0.00} ms, empty {e:0.00} ms, high/empty {h / e:0.00}, low/empty {l / e:0.00}, draw calls high {highCalls} low {lowCalls}"));
        }

        Console.WriteLine($"campus, level {BusiestLevel}: meshes drawn {renderer.MeshesDrawn}, culled {renderer.MeshesCulled}, UI elements {renderer.UIElementsDrawn}");
        foreach (string line in lines)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine($"median logic per frame (update, no drawing): {Median(logic):0.000} ms");
        Console.WriteLine($"managed bytes per frame: {bytes / (double)measuredFrames:0.0} (goal 0)");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        Console.WriteLine($"OK to the first frame of play: {okToPlay:0.0} ms (goal <= 60)");
        return 0;
    }

    /// <summary>Frames of the campus at <paramref name="level"/>; returns the scene's draw calls of the last one.</summary>
    private static int Measure(GameEngine engine, FrameRenderer renderer, QualitySettings quality, int level, int width, int height, List<double> times, List<double> logic, ref long bytes)
    {
        quality.SetQualityLevel(level);
        for (int i = 0; i < Settle; i++)
        {
            Frame(engine, renderer, width, height);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Update(1.0 / 60);
            long updated = Stopwatch.GetTimestamp();
            BeginDrawing();
            renderer.Draw(width, height);
            EndDrawing();
            engine.EndFrame();
            long end = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            logic.Add(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds);
        }

        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return renderer.SceneDrawCalls;
    }

    /// <summary>The least a frame costs: clear, one line of text, swap.</summary>
    private static void MeasureEmpty(List<double> times)
    {
        for (int i = 0; i < Settle + Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(RColor.SkyBlue);
            DrawText("Hallpass", 20, 20, 20, RColor.Black);
            EndDrawing();
            if (i >= Settle)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
    }

    private static double Median(List<double> values)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Frame(GameEngine engine, FrameRenderer renderer, int width = 1280, int height = 720)
    {
        engine.Update(1.0 / 60);
        BeginDrawing();
        renderer.Draw(width, height);
        EndDrawing();
        engine.EndFrame();
    }
}
