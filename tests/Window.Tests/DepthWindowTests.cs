/*
 * Checks through rendered pixels that a hidden object's old depth does not keep blocking what lies
 * behind it. The scene puts a red box before a green wall on the camera's axis, so the centre
 * pixel tells which one was drawn. A list of steps keyed by frame number takes a first picture,
 * hides the box, sets the window size and then requests one picture per frame until the quit step.
 * The pictures are files, read back and judged only once the run has ended.
 */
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

/// <summary>Depth is cleared only every few frames: what earlier frames left in the depth buffer must hide nothing.</summary>
public sealed class DepthWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-depth-");

    public void Dispose() => _folder.Dispose();

    /// <summary>A red box near the camera in front of a green wall far off, both unlit so their colours are exact.</summary>
    private static GameEngine NearAndFar(Log log)
    {
        return TestEngines.Of(log, new SceneDefinition("Depth", Build));

        static void Build(Scene scene)
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().Background = new Color(0, 0, 255);
            // Both boxes are centred on x = 0, y = 0. The wall's front face is at z = 39.5 and the
            // near box spans 2.75 to 3.25, so the box covers the wall at the centre.
            Box(scene, "Far", new Vector3(0, 0, 40), new Vector3(200, 200, 1), new Color(0, 255, 0));
            Box(scene, "Near", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), new Color(255, 0, 0));
        }

        static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color)
        {
            SceneObject box = scene.CreateObject(name);
            box.Transform.LocalPosition = at;
            MeshRenderer mesh = box.AddComponent<MeshRenderer>();
            mesh.Size = size;
            mesh.Outlined = false;
            mesh.Material = new Material(color) { Unlit = true };
        }
    }

    /// <summary>
    /// The first row sets the size the window already has; the second changes it one frame after
    /// the box is hidden.
    /// </summary>
    [DisplayTheory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1000, 600)]
    public void A_box_taken_away_leaves_no_hole_in_what_lay_behind_it_on_any_later_frame(int width, int height, int laterWidth, int laterHeight)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = NearAndFar(log);
        string folder = Pictures.Folder(_folder);
        const int Hidden = 10;
        // Every slice of the depth range, twice over, from the frame after the box went.
        int[] shots = Enumerable.Range(Hidden, 2 * DepthSlices.Count).ToArray();
        var steps = new List<(int, Action<GameEngine>)>
        {
            (Hidden - 1, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(Path.Combine(folder, "depth-before.png")))),
            (Hidden, e => e.Scenes.FindObject("Near")!.SetActive(false)),
            (Hidden + 1, _ => Raylib_cs.Raylib.SetWindowSize(laterWidth, laterHeight)),
        };
        steps.AddRange(shots.Select(f => (f, (Action<GameEngine>)(e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(Path.Combine(folder, $"depth-{f}.png")))))));
        // Two frames after the last shot: with 4 slices the shots are frames 10 to 17 and the quit
        // is 19.
        steps.Add((Hidden + (2 * DepthSlices.Count) + 1, WindowSteps.Quit));

        int code = WindowSteps.Run(engine, width, height, [.. steps]);

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult before = Pictures.Load(Path.Combine(folder, "depth-before.png"));
        // Red here proves the box did cover the wall; without it, green in the later pictures
        // would show nothing.
        Assert.Equal((255, 0, 0), Pictures.Pixel(before, before.Width / 2, before.Height / 2));
        foreach (int f in shots)
        {
            ImageResult image = Pictures.Load(Path.Combine(folder, $"depth-{f}.png"));
            Assert.Equal((0, 255, 0), Pictures.Pixel(image, image.Width / 2, image.Height / 2));
        }
    }
}
