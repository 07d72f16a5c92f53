using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Guidance;
using Hallpass.Game.Levels;
using StbImageSharp;
using Xunit.Abstractions;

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
        using GameEngine engine = TestEngines.Campus(log);
        var report = new List<string>();
        // The high preset draws everything there is: outlines and the finest curves.
        using (var window = HandDrawnWindow.Open(engine, Width, Height, "Hallpass batching look", QualitySettings.High))
        {
            window.Step(2);

            // The soccer level: four girls run on the pitch while the others are walked through the campus.
            PlayedLevels.Play(window, 5);
            View(window, "class", CampusLayout.PlayersClass.Centre + new Vector3(0, 0, -2), report);
            View(window, "corridor", new Vector3(-20, 0, 25), report);
            View(window, "yard", new Vector3(0, 0, -16), report);
            View(window, "soccer", CampusLayout.PitchCentre + new Vector3(4, 0, -8), report);

            int cutLevel = LevelCatalogue.Campus.First(LevelTraits.CutScene);
            PlayedLevels.Play(window, cutLevel);
            SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
            girl.Transform.Position = GTGamePlayManager.instance._levelsParms[cutLevel]!.GetComponent<LevelGuide>()!.stops[^1]!.Transform.Position;
            window.Step(150);
            Compare(window, "cutscene", report);
        }

        LookReport.AssertAllOk(report, _output);
    }

    /// <summary>Puts her at <paramref name="at"/>, lets the follow camera settle, and compares the two pictures.</summary>
    private void View(HandDrawnWindow window, string name, Vector3 at, List<string> report)
    {
        GTGamePlayManager.instance!._TPPlayer!.Transform.Position = at;
        window.Step(150);
        Compare(window, name, report);
    }

    private void Compare(HandDrawnWindow window, string name, List<string> report)
    {
        FrameRenderer renderer = window.Renderer;
        string batched = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-batched.png");
        string perShape = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-per-shape.png");
        string plain = Path.Combine(Pictures.Folder(_temp), "look-" + name + "-one-by-one.png");
        renderer.Batching = true;
        window.Shoot(batched);
        int batchedCalls = renderer.SceneDrawCalls;
        // Where the context has no draw commands, the figures go in one instanced draw per shape: the same picture.
        Gl.IndirectOff = true;
        try
        {
            window.Shoot(perShape);
        }
        finally
        {
            Gl.IndirectOff = false;
        }

        renderer.Batching = false;
        window.Shoot(plain);
        int plainCalls = renderer.SceneDrawCalls;
        renderer.Batching = true;
        window.Engine.EndFrame();

        ImageResult a = Pictures.Load(batched);
        double share = Pictures.DifferingShare(a, Pictures.Load(plain), Tolerance);
        double perShapeShare = Pictures.DifferingShare(a, Pictures.Load(perShape), Tolerance);
        report.Add($"{name}: {share:P2} of the pixels differ, draw calls {batchedCalls} batched against {plainCalls}; " +
            $"{perShapeShare * a.Width * a.Height:0} pixels with a draw per shape: " +
            (share <= MostDiffering && perShapeShare <= MostDifferingPerShape && Pictures.CountColours(a) >= 40 && batchedCalls < plainCalls ? "ok" : "too different"));
    }
}
