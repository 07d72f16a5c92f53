using System.Diagnostics;
using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Hallpass.RenderBench;

/// <summary>
/// The whole campus with its busiest level running (the soccer ground: four girls running on their agents, the
/// spinning ball, the footprints): median frame time at the high and the low preset and of an empty frame, at the
/// window's size and at full HD, each preset set against the empty frame as the median of the ratios of short blocks
/// measured in turn with empty ones, with the scene's draw calls; logic time per frame, managed bytes per frame,
/// peak memory, and the time from pressing OK to the first frame of play.
/// </summary>
internal static class CampusBench
{
    public const int BusiestLevel = 5;
    private const int Warmup = 120;

    // The runtime recompiles hot code with what it saw in its first seconds: a size measured before that is over
    // pays for code still waiting to be recompiled.
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);
    private const int Settle = 8;
    private const int Frames = 16;
    private const int Rounds = 40;

    /// <summary>The window's size and a common full-screen monitor's.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>The window host's memory policy after a load, so the peak is the game's in its window.</summary>
    private static readonly LoadMemoryPolicy Memory = new();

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
            var warming = Stopwatch.StartNew();
            for (int i = 0; i < Warmup || warming.Elapsed < WarmupTime; i++)
            {
                Frame(engine, renderer, width, height);
            }

            var high = new List<double>(Rounds * Frames);
            var low = new List<double>(Rounds * Frames);
            var empty = new List<double>((2 * Rounds + 1) * Frames);
            var highRatios = new List<double>(Rounds);
            var lowRatios = new List<double>(Rounds);
            var block = new List<double>(Frames);
            int highCalls = 0, lowCalls = 0;
            // Empty blocks alternate with each preset's, and each preset's block is set against the empty blocks on
            // either side of it: a burst of load on the machine moves both halves of a ratio alike, and the median
            // of the ratios drops the blocks it spoiled.
            double before = MeasureEmpty(empty, block);
            for (int round = 0; round < Rounds; round++)
            {
                highCalls = Measure(engine, renderer, quality, QualitySettings.High, width, height, high, block, logic, ref bytes);
                double h = Median(block);
                double between = MeasureEmpty(empty, block);
                highRatios.Add(h / ((before + between) / 2));
                lowCalls = Measure(engine, renderer, quality, QualitySettings.Low, width, height, low, block, logic, ref bytes);
                double l = Median(block);
                double after = MeasureEmpty(empty, block);
                lowRatios.Add(l / ((between + after) / 2));
                measuredFrames += 2 * Frames;
                before = after;
            }

            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"campus {width}x{height}: high {Median(high):0.00} ms, low {Median(low):0.00} ms, empty {Median(empty):0.00} ms, high/empty {Median(highRatios):0.00}, low/empty {Median(lowRatios):0.00}, draw calls high {highCalls} low {lowCalls}"));
        }

        Console.WriteLine($"campus, level {BusiestLevel}: meshes drawn {renderer.MeshesDrawn}, culled {renderer.MeshesCulled}, UI elements {renderer.UIElementsDrawn}");
        foreach (string line in lines)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine("campus goals: high/empty <= 4.0, low/empty <= 2.5, draw calls <= 60 at each size");

        Console.WriteLine($"median logic per frame (update, no drawing): {Median(logic):0.000} ms");
        Console.WriteLine($"managed bytes per frame: {bytes / (double)measuredFrames:0.0} (goal 0)");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        Console.WriteLine($"OK to the first frame of play: {okToPlay:0.0} ms (goal <= 60)");
        return 0;
    }

    /// <summary>
    /// A block of frames of the campus at <paramref name="level"/>, into <paramref name="times"/> and, alone, into
    /// <paramref name="block"/>; returns the scene's draw calls of the last one.
    /// </summary>
    private static int Measure(GameEngine engine, FrameRenderer renderer, QualitySettings quality, int level, int width, int height, List<double> times, List<double> block, List<double> logic, ref long bytes)
    {
        quality.SetQualityLevel(level);
        for (int i = 0; i < Settle; i++)
        {
            Frame(engine, renderer, width, height);
        }

        block.Clear();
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
            double ms = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            times.Add(ms);
            block.Add(ms);
            logic.Add(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds);
        }

        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return renderer.SceneDrawCalls;
    }

    /// <summary>A block of the least a frame costs (clear, one line of text, swap); returns the block's median.</summary>
    private static double MeasureEmpty(List<double> times, List<double> block)
    {
        block.Clear();
        for (int i = 0; i < Settle + Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(RColor.SkyBlue);
            DrawText("Hallpass", 20, 20, 20, RColor.Black);
            EndDrawing();
            if (i >= Settle)
            {
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(ms);
                block.Add(ms);
            }
        }

        return Median(block);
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
        Memory.BeforeDraw(engine.Scenes.Active);
        BeginDrawing();
        renderer.Draw(width, height);
        EndDrawing();
        engine.EndFrame();
    }
}
