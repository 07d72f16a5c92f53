/*
 * Draws one small scene twice, with and without a subject set on the camera, and judges each
 * picture by its centre pixel. The scene builder places a red figure behind a white scenery wall,
 * a helper runs it in a window and returns the screenshot, and the test expects white without a
 * subject and red with one. Each picture comes from an engine of its own, so nothing carries over
 * between the two.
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

/// <summary>The merged scenery really is cut where it stands between the camera and its subject.</summary>
public sealed class CutAwayWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-cutaway-");

    public void Dispose() => _folder.Dispose();

    /// <summary>A red girl behind a white wall of the scenery, the camera high behind the wall looking down at her.</summary>
    private static GameEngine Wall(Log log, bool keepInSight, Vector3 girlAt) => TestEngines.Of(log, new SceneDefinition("Wall", scene =>
    {
        SceneObject girl = scene.CreateObject("Girl");
        girl.Transform.Position = girlAt;
        // Unlit, so the colour does not hang on the lighting and the test can use tight channel
        // limits.
        girl.AddPart("Body", MeshShape.Box, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f), new Color(255, 0, 0)).GetComponent<MeshRenderer>()!.Material =
            new Material(new Color(255, 0, 0)) { Unlit = true };

        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        Camera eye = camera.AddComponent<Camera>();
        eye.Background = new Color(0, 0, 255);
        // The only difference between the two runs.
        eye.Subject = keepInSight ? girl : null;
        camera.Transform.Position = new Vector3(0, 4, 4);
        // Aims at the middle of a body standing at (0, 0, 10). The line of sight falls 3.2 over 6
        // units of depth, so at the wall (z = 8) it is about 1.87 high, under the wall's top of 3,
        // and the wall blocks it. Moving the camera, wall or figure must keep this true.
        camera.Transform.LookAt(new Vector3(0, 0.8f, 10));

        SceneObject scenery = scene.CreateObject("Scenery");
        scenery.AddComponent<StaticGeometry>();
        SceneObject wall = scenery.AddPart("Wall", MeshShape.Box, new Vector3(0, 1.5f, 8), new Vector3(8, 3, 0.3f), new Color(255, 255, 255));
        wall.GetComponent<MeshRenderer>()!.Material = new Material(new Color(255, 255, 255)) { Unlit = true };
        scenery.AddPart("Floor", MeshShape.Box, new Vector3(0, -0.05f, 10), new Vector3(30, 0.1f, 30), new Color(0, 160, 0));
    }));

    private ImageResult Shot(bool keepInSight, string name)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = Wall(log, keepInSight, new Vector3(0, 0, 10));
        string shot = Path.Combine(Pictures.Folder(_folder), name);
        // Quitting comes later than the request, 7 against 5, to leave room for the picture to be
        // written before it is loaded below.
        int code = WindowSteps.Run(
            engine,
            640,
            360,
            (5, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot))),
            (7, WindowSteps.Quit));
        Assert.Equal(RaylibHost.ExitOk, code);
        return Pictures.Load(shot);
    }

    [DisplayFact]
    public void A_wall_between_the_camera_and_her_is_cut_down_so_she_shows_and_without_a_subject_it_hides_her()
    {
        ImageResult hidden = Shot(keepInSight: false, "wall-whole.png");
        ImageResult seen = Shot(keepInSight: true, "wall-cut.png");

        // She stands in the middle of the picture.
        (int r, int g, int b) whole = Pictures.Pixel(hidden, 320, 180);
        (int r, int g, int b) cut = Pictures.Pixel(seen, 320, 180);
        // White passes only here and red only in the next check; the blue background and the green
        // floor fail both, so a picture that misses wall and figure cannot pass.
        Assert.True(whole.r > 200 && whole.g > 200 && whole.b > 200, $"the wall stands in front of her when nothing is kept in sight: {whole}");
        Assert.True(cut.r > 200 && cut.g < 60 && cut.b < 60, $"she is hidden although the wall is cut: {cut}");
    }
}
