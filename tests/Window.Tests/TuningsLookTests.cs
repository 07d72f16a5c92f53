using System.Numerics;
using Hallpass.Engine;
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
/// The software renderer's tunings and the plain way a GPU gets draw the same pictures: campus views drawn both ways
/// from the very same state, the software way in each slice of its depth range, compared pixel by pixel.
/// </summary>
public sealed class TuningsLookTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    /// <summary>A channel may differ by this much (of 255) before the pixel counts as different.</summary>
    private const int Tolerance = 24;

    /// <summary>At most this share of the pixels may differ: where two faces nearly meet, precision decides.</summary>
    private const double MostDiffering = 0.002;

    private readonly string _temp = Directory.CreateTempSubdirectory("hallpass-tunings-look-").FullName;
    private readonly ITestOutputHelper _output;

    public TuningsLookTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [DisplayFact]
    public void Campus_views_look_the_same_with_the_software_tunings_and_without()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(Width, Height, "Hallpass tunings look");
        var report = new List<string>();
        try
        {
            engine.IsHeadless = false;
            engine.GetSystem<GraphicsSystem>()!.Quality.SetQualityLevel(QualitySettings.High);
            engine.Start();
            using var renderer = new FrameRenderer(engine);
            Step(engine, renderer, 2);
            int errorsBefore = Gl.ErrorCount;
            // What the log's line (written once a process) says of this context.
            string described = Gl.Capabilities.Describe(Gl.Tunings);
            Assert.NotEmpty(Gl.Capabilities.Renderer);
            Assert.Contains("tunings: " + RendererTunings.For(Gl.Capabilities.Renderer), described);

            Play(engine, renderer, 5);
            View(engine, renderer, "class", CampusLayout.PlayersClass.Centre + new Vector3(0, 0, -2), report);
            View(engine, renderer, "corridor", new Vector3(-20, 0, 25), report);
            View(engine, renderer, "soccer", CampusLayout.PitchCentre + new Vector3(4, 0, -8), report);
            // Debug builds check the context's error flag after each of our GL calls.
            Assert.Equal(errorsBefore, Gl.ErrorCount);
        }
        finally
        {
            Gl.ChooseTunings();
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

    /// <summary>Puts her at <paramref name="at"/>, lets the camera settle, then draws the plain way once and the software way in every depth slice.</summary>
    private void View(GameEngine engine, FrameRenderer renderer, string name, Vector3 at, List<string> report)
    {
        GTGamePlayManager.instance!._TPPlayer!.Transform.Position = at;
        Step(engine, renderer, 150);
        string plainPath = Path.Combine(Pictures.Folder(_temp), $"tunings-{name}-plain.png");
        Gl.Tunings = RendererTunings.Plain;
        Shoot(renderer, plainPath);
        ImageResult plain = Pictures.Load(plainPath);
        Gl.Tunings = RendererTunings.Software;
        for (int slice = 0; slice < DepthSlices.Count; slice++)
        {
            string softwarePath = Path.Combine(Pictures.Folder(_temp), $"tunings-{name}-software-{slice}.png");
            Shoot(renderer, softwarePath);
            double share = Differing(plain, Pictures.Load(softwarePath));
            report.Add($"{name}, depth slice {slice}: {share:P3} of the pixels differ from the plain way: " +
                (share <= MostDiffering && Pictures.CountColours(plain) >= 40 ? "ok" : "too different"));
        }

        Gl.ChooseTunings();
        engine.EndFrame();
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
