/*
 * Draws one red slab, merged as scenery, in a real window and reads the middle pixel of a
 * screenshot to tell whether it showed. The engine from Slab differs between the two cases only in
 * the camera's height: 0 looks up at the underside, 6 looks down on the top.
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

/// <summary>Merged scenery keeps the bottoms of level boxes apart and skips them while the camera is above: from below they show.</summary>
public sealed class UndersideWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-underside-");

    public void Dispose() => _folder.Dispose();

    /// <summary>A level red slab, merged as scenery, three metres up; the camera at <paramref name="eyeHeight"/> looks at its middle.</summary>
    private static GameEngine Slab(Log log, float eyeHeight) => TestEngines.Of(log, new SceneDefinition("Slab", scene =>
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().Background = new Color(0, 0, 255);
        // A hair off the slab's axis in X and Z: an exactly vertical view would be parallel to the
        // up axis, which leaves the camera's heading undefined.
        camera.Transform.Position = new Vector3(0.01f, eyeHeight, -0.01f);
        camera.Transform.LookAt(new Vector3(0, 3, 0));
        SceneObject scenery = scene.CreateObject("Scenery");
        scenery.AddComponent<StaticGeometry>();
        SceneObject slab = scenery.CreateChild("Slab");
        slab.Transform.Position = new Vector3(0, 3, 0);
        MeshRenderer mesh = slab.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(4, 0.2f, 4);
        // The scene has no light, so the red must not depend on one for the pixel check to hold.
        mesh.Material = new Material(new Color(255, 0, 0)) { Unlit = true };
    }));

    [DisplayTheory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void A_level_box_of_the_scenery_shows_from_below_and_from_above(float eyeHeight)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = Slab(log, eyeHeight);
        string shot = Path.Combine(Pictures.Folder(_folder), $"underside-{eyeHeight}.png");

        int code = WindowSteps.Run(
            engine,
            640,
            360,
            (5, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot))),
            (7, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        (int r, int g, int b) = Pictures.Pixel(image, image.Width / 2, image.Height / 2);
        // The background is pure blue, so a skipped underside would read about (0, 0, 255) and
        // fail all three bounds.
        Assert.True(r > 200 && g < 60 && b < 60, $"the slab is missing from the middle: {(r, g, b)}");
    }
}
