/*
 * Checks three camera scripts by stepping a small engine scene and comparing where the camera ends
 * up with positions worked out by hand. Each test calls Open, directly or through Orbit, which
 * builds a scene of just a target and a camera, stores the engine in _engine and hands back both
 * objects. The test then moves or turns the target, or overrides an input axis, advances frames
 * and reads the camera's transform. xUnit makes a fresh instance for each test case and disposes
 * it afterwards, so an engine belongs to one case.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The player rig, the damped follow camera and the orbit camera, each around a bare target moved by hand.</summary>
public sealed class CameraTests : IDisposable
{
    private GameEngine? _engine;

    public void Dispose() => _engine?.Dispose();

    /// <summary>
    /// Usable only once Open has run; before that _engine is null and the first use throws.
    /// </summary>
    private GameEngine Engine => _engine!;

    /// <summary>
    /// The setUp callback runs while the scene is being built, after the target is turned and the
    /// camera placed, so the components it adds find both in position. The objects are then looked
    /// up by name, so the names here must match those given to CreateObject.
    /// </summary>
    private (SceneObject Camera, SceneObject Target) Open(Action<SceneObject, SceneObject> setUp, Vector3 cameraAt = default, float targetYaw = 0)
    {
        _engine = GameTest.CreateScene(new SceneDefinition("Cameras", scene =>
        {
            SceneObject target = scene.CreateObject("Target");
            target.Transform.EulerAngles = new Vector3(0, targetYaw, 0);
            SceneObject camera = scene.CreateObject("Camera");
            camera.Transform.Position = cameraAt;
            setUp(camera, target);
        }));
        return (Engine.Scenes.FindObject("Camera")!, Engine.Scenes.FindObject("Target")!);
    }

    /// <summary>
    /// With the target at the origin these numbers put the rig at rest at (0, 3, −6), where some
    /// tests start the camera so that nothing has to settle first.
    /// </summary>
    private static void Rig(SceneObject camera, SceneObject target, float damping)
    {
        smoothFollowPosition rig = camera.AddComponent<smoothFollowPosition>();
        rig.target = target.Transform;
        rig.distance = 6;
        rig.height = 3;
        rig.heightDamping = damping;
    }

    [Fact]
    public void The_rig_stays_behind_the_target_along_world_depth_whatever_its_own_yaw()
    {
        (SceneObject camera, SceneObject target) = Open((c, t) => Rig(c, t, 3), new Vector3(0, 3, -6), targetYaw: 90);
        Engine.Step(GameTest.Frame);
        // The first step has already given the camera the target's starting yaw of 90. This copy
        // is compared at the end, after the target has spun through 357 degrees.
        Quaternion rotation = camera.Transform.Rotation;

        for (int i = 0; i < 120; i++)
        {
            target.Transform.Position = new Vector3(i * 0.05f, 0, MathF.Sin(i * 0.1f) * 2);
            target.Transform.EulerAngles = new Vector3(0, i * 3, 0);
            Engine.Step(GameTest.Frame);
            // A camera that followed the yaw would start on the X side, at an offset of (−6, 3,
            // 0), so 0 on X and −6 on Z show that the heading is ignored.
            Vector3 offset = camera.Transform.Position - target.Transform.Position;
            Assert.Equal(0f, offset.X, 4);
            Assert.Equal(-6f, offset.Z, 4);
        }

        Assert.Equal(90f, camera.Transform.EulerAngles.Y, 3);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void The_rig_eases_its_height_toward_the_target_without_overshooting()
    {
        (SceneObject camera, SceneObject target) = Open((c, t) => Rig(c, t, 3), new Vector3(0, 3, -6));
        Engine.Step(GameTest.Frame);
        target.Transform.Position = new Vector3(0, 2, 0);

        float last = camera.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            Engine.Step(GameTest.Frame);
            float y = camera.Transform.Position.Y;
            // The wanted height is 2 + 3 = 5. Taking the previous height as the lower bound makes
            // a dip fail as well as an overshoot.
            Assert.InRange(y, last, 5f);
            last = y;
        }

        Assert.Equal(5f, last, 0.15f);
        Engine.RunFor(3);
        Assert.Equal(5f, camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_rig_with_no_height_damping_keeps_its_height()
    {
        (SceneObject camera, SceneObject target) = Open((c, t) => Rig(c, t, 0), new Vector3(0, 1, -6));
        target.Transform.Position = new Vector3(2, 4, 2);

        Engine.RunFor(2);

        // The wanted height would be 4 + 3 = 7, yet Y stays at 1, while X and Z follow the target
        // to 2 and 2 − 6 = −4.
        Assert.Equal(new Vector3(2, 1, -4), camera.Transform.Position);
    }

    [Fact]
    public void A_rig_without_a_target_stays_where_it_is()
    {
        (SceneObject camera, SceneObject target) = Open((c, t) =>
        {
            Rig(c, t, 3);
            c.GetComponent<smoothFollowPosition>()!.target = null;
        }, new Vector3(1, 2, 3));
        // Taken before the run and checked only at the end, so it covers both the null target and
        // the destroyed one.
        List<string> problems = Engine.Problems();

        Engine.RunFor(1);
        Assert.Null(camera.GetComponent<smoothFollowPosition>()!.target_());
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);

        // A target destroyed later reads as absent too.
        camera.GetComponent<smoothFollowPosition>()!.target = target.Transform;
        Component.Destroy(target);
        Engine.Step(GameTest.Frame);
        // Read after the frame that follows the destroy, because the camera may still move during
        // that frame.
        Vector3 last = camera.Transform.Position;
        Engine.RunFor(1);

        Assert.Equal(last, camera.Transform.Position);
        Assert.Empty(problems);
    }

    [Fact]
    public void The_follow_camera_swings_round_behind_the_targets_new_heading()
    {
        (SceneObject camera, SceneObject target) = Open((c, t) =>
        {
            FollowCamera follow = c.AddComponent<FollowCamera>();
            follow.target = t;
            follow.damping = 1;
        }, new Vector3(0, 2, -5));
        Engine.Step(GameTest.Frame);
        target.Transform.EulerAngles = new Vector3(0, 90, 0);

        Engine.RunFor(8);

        // The starting offset (0, 2, −5) turned by 90 degrees about Y is (−5, 2, 0): the same
        // distance and height, now behind a target facing +X.
        Assert.True(Vector3.Distance(new Vector3(-5, 2, 0), camera.Transform.Position) < 0.05f, $"at {camera.Transform.Position}");
        Vector3 toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        // A dot product above 0.9999 lets the view miss the target by no more than about 0.8
        // degrees.
        Assert.True(Vector3.Dot(toTarget, camera.Transform.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(300f, -1)]
    [InlineData(60f, 1)]
    public void The_follow_camera_turns_along_the_shorter_arc(float targetYaw, int sign)
    {
        (SceneObject camera, SceneObject target) = Open((c, t) => c.AddComponent<FollowCamera>().target = t, new Vector3(0, 0, -5));
        Engine.Step(GameTest.Frame);
        target.Transform.EulerAngles = new Vector3(0, targetYaw, 0);

        Engine.RunFor(0.5);

        float yaw = camera.Transform.EulerAngles.Y;
        // Folds the yaw into −180 to 180, so 340 reads as −20 and the sign tells which way the
        // camera went.
        float signed = yaw > 180 ? yaw - 360 : yaw;
        Assert.Equal(sign, Math.Sign(signed));
        // At least 5 degrees proves it has moved; at most 60 proves it has not swung past the new
        // heading.
        Assert.InRange(MathF.Abs(signed), 5f, 60f);
    }

    private (SceneObject Camera, SceneObject Centre) Orbit(float distance)
    {
        (SceneObject camera, SceneObject target) = Open((c, t) =>
        {
            // The centre is off the origin so that the orbit has to be measured from lookAt: at
            // distance 4 and no turn the camera belongs at (1, 1, 1 − 4).
            t.Transform.Position = new Vector3(1, 1, 1);
            ThirdPersonCameraController orbit = c.AddComponent<ThirdPersonCameraController>();
            orbit.lookAt = t.Transform;
            orbit.distance = distance;
        });
        return (camera, target);
    }

    [Fact]
    public void The_orbit_camera_never_tilts_whatever_the_vertical_axis_says()
    {
        (SceneObject camera, _) = Orbit(4);
        InputSystem input = Engine.GetSystem<InputSystem>()!;

        // Both pushes run in the same scene, so a tilt left by the first would also show in the
        // second.
        foreach (float push in (float[])[1f, -1f])
        {
            input.SetAxisOverride(ThirdPersonCameraController.AxisY, push);
            Engine.RunFor(1);
            Assert.Equal(new Vector3(1, 1, -3), camera.Transform.Position);
            Assert.Equal(0f, camera.Transform.Forward.Y, 5);
        }
    }

    [Fact]
    public void The_orbit_camera_adds_the_raw_horizontal_axis_as_degrees_each_frame()
    {
        (SceneObject camera, _) = Orbit(4);
        Engine.GetSystem<InputSystem>()!.SetAxisOverride(ThirdPersonCameraController.AxisX, 1f);

        // 90 frames, at two different frame lengths: the turn counts frames, not seconds.
        for (int i = 0; i < 45; i++)
        {
            Engine.Step(1.0 / 30);
            Engine.Step(1.0 / 120);
        }

        // 90 frames at 1 degree make a quarter turn, which puts the camera 4 short of the centre
        // on X: 1 − 4 = −3.
        Assert.True(Vector3.Distance(new Vector3(-3, 1, 1), camera.Transform.Position) < 1e-3f, $"at {camera.Transform.Position}");
        Assert.Equal(90f, camera.Transform.EulerAngles.Y, 2);
    }
}
