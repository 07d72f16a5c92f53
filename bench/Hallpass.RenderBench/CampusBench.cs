using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Content;
using Hallpass.Game.State;
using static Raylib_cs.Raylib;

namespace Hallpass.RenderBench;

/// <summary>
/// The whole campus with its busiest level running (the soccer ground: four girls running on their agents, the
/// spinning ball, the footprints): median frame time at the high and the low preset, logic time per frame,
/// managed bytes per frame, peak memory, and the time from pressing OK to the first frame of play.
/// </summary>
internal static class CampusBench
{
    public const int BusiestLevel = 5;
    private const int Warmup = 120;
    private const int Frames = 600;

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
        var logic = new List<double>(Frames * 2);
        (double high, double highBytes) = Measure(engine, renderer, quality, QualitySettings.High, logic);
        (double low, double lowBytes) = Measure(engine, renderer, quality, QualitySettings.Low, logic);
        double[] sorted = logic.ToArray();
        Array.Sort(sorted);

        Console.WriteLine($"campus, level {BusiestLevel}: meshes drawn {renderer.MeshesDrawn}, culled {renderer.MeshesCulled}, UI elements {renderer.UIElementsDrawn}");
        Console.WriteLine($"median frame: high preset {high:0.00} ms, low preset {low:0.00} ms");
        Console.WriteLine($"median logic per frame (update, no drawing): {sorted[sorted.Length / 2]:0.000} ms");
        Console.WriteLine($"managed bytes per frame: high {highBytes:0.0}, low {lowBytes:0.0} (goal 0)");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB (goal <= 300)");
        Console.WriteLine($"OK to the first frame of play: {okToPlay:0.0} ms");
        return 0;
    }

    private static (double MedianMs, double BytesPerFrame) Measure(GameEngine engine, FrameRenderer renderer, QualitySettings quality, int level, List<double> logic)
    {
        quality.SetQualityLevel(level);
        for (int i = 0; i < Warmup; i++)
        {
            Frame(engine, renderer);
        }

        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Update(1.0 / 60);
            long updated = Stopwatch.GetTimestamp();
            BeginDrawing();
            renderer.Draw(1280, 720);
            EndDrawing();
            engine.EndFrame();
            long end = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            logic.Add(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds);
        }

        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Array.Sort(times);
        return (times[Frames / 2], bytes);
    }

    private static void Frame(GameEngine engine, FrameRenderer renderer)
    {
        engine.Update(1.0 / 60);
        BeginDrawing();
        renderer.Draw(1280, 720);
        EndDrawing();
        engine.EndFrame();
    }
}
