/*
 * Drives Character_Controller with a simulated stick in a small scene of its own and checks
 * turning, walking speed, gravity and rest. Open builds the floor, the player and, as asked, a
 * camera and a wall, then runs one frame; the tests hold the stick and read back yaw, position and
 * the animator's Speed. Open replaces the engine field, so a test that opens a second scene has to
 * dispose of the first one itself.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The stick seen from the camera, on an open floor with nothing in the way.</summary>
public sealed class Character_ControllerTests : IDisposable
{
    /// <summary>
    /// The camera's and the girl's yaw differ from each other and from zero, so a heading measured
    /// from the wrong one shows.
    /// </summary>
    private const float CameraYaw = 30f;
    private const float StartYaw = 10f;
    /// <summary>
    /// Hundredths of a metre per second at a full straight push: 250 walks at 2.5 m/s.
    /// </summary>
    private const float SmoothMove = 250f;

    private GameEngine? _engine;

    public void Dispose() => _engine?.Dispose();

    /// <summary>
    /// Main is tagged as the main camera, None leaves the scene without one, and Untagged adds a
    /// camera that the walk must ignore.
    /// </summary>
    public enum CameraKind
    {
        Main,
        None,
        Untagged,
    }

    private SceneObject Open(CameraKind camera = CameraKind.Main, float smoothMove = SmoothMove, float startHeight = 0, bool wallAhead = false)
    {
        _engine = GameTest.CreateScene(new SceneDefinition("Walk", scene =>
        {
            if (wallAhead)
            {
                // Square across the camera's up, 2 m ahead of her.
                SceneObject wall = scene.CreateObject("Wall");
                float yaw = CameraYaw * MathF.PI / 180f;
                // At yaw 30 the wall's centre is (1, 1, 1.73), and turning the wall by the same
                // yaw sets its broad face square to her path.
                wall.Transform.Position = new Vector3(MathF.Sin(yaw) * 2, 1, MathF.Cos(yaw) * 2);
                wall.Transform.EulerAngles = new Vector3(0, CameraYaw, 0);
                wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 0.3f);
            }

            SceneObject floor = scene.CreateObject("Floor");
            // The box is 1 m thick, so its top lies at height 0 and a player standing on it has Y
            // = 0.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

            if (camera != CameraKind.None)
            {
                SceneObject eye = scene.CreateObject("Eye");
                eye.Tag = camera == CameraKind.Main ? Camera.MainCameraTag : SceneObject.DefaultTag;
                // The untagged camera looks along 45 degrees: if it were used, a push to the right
                // would end at yaw 135 instead of 90.
                eye.Transform.LocalEulerAngles = new Vector3(20, camera == CameraKind.Main ? CameraYaw : 45f, 0);
                eye.AddComponent<Camera>();
            }

            SceneObject player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0, startHeight, 0);
            player.Transform.EulerAngles = new Vector3(0, StartYaw, 0);
            player.AddComponent<Animator>();
            player.AddComponent<CharacterController>();
            player.AddComponent<cnController>();
            player.AddComponent<Character_Controller>().smoothMove = smoothMove;
        }));
        _engine.Step(GameTest.Frame);
        return _engine.Scenes.FindObject("Player")!;
    }

    private GameEngine Engine => _engine!;

    private static float Speed(SceneObject player) => player.GetComponent<Animator>()!.GetFloat("Speed");

    /// <summary>
    /// The angle is atan2(horizontal, vertical), clockwise from the camera's up: vertical -0.5 with
    /// horizontal 1 gives 116.565, which the camera's 30 turns into yaw 146.565. How far the stick
    /// is pushed does not matter, as 0.7 and 1 on both axes give 45 alike.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0.7f, 0.7f, 45f)]
    [InlineData(-0.7f, -0.7f, 225f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(1f, -1f, -45f)]
    [InlineData(-0.5f, 1f, 116.565f)]
    public void The_stick_turns_her_to_its_direction_on_the_screen_measured_from_the_camera(float vertical, float horizontal, float fromCamera)
    {
        SceneObject player = Open();

        Engine.Hold(vertical, horizontal, 1.5);

        // Compared as a gap because the expected yaw can fall below zero: 30 - 90 is -60, the same
        // heading as 300.
        Assert.True(Walk.YawGap(Walk.Yaw(player), CameraYaw + fromCamera) < 0.05f, $"yaw {Walk.Yaw(player)}");
        Assert.Equal(0f, player.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, player.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Each_step_turns_a_fifth_of_the_remaining_way()
    {
        SceneObject player = Open();
        // One frame of 1/50 s holds exactly one physics step.
        Engine.GetSystem<Engine.Input.InputSystem>()!.SetAxisOverride("Horizontal", 1f);

        Engine.Step(0.02);

        // 30 + 90 - 10 leaves 110 degrees to turn; a fifth is 22, so one step brings her to yaw
        // 32.
        float remaining = CameraYaw + 90f - StartYaw;
        Assert.Equal(StartYaw + (remaining * 0.2f), Walk.Yaw(player), 2);
    }

    [Theory]
    [InlineData(0.7f, -0.7f, -45f)]
    [InlineData(-0.7f, 0.7f, 135f)]
    [InlineData(0.5f, -0.5f, -45f)]
    public void Opposite_inputs_turn_her_to_their_diagonal_and_walk_her_along_it_in_a_straight_line(float vertical, float horizontal, float fromCamera)
    {
        SceneObject player = Open();
        // The first second completes the turn, so that only the straight part of the walk is
        // measured.
        Engine.Hold(vertical, horizontal, 1);
        Vector3 start = player.Transform.Position;

        Engine.Hold(vertical, horizontal, 2);

        Assert.True(Walk.YawGap(Walk.Yaw(player), CameraYaw + fromCamera) < 0.05f, $"yaw {Walk.Yaw(player)}");
        Vector3 moved = Walk.Flat(player.Transform.Position - start);
        float s = MathF.Abs(vertical) + MathF.Abs(horizontal);
        // For 0.7 and -0.7, s is 1.4 and two seconds cover 2.5 × 1.4 × 2 × 1.02 = 7.14 m. The 1.02
        // is the share added by the gravity move; Speed, unlike the distance, stops at 1.
        Assert.Equal(SmoothMove / 100f * s * 2 * 1.02f, moved.Length(), 1);
        // Allows less than one degree between the path walked and the way she faces.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), player.Transform.Forward) > 0.9999f);
        Assert.Equal(Math.Min(s, 1f), Speed(player), 2);
    }

    [Fact]
    public void A_held_diagonal_keeps_one_heading_whichever_way_she_faced_before()
    {
        SceneObject player = Open();
        Engine.Hold(-1, 0, 1);
        // She turns from yaw 210 to 165. In 0.6 s there are 30 physics steps, each leaving four
        // fifths of the gap, so of 45 degrees about 0.06 remain.
        Engine.Hold(-1, 1, 0.6);
        float settled = Walk.Yaw(player);

        var headings = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Engine.Hold(-1, 1, 1);
            headings.Add(Walk.Yaw(player));
        }

        Assert.All(headings, h => Assert.True(Walk.YawGap(h, settled) < 0.5f, $"heading {h} after settling at {settled}"));
        Assert.True(Walk.YawGap(settled, CameraYaw + 135f) < 1f, $"settled at {settled}");
    }

    [Fact]
    public void Pressed_into_a_wall_head_on_she_stops_walking_on_the_spot()
    {
        SceneObject player = Open(wallAhead: true);
        // Two seconds at 2.5 m/s would carry her 5 m, well past a wall 2 m ahead, so by now she is
        // up against it.
        Engine.Hold(1, 0, 2);
        Vector3 against = player.Transform.Position;

        var speeds = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // Held one frame at a time so that Speed is sampled after each; a stride that flickers
            // on and off would be caught.
            Engine.Hold(1, 0, 1 / 60.0);
            speeds.Add(Speed(player));
        }

        Assert.True(Walk.Flat(player.Transform.Position - against).Length() < 0.01f, "she pushed on through the wall");
        Assert.All(speeds, v => Assert.True(v < 0.05f, $"stride {v} against the wall"));
    }

    [Fact]
    public void A_stick_at_rest_keeps_her_still_facing_the_same_way_with_speed_zero()
    {
        SceneObject player = Open();
        Engine.Hold(1, 0, 0.5);
        // A short rest comes first, so that the position and yaw recorded next are those of a girl
        // already stopped.
        Engine.Hold(0, 0, 0.1);
        Vector3 stopped = player.Transform.Position;
        float yaw = Walk.Yaw(player);

        Engine.Hold(0, 0, 1);

        Assert.Equal(stopped, player.Transform.Position);
        Assert.Equal(yaw, Walk.Yaw(player), 4);
        Assert.Equal(0f, Speed(player));
        Assert.False(player.GetComponent<Character_Controller>()!.simM);
    }

    [Fact]
    public void Standing_still_skips_the_gravity_move_until_the_stick_moves_again()
    {
        // Raised above the floor: only the gravity-applying move would bring her down.
        SceneObject player = Open(startHeight: 0.5f);

        Engine.Hold(0, 0, 2);
        // Two seconds of falling would have put her on the floor, so staying near 0.5 m shows that
        // the gravity move was skipped.
        Assert.True(player.Transform.Position.Y > 0.45f, $"fell to {player.Transform.Position.Y}");

        Engine.Hold(1, 0, 1);
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        Assert.True(player.GetComponent<Character_Controller>()!.simM);
    }

    [Fact]
    public void A_full_diagonal_walks_twice_as_fast_as_a_straight_push_while_speed_stays_at_one()
    {
        // Each push gets a scene of its own and starts from the same place; the engine is disposed
        // of here because the next Open overwrites the field.
        float Distance(float vertical, float horizontal)
        {
            SceneObject player = Open();
            Engine.Hold(vertical, horizontal, 1);
            Vector3 from = player.Transform.Position;
            Engine.Hold(vertical, horizontal, 1);
            float distance = Walk.Flat(player.Transform.Position - from).Length();
            Assert.Equal(1f, Speed(player));
            Dispose();
            return distance;
        }

        float straight = Distance(1, 0);
        float diagonal = Distance(1, 1);

        // The walk goes by the sum of both axes' sizes, 1 + 1 against 1 + 0, while Speed is held
        // at 1.
        Assert.Equal(2f, diagonal / straight, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(SmoothMove)]
    public void The_walking_speed_is_smoothMove_hundredths_of_the_stick_per_second(float smoothMove)
    {
        SceneObject player = Open(smoothMove: smoothMove);
        Engine.Hold(1, 0, 1);
        Vector3 from = player.Transform.Position;

        Engine.Hold(1, 0, 2);

        // The gravity move carries the same motion once more over one step: 2 % on top.
        float perSecond = Walk.Flat(player.Transform.Position - from).Length() / 2f;
        // At 250 this expects 2.55 m/s, give or take 0.025. The tolerance is half of the extra 2
        // %, so a walk without it would fail.
        Assert.Equal(smoothMove / 100f * 1.02f, perSecond, smoothMove / 100f * 0.01f);
    }

    [Theory]
    [InlineData(CameraKind.None)]
    [InlineData(CameraKind.Untagged)]
    public void Without_a_main_camera_the_stick_is_measured_from_world_yaw_zero(CameraKind camera)
    {
        SceneObject player = Open(camera);
        List<string> problems = Engine.Problems();

        Engine.Hold(0, 1, 1.5);

        Assert.True(Walk.YawGap(Walk.Yaw(player), 90f) < 0.05f, $"yaw {Walk.Yaw(player)}");
        Assert.Empty(problems);
    }

    [Fact]
    public void Time_scale_zero_stops_the_walk()
    {
        SceneObject player = Open();
        // She is already walking when time stops, so the test covers motion under way as well as
        // the new push that follows.
        Engine.Hold(1, 0, 0.5);
        Vector3 at = player.Transform.Position;
        Engine.Clock.TimeScale = 0;

        Engine.Hold(1, 1, 1);

        Assert.Equal(at, player.Transform.Position);
    }

    [Fact]
    public void The_stick_is_copied_every_physics_step_and_rest_reads_as_zero()
    {
        SceneObject player = Open();
        Character_Controller walker = player.GetComponent<Character_Controller>()!;

        Engine.Hold(-0.25f, 0.75f, 0.1);
        // The two values differ in sign and size, so swapped axes would show: inputMove takes the
        // vertical and inputRotate the horizontal.
        Assert.Equal((-0.25f, 0.75f), (walker.inputMove, walker.inputRotate));

        Engine.Release();
        Engine.Step(GameTest.Frame);
        // A frame can be shorter than a physics step and contain none, so a second one is run
        // before the copied values are read.
        Engine.Step(GameTest.Frame);
        Assert.Equal((0f, 0f), (walker.inputMove, walker.inputRotate));
    }
}
