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
/// See-through parts blend over what lies behind them, so the far one must be drawn first: drawn the other way,
/// the near one's depth hides the far one wherever they overlap. Scenery and moving figures alike, and mixed.
/// </summary>
public sealed class SeeThroughWindowTests : IDisposable
{
    private const int Width = 640, Height = 360;

    private readonly TempFolder _folder = new("hallpass-see-through-");

    public void Dispose() => _folder.Dispose();

    [DisplayTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_far_see_through_pane_shows_through_a_near_one(bool nearIsScenery, bool farIsScenery)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Panes", scene => Build(scene, nearIsScenery, farIsScenery)));
        string path = Path.Combine(Directory.CreateDirectory(Pictures.Folder(_folder)).FullName, $"panes-{nearIsScenery}-{farIsScenery}.png");
        ImageResult image;
        using (var window = HandDrawnWindow.Open(engine, Width, Height, "Hallpass see-through"))
        {
            window.Step(3);
            image = window.StepAndShoot(path);
        }

        // Half red over half blue over black: red and blue both show in the middle, where the panes overlap.
        (int r, int g, int b) = Pictures.Pixel(image, Width / 2, Height / 2);
        Assert.InRange(r, 110, 145);
        Assert.InRange(b, 50, 80);
        Assert.True(g < 10, $"green where none is drawn: {(r, g, b)}");
    }

    /// <summary>
    /// Two unlit half-clear panes across the view, the near one red and first in the hierarchy (the order a plain
    /// draw would take), the far one blue.
    /// </summary>
    private static void Build(Scene scene, bool nearIsScenery, bool farIsScenery)
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().Background = new Color(0, 0, 0);
        camera.Transform.Position = new Vector3(0, 0, -7);
        camera.Transform.LookAt(Vector3.Zero);
        Pane(scene, "Near", nearIsScenery, new Vector3(0, 0, -2), new Color(255, 0, 0, 128));
        Pane(scene, "Far", farIsScenery, new Vector3(0, 0, 2), new Color(0, 0, 255, 128));

        static void Pane(Scene scene, string name, bool scenery, Vector3 at, Color colour)
        {
            SceneObject root = scene.CreateObject(name);
            if (scenery)
            {
                root.AddComponent<StaticGeometry>();
            }

            SceneObject pane = root.CreateChild(name + "Pane");
            pane.Transform.Position = at;
            MeshRenderer mesh = pane.AddComponent<MeshRenderer>();
            mesh.Shape = MeshShape.Box;
            mesh.Size = new Vector3(4, 4, 0.05f);
            mesh.Outlined = false;
            mesh.Material = new Material(colour) { Unlit = true };
        }
    }
}
