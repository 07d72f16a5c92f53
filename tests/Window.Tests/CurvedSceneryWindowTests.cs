using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Fixtures;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>
/// Merged scenery gives each flat face one colour, but its curved shapes keep their light blended across each
/// triangle: a lit ball and a lit box, merged and one by one, look the same.
/// </summary>
public sealed class CurvedSceneryWindowTests : IDisposable
{
    private const int Width = 640, Height = 360;

    private readonly TempFolder _folder = new("hallpass-curved-");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_merged_ball_and_box_look_as_they_do_drawn_one_by_one()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Curved", Build));
        string folder = Directory.CreateDirectory(Pictures.Folder(_folder)).FullName;
        ImageResult merged, plain;
        // The coarsest curves: were the ball drawn in flat facets, their edges would show most.
        using (var window = HandDrawnWindow.Open(engine, Width, Height, "Hallpass curved scenery", QualitySettings.Low))
        {
            window.Step(3);
            window.Renderer.Batching = true;
            merged = window.StepAndShoot(Path.Combine(folder, "curved-merged.png"));
            window.Renderer.Batching = false;
            plain = window.StepAndShoot(Path.Combine(folder, "curved-one-by-one.png"));
        }

        // The ball (on the right, its middle about 75 pixels right of the picture's) is lit from above.
        (int r, int g, int b) top = Pictures.Pixel(merged, 395, 140), bottom = Pictures.Pixel(merged, 395, 220);
        Assert.True(top.r - bottom.r > 20, $"the ball is not shaded: {top} at the top against {bottom} at the bottom");
        (int differing, int worst) = Pictures.Differences(merged, plain, 3);
        Assert.True(differing <= Width * Height / 1000, $"{differing} pixels differ by more than 3 levels (worst {worst})");
    }

    /// <summary>A grey ball and a grey box, both scenery and turned a little, in front of a blue background.</summary>
    private static void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().Background = new Color(0, 0, 255);
        camera.Transform.Position = new Vector3(0, 0, -7);
        camera.Transform.LookAt(Vector3.Zero);
        SceneObject scenery = scene.CreateObject("Scenery");
        scenery.AddComponent<StaticGeometry>();
        Part(scenery, "Ball", MeshShape.Sphere, new Vector3(1.6f, 0, 0), new Vector3(3));
        Part(scenery, "Box", MeshShape.Box, new Vector3(-2.2f, 0, 0), new Vector3(1.5f));

        static void Part(SceneObject scenery, string name, MeshShape shape, Vector3 at, Vector3 size)
        {
            SceneObject part = scenery.CreateChild(name);
            part.Transform.Position = at;
            part.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0);
            MeshRenderer mesh = part.AddComponent<MeshRenderer>();
            mesh.Shape = shape;
            mesh.Size = size;
            mesh.Outlined = false;
            mesh.Material = new Material(new Color(200, 200, 200));
        }
    }
}
