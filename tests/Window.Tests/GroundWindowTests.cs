using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Fixtures;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>
/// The pieces lying on the ground are drawn together, lowest first (on the software renderer without outlines,
/// without the depth test): a mat on a floor on grass, listed the other way round, seen from straight above.
/// </summary>
public sealed class GroundWindowTests : IDisposable
{
    private const int Width = 640, Height = 360;

    private static readonly Color Grass = new(0, 200, 0), Floor = new(128, 128, 128), Mat = new(220, 0, 0);

    private readonly TempFolder _folder = new("hallpass-ground-");

    public void Dispose() => _folder.Dispose();

    private static GameEngine Layers(Log log) => TestEngines.Of(log, new SceneDefinition("Ground", scene =>
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().Background = new Color(0, 0, 255);
        camera.Transform.Position = new Vector3(0.01f, 20, -0.01f);
        camera.Transform.LookAt(Vector3.Zero);
        SceneObject scenery = scene.CreateObject("Scenery");
        scenery.AddComponent<StaticGeometry>();
        // Highest first, the way the scenery keeps its members.
        Slab(scenery, "Mat", 2, 0.035f, Mat);
        Slab(scenery, "Floor", 8, 0.02f, Floor);
        Slab(scenery, "Grass", 30, 0.2f, Grass, top: 0);
    }));

    /// <summary>A square slab <paramref name="side"/> metres across, laid on the ground or with its top at <paramref name="top"/>.</summary>
    private static void Slab(SceneObject parent, string name, float side, float thickness, Color colour, float? top = null)
    {
        SceneObject slab = parent.CreateChild(name);
        slab.Transform.Position = new Vector3(0, (top ?? thickness) - (thickness / 2), 0);
        MeshRenderer mesh = slab.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(side, thickness, side);
        mesh.Outlined = false;
        mesh.Material = new Material(colour) { Unlit = true };
    }

    [DisplayTheory]
    [InlineData(QualitySettings.Low)]
    [InlineData(QualitySettings.High)]
    public void Each_piece_on_the_ground_shows_over_the_lower_ones_and_one_taken_away_shows_what_lay_under_it(int quality)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = Layers(log);
        string folder = Directory.CreateDirectory(Pictures.Folder(_folder)).FullName;
        using var window = HandDrawnWindow.Open(engine, Width, Height, "Hallpass ground", quality);
        window.Step(3);

        ImageResult layered = window.StepAndShoot(Path.Combine(folder, $"ground-{quality}.png"));
        // About 15 pixels a metre: the mat reaches 1 m from the middle, the floor 4 m, the grass beyond.
        AssertRing(layered, 0, Mat);
        AssertRing(layered, 40, Floor);
        AssertRing(layered, 100, Grass);

        engine.Scenes.FindObject("Mat")!.SetActive(false);
        window.Step(1);
        ImageResult bare = window.StepAndShoot(Path.Combine(folder, $"ground-{quality}-no-mat.png"));
        AssertRing(bare, 0, Floor);
        AssertRing(bare, 100, Grass);
    }

    /// <summary>The pixels <paramref name="distance"/> left, right, above and below the middle all show <paramref name="expected"/>.</summary>
    private static void AssertRing(ImageResult image, int distance, Color expected)
    {
        foreach ((int dx, int dy) in (ReadOnlySpan<(int, int)>)[(distance, 0), (-distance, 0), (0, distance), (0, -distance)])
        {
            (int r, int g, int b) = Pictures.Pixel(image, (image.Width / 2) + dx, (image.Height / 2) + dy);
            Assert.True(
                Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8,
                $"{distance} px from the middle ({dx}, {dy}) shows {(r, g, b)}, not {expected}");
        }
    }
}
