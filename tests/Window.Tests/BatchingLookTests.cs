using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Game.Content;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using StbImageSharp;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>
/// Merging the scenery and instancing the figures must not change the picture: five campus views, each drawn
/// with batching and without it from the very same state, compared pixel by pixel.
/// </summary>
public sealed class BatchingLookTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    /// <summary>A channel may differ by this much (of 255) before the pixel counts as different.</summary>
    private const int Tolerance = 24;

    /// <summary>At most this share of the pixels may differ.</summary>
    private const double MostDiffering = 0.01;

    /// <summary>
    /// Drawn the two ways, the figures must match but for where two of their faces meet at one depth: each frame
    /// draws into a slice of the depth range of its own, and such ties can fall the other way in the next.
    /// </summary>
    private const double MostDifferingPerShape = 0.0002;

    private readonly string _temp = Directory.CreateTempSubdirectory("hallpass-batching-look-").FullName;
    private readonly ITestOutputHelper _output;

    public BatchingLookTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [DisplayFact]
    public void Five_campus_views_look_the_same_batched_and_one_by_one()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(Width, Height, "Hallpass batching look");
        var report = new List<string>();
        try
        {
            engine.IsHeadless = false;
            // The high preset draws everything there is: outlines and the finest curves.
            engine.GetSystem<GraphicsSystem>()!.Quality.SetQualityLevel(QualitySettings.High);
            engine.Start();
            using var renderer = new FrameRenderer(engine);
            Step(engine, renderer, 2);

            // The soccer level: four girls run on the pitch while the others are walked through the campus.
            Play(engine, renderer, 5);
            View(engine, renderer, "class", CampusLayout.PlayersClass.Centre + new Vector3(0, 0, -2), report);
            View(engine, renderer, "corridor", new Vector3(-20, 0, 25), report);
            View(engine, renderer, "yard", new Vector3(0, 0, -16), report);
            View(engine, renderer, "soccer", CampusLayout.PitchCentre + new Vector3(4, 0, -8), report);

            int cutLevel = LevelCatalogue.Campus.First(LevelTraits.CutScene);
            Play(engine, renderer, cutLevel);
            SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
            girl.Transform.Position = GTGamePlayManager.instance._levelsParms[cutLevel]!.GetComponent<LevelGuide>()!.stops[^1]!.Transform.Position;
            Step(engine, renderer, 150);
            Compare(engine, renderer, "cutscene", report);
        }
        finally
        {
            CloseWindow();
        }

        report.ForEach(_output.WriteLine);
        Assert.True(report.TrueForAll(line => line.EndsWith("ok", StringComparison.Ordinal)), string.Join("\n", report));
    }

    private static void Play(GameEngine engine, FrameRenderer renderer, int level)
    {
        (int chapter, int local) = LevelCatalogue.Campus.Choice(level);
        engine.Settings.SetInt("Chapter", chapter);
        GTSessionManager._selectedLvl = local;
        engine.Clock.TimeScale = 1;
        engine.Scenes.Load(2);
        Step(engine, renderer, 30);
        GTGamePlayManager.instance!._gpUIManager!._ObjectiveScreen!.GetComponent<GTObjectiveControl>()!.OKButtonClick();
        Step(engine, renderer, 30);
    }

    /// <summary>Puts her at <paramref name="at"/>, lets the follow camera settle, and compares the two pictures.</summary>
    private void View(GameEngine engine, FrameRenderer renderer, string name, Vector3 at, List<string> report)
    {
        GTGamePlayManager.instance!._TPPlayer!.Transform.Position = at;
        Step(engine, renderer, 150);
        Compare(engine, renderer, name, report);
    }

    private void Compare(GameEngine engine, FrameRenderer renderer, string name, List<string> report)
    {
        string batched = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-batched.png");
        string perShape = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-per-shape.png");
        string plain = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-one-by-one.png");
        renderer.Batching = true;
        Shoot(renderer, batched);
        int batchedCalls = renderer.SceneDrawCalls;
        // Where the context has no draw commands, the figures go in one instanced draw per shape: the same picture.
        Gl.IndirectOff = true;
        try
        {
            Shoot(renderer, perShape);
        }
        finally
        {
            Gl.IndirectOff = false;
        }

        renderer.Batching = false;
        Shoot(renderer, plain);
        int plainCalls = renderer.SceneDrawCalls;
        renderer.Batching = true;
        engine.EndFrame();

        ImageResult a = Pictures.Load(batched);
        double share = Differing(a, Pictures.Load(plain));
        double perShapeShare = Differing(a, Pictures.Load(perShape));
        report.Add($"{name}: {share:P2} of the pixels differ, draw calls {batchedCalls} batched against {plainCalls}; " +
            $"{perShapeShare * a.Width * a.Height:0} pixels with a draw per shape: " +
            (share <= MostDiffering && perShapeShare <= MostDifferingPerShape && Pictures.CountColours(a) >= 40 && batchedCalls < plainCalls ? "ok" : "too different"));
    }

    private static double Differing(ImageResult a, ImageResult b)
    {
        int differing = 0;
        for (int i = 0; i + 3 < a.Data.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
            differing += d > Tolerance ? 1 : 0;
        }

        return differing / (double)(a.Width * a.Height);
    }

    /// <summary>Draws the current state (without stepping it) and saves the picture.</summary>
    private static void Shoot(FrameRenderer renderer, string path)
    {
        BeginDrawing();
        renderer.Draw(Width, Height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        Assert.True(ExportImage(image, path), path);
        UnloadImage(image);
        EndDrawing();
    }

    private static void Step(GameEngine engine, FrameRenderer renderer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(1.0 / 60);
            BeginDrawing();
            renderer.Draw(Width, Height);
            EndDrawing();
            engine.EndFrame();
        }
    }
}
