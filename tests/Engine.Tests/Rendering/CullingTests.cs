using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Rendering;

public sealed class CullingTests
{
    private const float Aspect = 16f / 9f;

    private static GameEngine SceneWith(Vector3 eye, float yaw, params (string Name, Vector3 Position, float Size)[] boxes) =>
        TestEngine.WithScene(scene =>
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = eye;
            camera.Transform.EulerAngles = new Vector3(0, yaw, 0);
            camera.AddComponent<Camera>().Far = 100;
            foreach ((string name, Vector3 position, float size) in boxes)
            {
                SceneObject box = scene.CreateObject(name);
                box.Transform.Position = position;
                box.AddShape(MeshShape.Box, new Vector3(size), Color.White);
            }
        });

    private static string[] Visible(GameEngine engine)
    {
        var set = new VisibleSet();
        set.Gather(engine, Aspect);
        return set.Meshes.Select(m => m.Name).ToArray();
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)] // straight ahead
    [InlineData(0, 0, -10, 1, false)] // behind
    [InlineData(0, 0, -1, 3, true)] // behind, but big enough to reach into view
    [InlineData(30, 0, 10, 1, false)] // far off to the right
    [InlineData(-9.5, 0, 10, 1, true)] // left, inside the wide view
    [InlineData(0, 12, 10, 1, false)] // above the view
    [InlineData(0, 0, 150, 1, false)] // past the far plane
    [InlineData(0, 0, 0.02, 0.01, false)] // closer than the near plane
    public void Meshes_outside_the_view_are_left_out(float x, float y, float z, float size, bool visible)
    {
        using GameEngine engine = SceneWith(Vector3.Zero, 0, ("Box", new Vector3(x, y, z), size));

        Assert.Equal(visible, Visible(engine).Contains("Box"));
    }

    [Fact]
    public void The_view_turns_with_the_camera_and_inactive_objects_are_never_drawn()
    {
        using GameEngine engine = SceneWith(
            new Vector3(0, 1, 0),
            90,
            ("East", new Vector3(10, 1, 0), 1),
            ("North", new Vector3(0, 1, 10), 1),
            ("HiddenEast", new Vector3(12, 1, 0), 1));
        engine.Scenes.FindObject("HiddenEast")!.SetActive(false);

        Assert.Equal(["East"], Visible(engine));
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_tagged_so_else_the_first_active_one()
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            scene.CreateObject("Plain").AddComponent<Camera>();
            SceneObject hidden = scene.CreateObject("HiddenMain");
            hidden.Tag = Camera.MainCameraTag;
            hidden.AddComponent<Camera>();
            hidden.SetActive(false);
            SceneObject main = scene.CreateObject("Main");
            main.Tag = Camera.MainCameraTag;
            main.AddComponent<Camera>();
        });

        Assert.Equal("Main", Camera.FindMain(engine)?.Name);
        engine.Scenes.FindObject("Main")!.SetActive(false);
        Assert.Equal("Plain", Camera.FindMain(engine)?.Name);
    }

    [Theory]
    [InlineData(0, 3, 0, true)] // looking along +Z: +X is on the right
    [InlineData(90, 0, -3, true)] // looking along +X: -Z is on the right
    [InlineData(0, -3, 0, false)]
    public void Things_to_the_camera_right_land_right_of_the_screen_centre(float yaw, float x, float z, bool right)
    {
        using GameEngine engine = SceneWith(Vector3.Zero, yaw);
        Camera camera = Camera.FindMain(engine)!;
        Vector3 ahead = camera.Transform.Forward * 10;

        Vector3 screen = camera.WorldToScreen(ahead + new Vector3(x, 1, z), 1280, 720);

        Assert.Equal(right, screen.X > 640);
        Assert.True(screen.Y < 360, "up is up");
    }
}
