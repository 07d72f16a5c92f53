using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using StbImageSharp;
using static Raylib_cs.Raylib;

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
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(Width, Height, "Hallpass curved scenery");
        string folder = Directory.CreateDirectory(Pictures.Folder(_folder)).FullName;
        ImageResult merged, plain;
        try
        {
            engine.IsHeadless = false;
            // The coarsest curves: were the ball drawn in flat facets, their edges would show most.
            engine.GetSystem<GraphicsSystem>()!.Quality.SetQualityLevel(QualitySettings.Low);
            engine.Start();
            using var renderer = new FrameRenderer(engine);
            for (int i = 0; i < 3; i++)
            {
                Frame(engine, renderer, () => { });
            }

            renderer.Batching = true;
            merged = Shoot(engine, renderer, Path.Combine(folder, "curved-merged.png"));
            renderer.Batching = false;
            plain = Shoot(engine, renderer, Path.Combine(folder, "curved-one-by-one.png"));
        }
        finally
        {
            CloseWindow();
        }

        // The ball (on the right, its middle about 75 pixels right of the picture's) is lit from above.
        (int r, int g, int b) top = Pictures.Pixel(merged, 395, 140), bottom = Pictures.Pixel(merged, 395, 220);
        Assert.True(top.r - bottom.r > 20, $"the ball is not shaded: {top} at the top against {bottom} at the bottom");
        int worst = 0, differing = 0;
        for (int i = 0; i + 3 < merged.Data.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(merged.Data[i] - plain.Data[i]), Math.Max(Math.Abs(merged.Data[i + 1] - plain.Data[i + 1]), Math.Abs(merged.Data[i + 2] - plain.Data[i + 2])));
            worst = Math.Max(worst, d);
            differing += d > 3 ? 1 : 0;
        }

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

    private static ImageResult Shoot(GameEngine engine, FrameRenderer renderer, string path)
    {
        Frame(engine, renderer, () =>
        {
            Raylib_cs.Image screen = LoadImageFromScreen();
            Assert.True(ExportImage(screen, path), path);
            UnloadImage(screen);
        });
        return Pictures.Load(path);
    }

    /// <summary>One frame; <paramref name="drawn"/> runs once the picture is complete, before it is shown.</summary>
    private static void Frame(GameEngine engine, FrameRenderer renderer, Action drawn)
    {
        engine.Update(1.0 / 60);
        BeginDrawing();
        renderer.Draw(Width, Height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        drawn();
        EndDrawing();
        engine.EndFrame();
    }
}
