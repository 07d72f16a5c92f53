using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.RenderBench;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Draws one scene (200 meshes, 50 UI elements) through our engine and renderer and through a bare Raylib-cs loop,
// and prints the ratio of their median frame times and the managed bytes our frame allocates.
// Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hallpass.RenderBench
// With "-- --campus" it measures the gameplay campus instead (see CampusBench).
const int Warmup = 120;
const int Frames = 400;
const int Rounds = 5;
if (!RaylibHost.HasDisplay())
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
    return RaylibHost.ExitNoDisplay;
}

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "Hallpass render benchmark");
SetTargetFPS(0);
if (args.Contains("--campus"))
{
    int result = CampusBench.Run();
    CloseWindow();
    return result;
}

using var log = new Log();
using var engine = new GameEngine([new SceneDefinition("Bench", BenchScene.Build)], new MemoryStoredSettings(), log);
EngineSetup.AddStandardSystems(engine);
engine.IsHeadless = false;
engine.Start();
var ours = new FrameRenderer(engine);
var bare = new BareLoop();

// Sized up front, so the lists never grow inside a measured frame.
var oursTimes = new List<double>(Rounds * Frames);
var bareTimes = new List<double>(Rounds * Frames);
long allocated = 0;
long allocatedFrames = 0;
// The runtime recompiles hot code with what it saw during the first seconds: let that settle before any round.
var settle = Stopwatch.StartNew();
while (settle.Elapsed < TimeSpan.FromSeconds(3))
{
    engine.Update(1.0 / 60);
    BeginDrawing();
    ours.Draw(1280, 720);
    EndDrawing();
    engine.EndFrame();
}

for (int round = 0; round < Rounds; round++)
{
    Measure(oursTimes, () =>
    {
        engine.Update(1.0 / 60);
        BeginDrawing();
        ours.Draw(1280, 720);
        EndDrawing();
        engine.EndFrame();
    }, countAllocations: true);
    Measure(bareTimes, () =>
    {
        BeginDrawing();
        bare.Draw();
        EndDrawing();
    }, countAllocations: false);
}

double oursMedian = Median(oursTimes);
double bareMedian = Median(bareTimes);
Console.WriteLine($"meshes drawn {ours.MeshesDrawn}, culled {ours.MeshesCulled}, UI elements drawn {ours.UIElementsDrawn}");
Console.WriteLine($"median frame: ours {oursMedian * 1000:0.000} ms, bare raylib {bareMedian * 1000:0.000} ms");
Console.WriteLine($"ratio ours / bare: {oursMedian / bareMedian:0.000} (goal <= 1.15)");
Console.WriteLine($"managed bytes allocated per frame: {allocated / (double)allocatedFrames:0.0} (goal 0)");

ours.Dispose();
bare.Dispose();
CloseWindow();
return 0;

void Measure(List<double> times, Action frame, bool countAllocations)
{
    for (int i = 0; i < Warmup; i++)
    {
        frame();
    }

    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < Frames; i++)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    if (countAllocations)
    {
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        allocatedFrames += Frames;
    }
}

static double Median(List<double> values)
{
    double[] sorted = values.ToArray();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}

