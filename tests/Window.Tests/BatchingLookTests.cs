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
    /// <summary>At most this share of the pixels may differ.</summary>
    private const double MostDiffering = 0.01;

    /// <summary>
    /// Drawn the two ways, the figures must match but for where two of their faces meet at one depth: each frame
    /// draws into a slice of the depth range of its own, and such ties can fall the other way in the next.
    /// </summary>
    private const double MostDifferingPerShape = 0.0002;

    private readonly CampusLooks _looks;

    public BatchingLookTests(ITestOutputHelper output)
    {
        _looks = new CampusLooks("batching-look", output);
    }

    public void Dispose() => _looks.Dispose();

    [DisplayFact]
    public void Five_campus_views_look_the_same_batched_and_one_by_one()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Campus(log);
        // The high preset draws everything there is: outlines and the finest curves.
        using (HandDrawnWindow window = CampusLooks.Open(engine, "Hallpass batching look", QualitySettings.High))
        {
            // The soccer level: four girls run on the pitch while the others are walked through the campus.
            PlayedLevels.Play(window, 5);
            View(window, "class", CampusLayout.PlayersClass.Centre + new Vector3(0, 0, -2));
            View(window, "corridor", new Vector3(-20, 0, 25));
            View(window, "yard", new Vector3(0, 0, -16));
            View(window, "soccer", CampusLayout.PitchCentre + new Vector3(4, 0, -8));

            int cutLevel = LevelCatalogue.Campus.First(LevelTraits.CutScene);
            PlayedLevels.Play(window, cutLevel);
            SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
            girl.Transform.Position = GTGamePlayManager.instance._levelsParms[cutLevel]!.GetComponent<LevelGuide>()!.stops[^1]!.Transform.Position;
            window.Step(150);
            Compare(window, "cutscene");
        }

        _looks.AssertAllOk();
    }

    /// <summary>Puts her at <paramref name="at"/>, lets the follow camera settle, and compares the two pictures.</summary>
    private void View(HandDrawnWindow window, string name, Vector3 at)
    {
        CampusLooks.StandAt(window, at);
        Compare(window, name);
    }

    private void Compare(HandDrawnWindow window, string name)
    {
        FrameRenderer renderer = window.Renderer;
        renderer.Batching = true;
        ImageResult a = _looks.Shoot(window, "look-" + name + "-batched");
        int batchedCalls = renderer.SceneDrawCalls;
        // Where the context has no draw commands, the figures go in one instanced draw per shape: the same picture.
        Gl.IndirectOff = true;
        ImageResult perShape;
        try
        {
            perShape = _looks.Shoot(window, "look-" + name + "-per-shape");
        }
        finally
        {
            Gl.IndirectOff = false;
        }

        renderer.Batching = false;
        ImageResult plain = _looks.Shoot(window, "look-" + name + "-one-by-one");
        int plainCalls = renderer.SceneDrawCalls;
        renderer.Batching = true;
        window.Engine.EndFrame();

        double share = Pictures.DifferingShare(a, plain, CampusLooks.Tolerance);
        double perShapeShare = Pictures.DifferingShare(a, perShape, CampusLooks.Tolerance);
        _looks.Report.Add($"{name}: {share:P2} of the pixels differ, draw calls {batchedCalls} batched against {plainCalls}; " +
            $"{perShapeShare * a.Width * a.Height:0} pixels with a draw per shape: " +
            (share <= MostDiffering && perShapeShare <= MostDifferingPerShape && Pictures.CountColours(a) >= 40 && batchedCalls < plainCalls ? "ok" : "too different"));
    }
}
