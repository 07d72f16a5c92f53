using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using StbImageSharp;
using Xunit.Abstractions;

namespace Hallpass.Window.Tests;

/// <summary>
/// The software renderer's tunings and the plain way a GPU gets draw the same pictures: campus views drawn both ways
/// from the very same state, the software way in each slice of its depth range, compared pixel by pixel. Without
/// outlines the software way also draws the ground without the depth test, lowest piece first.
/// </summary>
public sealed class TuningsLookTests : IDisposable
{
    /// <summary>At most this share of the pixels may differ: where two faces nearly meet, precision decides.</summary>
    private const double MostDiffering = 0.002;

    /// <summary>
    /// With the ground drawn without depth, what stands or lies on a floor shows the centimetre or two of itself that
    /// is sunk in the floor: lines a pixel or two wide along its foot, which are all that may differ.
    /// </summary>
    private const double MostDifferingBeyondHairlines = 0.0002;

    private readonly CampusLooks _looks;

    public TuningsLookTests(ITestOutputHelper output)
    {
        _looks = new CampusLooks("tunings-look", output);
    }

    public void Dispose() => _looks.Dispose();

    [DisplayTheory]
    [InlineData(QualitySettings.High)]
    [InlineData(QualitySettings.Low)]
    public void Campus_views_look_the_same_with_the_software_tunings_and_without(int quality)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Campus(log);
        using (HandDrawnWindow window = CampusLooks.Open(engine, "Hallpass tunings look", quality))
        {
            try
            {
                int errorsBefore = Gl.ErrorCount;
                // What the log's line (written once a process) says of this context.
                string described = Gl.Capabilities.Describe(Gl.Tunings);
                Assert.NotEmpty(Gl.Capabilities.Renderer);
                Assert.Contains("tunings: " + RendererTunings.For(Gl.Capabilities.Renderer), described);

                PlayedLevels.Play(window, 5);
                bool bare = quality != QualitySettings.High;
                View(window, $"class-{quality}", CampusLayout.PlayersClass.Centre + new Vector3(0, 0, -2), bare);
                View(window, $"corridor-{quality}", new Vector3(-20, 0, 25), bare);
                View(window, $"soccer-{quality}", CampusLayout.PitchCentre + new Vector3(4, 0, -8), bare);
                // The way out of the building: paving, grass and the building's edge, where grass reaches under the floor.
                View(window, $"entrance-{quality}", new Vector3(0, 0, 3), bare);
                // Debug builds check the context's error flag after each of our GL calls.
                Assert.Equal(errorsBefore, Gl.ErrorCount);
            }
            finally
            {
                Gl.ChooseTunings();
            }
        }

        _looks.AssertAllOk();
    }

    /// <summary>Puts her at <paramref name="at"/>, lets the camera settle, then draws the plain way once and the software way in every depth slice.</summary>
    private void View(HandDrawnWindow window, string name, Vector3 at, bool bareGround)
    {
        CampusLooks.StandAt(window, at);
        Gl.Tunings = RendererTunings.Plain;
        ImageResult plain = _looks.Shoot(window, $"tunings-{name}-plain");
        Gl.Tunings = RendererTunings.Software;
        for (int slice = 0; slice < DepthSlices.Count; slice++)
        {
            ImageResult software = _looks.Shoot(window, $"tunings-{name}-software-{slice}");
            double share = bareGround
                ? Pictures.DifferingShareBeyondHairlines(plain, software, CampusLooks.Tolerance)
                : Pictures.DifferingShare(plain, software, CampusLooks.Tolerance);
            double most = bareGround ? MostDifferingBeyondHairlines : MostDiffering;
            _looks.Report.Add($"{name}, depth slice {slice}: {share:P3} of the pixels differ from the plain way{(bareGround ? " beyond hairlines" : "")}: " +
                (share <= most && Pictures.CountColours(plain) >= 40 ? "ok" : "too different"));
        }

        Gl.ChooseTunings();
        window.Engine.EndFrame();
    }
}
