using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Rendering;

/// <summary>The camera keeps its subject in sight: what stands between them is cut away while it does.</summary>
public sealed class ClearSightTests
{
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// A camera high behind a girl, looking down at her as the follow camera does; static scenery: a wall just in
    /// front of her, a sign hanging over it, a wall off to the side; a classmate (a person) standing between too.
    /// </summary>
    private static GameEngine Room(bool classmate = false, bool car = false, bool asOne = true) =>
        TestEngine.WithScene(scene =>
        {
            SceneObject girl = scene.CreateObject("Girl");
            girl.Transform.Position = new Vector3(0, 0, 10);
            girl.AddPart("Body", MeshShape.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), Color.Red);

            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 8, 3.5f);
            camera.Transform.EulerAngles = new Vector3(47, 0, 0);
            camera.AddComponent<Camera>().Subject = girl;

            SceneObject campus = scene.CreateObject("Campus");
            campus.AddComponent<StaticGeometry>();
            campus.AddPart("Wall", MeshShape.Box, new Vector3(0, 1.2f, 9), new Vector3(6, 2.4f, 0.3f), Color.White);
            campus.AddPart("Sign", MeshShape.Box, new Vector3(0, 2.75f, 8.8f), new Vector3(2.8f, 0.7f, 0.12f), Color.Blue);
            campus.AddPart("SideWall", MeshShape.Box, new Vector3(8, 1.2f, 9), new Vector3(4, 2.4f, 0.3f), Color.White);
            campus.AddPart("Floor", MeshShape.Box, new Vector3(0, 0.01f, 10), new Vector3(30, 0.02f, 30), Color.Gray);

            if (car)
            {
                // A car between them, its body on the line of sight, its wheels low at its corners, off it.
                SceneObject vehicle = scene.CreateObject("Car");
                vehicle.Transform.Position = new Vector3(0, 0, 8.6f);
                if (asOne)
                {
                    vehicle.AddComponent<CutTogether>();
                }

                vehicle.AddPart("CarBody", MeshShape.Box, new Vector3(0, 0.9f, 0), new Vector3(4, 0.8f, 1.6f), Color.Red);
                foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-1.7f, 0.7f), (1.7f, 0.7f), (-1.7f, -0.7f), (1.7f, -0.7f)])
                {
                    vehicle.AddPart("Wheel" + (x < 0 ? "L" : "R") + (z < 0 ? "B" : "F"), MeshShape.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.2f, 0.6f), Color.Black, new Vector3(0, 0, 90));
                }
            }

            if (classmate)
            {
                SceneObject person = scene.CreateObject("Classmate");
                person.Transform.Position = new Vector3(0, 0, 9.4f);
                person.AddComponent<Animator>();
                person.AddPart("Body", MeshShape.Box, new Vector3(0, 1, 0), new Vector3(0.9f, 2, 0.5f), Color.Green);
            }
        });

    private static MeshRenderer Part(GameEngine engine, string name) => engine.Scenes.FindObject(name)!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_wall_between_the_camera_and_her_is_cut_to_a_stub_a_sign_over_it_goes_and_the_rest_stands()
    {
        using GameEngine engine = Room();
        var set = new VisibleSet { KeepSubjectInSight = false };
        SceneObject girl = engine.Scenes.FindObject("Girl")!;
        Vector3 eye = engine.Scenes.FindObject("Camera")!.Transform.Position;
        set.Gather(engine, Aspect);
        Assert.True(ClearSight.Blocked(set, girl, eye, new Vector3(0, 0.5f, 10)), "the wall hides her legs before anything is cut");

        set.KeepSubjectInSight = true;
        set.Gather(engine, Aspect);

        Assert.Equal(ClearSight.StubHeight, Part(engine, "Wall").CutTop, 3);
        Assert.Equal(ClearSight.Gone, Part(engine, "Sign").CutTop);
        Assert.True(float.IsPositiveInfinity(Part(engine, "SideWall").CutTop));
        Assert.True(float.IsPositiveInfinity(Part(engine, "Floor").CutTop));
        Assert.True(float.IsPositiveInfinity(Part(engine, "Body").CutTop));
        foreach (float height in (float[])[0.4f, 0.8f, 1.2f, 1.6f])
        {
            Assert.False(ClearSight.Blocked(set, girl, eye, new Vector3(0, height, 10)), $"her body at {height} m is seen over the stub");
        }
    }

    [Fact]
    public void A_cut_piece_stands_again_once_she_has_been_clear_of_it_for_a_moment()
    {
        using GameEngine engine = Room();
        var set = new VisibleSet();
        set.Gather(engine, Aspect);
        Assert.False(float.IsPositiveInfinity(Part(engine, "Wall").CutTop));

        // She walks on, well clear of the wall: it stays cut for a moment, so it does not flicker, then stands.
        engine.Scenes.FindObject("Girl")!.Transform.Position = new Vector3(0, 0, 16);
        engine.Step(TestEngine.Frame);
        set.Gather(engine, Aspect);
        Assert.False(float.IsPositiveInfinity(Part(engine, "Wall").CutTop));

        for (int i = 0; i < (int)(ClearSight.HoldSeconds * 60) + 2; i++)
        {
            engine.Step(TestEngine.Frame);
        }

        set.Gather(engine, Aspect);
        Assert.True(float.IsPositiveInfinity(Part(engine, "Wall").CutTop));
        Assert.True(float.IsPositiveInfinity(Part(engine, "Sign").CutTop));
        Assert.Empty(set.Sight.Cut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_is_cut_away_whole_with_its_wheels_when_its_body_stands_in_the_way(bool asOne)
    {
        using GameEngine engine = Room(car: true, asOne: asOne);
        var set = new VisibleSet();

        set.Gather(engine, Aspect);

        Assert.Equal(ClearSight.Gone, Part(engine, "CarBody").CutTop);
        int wheelsCut = 0;
        foreach (string wheel in (string[])["WheelLF", "WheelRF", "WheelLB", "WheelRB"])
        {
            wheelsCut += float.IsPositiveInfinity(Part(engine, wheel).CutTop) ? 0 : 1;
        }

        // Without the mark only what is on the line goes; with it, the whole car.
        Assert.Equal(asOne ? 4 : 0, wheelsCut);

        engine.Scenes.FindObject("Girl")!.Transform.Position = new Vector3(0, 0, 16);
        for (int i = 0; i < (int)(ClearSight.HoldSeconds * 60) + 2; i++)
        {
            engine.Step(TestEngine.Frame);
        }

        set.Gather(engine, Aspect);
        Assert.True(float.IsPositiveInfinity(Part(engine, "WheelLF").CutTop));
        Assert.True(float.IsPositiveInfinity(Part(engine, "CarBody").CutTop));
    }

    [Fact]
    public void A_person_is_never_cut_and_still_counts_as_hiding_her()
    {
        using GameEngine engine = Room(classmate: true);
        var set = new VisibleSet();
        SceneObject girl = engine.Scenes.FindObject("Girl")!;
        Vector3 eye = engine.Scenes.FindObject("Camera")!.Transform.Position;

        set.Gather(engine, Aspect);

        MeshRenderer classmate = engine.Scenes.FindObject("Classmate")!.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(float.IsPositiveInfinity(classmate.CutTop));
        Assert.True(ClearSight.Blocked(set, girl, eye, new Vector3(0, 0.8f, 10)));
    }

    [Fact]
    public void Without_a_subject_nothing_is_cut_and_what_was_cut_stands_again()
    {
        using GameEngine engine = Room();
        var set = new VisibleSet();
        set.Gather(engine, Aspect);
        Assert.NotEmpty(set.Sight.Cut);

        engine.Scenes.FindObject("Camera")!.GetComponent<Camera>()!.Subject = null;
        set.Gather(engine, Aspect);

        Assert.Empty(set.Sight.Cut);
        Assert.True(float.IsPositiveInfinity(Part(engine, "Wall").CutTop));
    }

    [Theory]
    [InlineData(MeshShape.Box, 0.45f, 0.45f, true)]
    [InlineData(MeshShape.Box, 0.55f, 0f, false)]
    [InlineData(MeshShape.Sphere, 0.3f, 0.3f, true)]
    [InlineData(MeshShape.Sphere, 0.4f, 0.4f, false)] // inside the box, outside the ball
    [InlineData(MeshShape.Cylinder, 0.45f, 0.45f, true)]
    [InlineData(MeshShape.Cylinder, 0.3f, 0.55f, false)]
    [InlineData(MeshShape.Plane, 0.3f, 0.3f, true)]
    [InlineData(MeshShape.Plane, 0.6f, 0f, false)]
    public void A_line_of_sight_meets_each_shape_where_it_is_drawn(MeshShape shape, float x, float y, bool hit)
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            SceneObject part = scene.CreateObject("Part");
            part.AddShape(shape, new Vector3(1, 1, 1), Color.White);
            // Stood up, so that the plane faces the line.
            part.Transform.EulerAngles = shape == MeshShape.Plane ? new Vector3(90, 0, 0) : Vector3.Zero;
        });
        MeshRenderer renderer = engine.Scenes.FindObject("Part")!.GetComponent<MeshRenderer>()!;

        Assert.Equal(hit, ShapeRay.Enters(renderer, new Vector3(x, y, -5), new Vector3(x, y, 5), out _));
        if (shape != MeshShape.Plane)
        {
            Assert.False(ShapeRay.Enters(renderer, new Vector3(x, y, 0), new Vector3(x, y, 5), out _), "a line from inside sees out");
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, false)] // inside its square, outside its round
    public void A_line_down_an_upright_cylinder_meets_it_within_its_round(float at, bool hit)
    {
        using GameEngine engine = TestEngine.WithScene(scene => scene.CreateObject("Part").AddShape(MeshShape.Cylinder, new Vector3(1, 1, 1), Color.White));
        MeshRenderer renderer = engine.Scenes.FindObject("Part")!.GetComponent<MeshRenderer>()!;

        Assert.Equal(hit, ShapeRay.Enters(renderer, new Vector3(at, 5, at), new Vector3(at, -5, at), out float exitY));
        Assert.Equal(hit ? -0.5f : 0f, exitY, 3);
    }
}
