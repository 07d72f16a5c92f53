/*
 * Drives the classroom scene built from LocomotionFixture.Definition with simulated input and
 * checks where the player, her rig and the main camera end up. The constructor creates the engine,
 * runs one frame and looks up the objects that the tests share. A test then either holds axis
 * values through Hold, which also advances the engine, or writes raw device state and steps it.
 * Results are read back from transforms, animator states and screen projections, so the numbers
 * depend on the fixture's layout as well as on the movement code.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The classroom fixture: walking across it, into its walls and desks, with the rig following.</summary>
public sealed class LocomotionFixtureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees a position or
    /// held input left by another, and Dispose ends the engine after each one.
    /// </summary>
    private readonly GameEngine _engine;
    private readonly SceneObject _player;
    private readonly SceneObject _rig;
    private readonly float _radius;

    public LocomotionFixtureTests()
    {
        _engine = GameTest.CreateScene(LocomotionFixture.Definition);
        _engine.Step(GameTest.Frame);
        _player = _engine.Scenes.FindObject(LocomotionFixture.PlayerName)!;
        _rig = _engine.Scenes.FindObject(LocomotionFixture.RigName)!;
        // Read from the controller and not written as a number, so the stopping distances below
        // follow a change of her size.
        _radius = _player.GetComponent<CharacterController>()!.Radius;
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Writes the transform directly, so she jumps there without colliding on the way. The height
    /// is 0, the floor level that the walking test also expects at the end.
    /// </summary>
    private void PlaceAt(float x, float z) => _player.Transform.Position = new Vector3(x, 0, z);

    [Fact]
    public void The_scene_has_a_tagged_player_a_tagged_main_camera_in_the_rig_and_a_stick()
    {
        Assert.Equal(LocomotionFixture.PlayerTag, _player.Tag);
        Assert.NotNull(_player.GetComponent<Character_Controller>()!.playerBag);
        Camera? main = Camera.FindMain(_engine);
        Assert.NotNull(main);
        Assert.Equal(Camera.MainCameraTag, main.Tag);
        Assert.Same(_rig, main.SceneObject!.Parent);
        Assert.NotNull(_engine.Scenes.FindObject(LocomotionFixture.JoystickName)!.GetComponent<Joystick>());
    }

    [Fact]
    public void Holding_the_stick_right_walks_her_across_the_room_in_a_few_seconds_facing_the_way_she_goes()
    {
        // From x = -4.5 to past 4.2 is 8.7 m, nearly the whole width of the room.
        PlaceAt(-4.5f, -2.5f);
        _engine.Step(GameTest.Frame);

        // The condition itself holds the stick for a frame each time it is checked. A null result
        // means that she did not get across within the 10 seconds.
        double? seconds = _engine.RunUntil(() =>
        {
            _engine.Hold(0, 1, GameTest.Frame);
            return _player.Transform.Position.X > 4.2f;
        }, maxSeconds: 10);

        Assert.NotNull(seconds);
        Assert.InRange(seconds.Value, 2.5, 5);
        // Yaw 90 is facing +X, the way that the stick pushed to the right sends her.
        Assert.True(Walk.YawGap(Walk.Yaw(_player), 90) < 0.5f, $"yaw {Walk.Yaw(_player)}");
        Assert.True(_player.GetComponent<Animator>()!.IsInState("Locomotion"));
        Assert.Equal(0f, _player.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Each row gives the start x and z, the vertical and horizontal stick, the direction of
    /// travel, and the obstacle's distance from the origin along that direction. Walking left has
    /// direction (-1, 0, 0), so the wall at x = -HalfWidth is written as +HalfWidth.
    /// </summary>
    [Theory]
    [InlineData(0f, -2.5f, 0f, 1f, 1f, 0f, LocomotionFixture.HalfWidth)]
    [InlineData(0f, -2.5f, 0f, -1f, -1f, 0f, LocomotionFixture.HalfWidth)]
    [InlineData(0f, -2.5f, -1f, 0f, 0f, -1f, LocomotionFixture.HalfDepth)]
    [InlineData(0f, 2.8f, 1f, 0f, 0f, 1f, LocomotionFixture.HalfDepth)]
    // Up the desk column on the left: the first chair, 0.775 m short of the room's middle, stops her.
    [InlineData(-3.3f, -2.5f, 1f, 0f, 0f, 1f, -0.775f)]
    public void Walls_and_furniture_stop_her(float x, float z, float vertical, float horizontal, float dirX, float dirZ, float obstacle)
    {
        PlaceAt(x, z);
        var direction = new Vector3(dirX, 0, dirZ);
        // The obstacle's face, as a distance along the direction of travel.
        float limit = obstacle - _radius;

        // Distances along the direction can be negative: the desk row starts at -2.5 and stops
        // before -0.775. Starting from 0 would report a distance that she never reached.
        float furthest = float.NegativeInfinity;
        for (int i = 0; i < 6 * 60; i++)
        {
            _engine.Hold(vertical, horizontal, GameTest.Frame);
            // The maximum over all frames also catches a brief push into the obstacle that is
            // corrected before the loop ends.
            furthest = MathF.Max(furthest, Vector3.Dot(_player.Transform.Position, direction));
        }

        Assert.True(furthest <= limit + 0.01f, $"reached {furthest}, past {limit}");
        // The check above also passes if she never moves, so this one requires her to end within 5
        // cm of touching the obstacle.
        Assert.True(Vector3.Dot(_player.Transform.Position, direction) > limit - 0.05f, $"stopped at {_player.Transform.Position}");
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Device
    {
        Keyboard,
        Gamepad,
        ScreenStick,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.ScreenStick)]
    public void Every_input_device_turns_and_walks_her(Device device)
    {
        InputSnapshot devices = _engine.GetSystem<InputSystem>()!.Devices;
        Rect stick = default;
        // Only the on-screen stick needs a rectangle. For the other devices the first operand is
        // already true, so the lookup is skipped and stick keeps its default.
        Assert.True(device != Device.ScreenStick
            || _engine.GetSystem<UISystem>()!.TryGetRect(_engine.Scenes.FindObject(LocomotionFixture.JoystickName)!, out stick));
        Vector3 start = _player.Transform.Position;

        for (int frame = 0; frame < 90; frame++)
        {
            // State is written to the device snapshot, not through Hold, so the input system has
            // to turn each device into movement itself.
            switch (device)
            {
                case Device.Keyboard:
                    devices.SetKey(KeyName.D, true);
                    break;
                case Device.Gamepad:
                    devices.GamepadConnected = true;
                    devices.LeftStick = new Vector2(1, 0);
                    break;
                default:
                    // Grab at the centre, then drag to the right edge.
                    devices.PointerDown = true;
                    devices.PointerPosition = frame == 0 ? stick.Center : stick.Center + new Vector2(stick.Width / 2, 0);
                    break;
            }

            _engine.Step(GameTest.Frame);
        }

        Assert.True(Walk.YawGap(Walk.Yaw(_player), 90) < 0.5f, $"yaw {Walk.Yaw(_player)}");
        Assert.True(_player.Transform.Position.X - start.X > 2.5f, $"at {_player.Transform.Position}");
    }

    [Fact]
    public void When_she_stops_her_legs_come_back_together()
    {
        // Drawn, as in a window: without one the legs are never posed.
        _engine.IsHeadless = false;
        _engine.Hold(1, 0, 0.7);
        // Shows that the leg really swings while walking. Without this, the check for the rest
        // pose at the end could pass on legs that never moved.
        Assert.NotEqual(Quaternion.Identity, _player.FindDescendant("LegL")!.Transform.LocalRotation);

        _engine.Hold(0, 0, 0.5);

        Assert.True(_player.GetComponent<Animator>()!.IsInState("Idle"));
        foreach (string leg in (string[])["LegL", "LegR"])
        {
            // The comparison is exact, so idling has to bring the leg fully back to its rest
            // rotation and not just close to it.
            Assert.Equal(Quaternion.Identity, _player.FindDescendant(leg)!.Transform.LocalRotation);
        }
    }

    [Fact]
    public void The_rig_follows_her_at_its_fixed_offset_and_settles_at_its_height()
    {
        float depth = _rig.GetComponent<smoothFollowPosition>()!.distance;
        for (int i = 0; i < 4 * 60; i++)
        {
            // Two equal halves of 120 frames: diagonally forward and right, then back and left, so
            // the offset is tested through a sharp turn as well.
            _engine.Hold(i < 120 ? 0.7f : -0.3f, i < 120 ? 0.7f : -1f, GameTest.Frame);
            Vector3 offset = _rig.Transform.Position - _player.Transform.Position;
            // X and Z are checked on every frame, so the rig may not lag behind her sideways or in
            // depth. Height is checked only after the loop, because it is allowed to settle.
            Assert.Equal(0f, offset.X, 4);
            Assert.Equal(-depth, offset.Z, 4);
        }

        Assert.Equal(Quaternion.Identity, _rig.Transform.Rotation);
        Assert.Equal(LocomotionFixture.RigHeight, _rig.Transform.Position.Y - _player.Transform.Position.Y, 2);
    }

    [Fact]
    public void From_the_main_camera_she_stays_in_the_middle_part_of_the_screen_while_walking()
    {
        Camera camera = Camera.FindMain(_engine)!;
        // Forward, right, back and left for 60 frames each, without returning her to the start in
        // between.
        foreach ((float v, float h) in (ReadOnlySpan<(float, float)>)[(1, 0), (0, 1), (-1, 0), (0, -1)])
        {
            for (int i = 0; i < 60; i++)
            {
                _engine.Hold(v, h, GameTest.Frame);
                // Projects a point 1 m above her feet onto a 1280 by 720 screen. The allowed area
                // is x from 384 to 896 and y from 180 to 540.
                Vector3 chest = camera.WorldToScreen(_player.Transform.Position + new Vector3(0, 1, 0), 1280, 720);
                Assert.InRange(chest.X, 1280 * 0.3f, 1280 * 0.7f);
                Assert.InRange(chest.Y, 720 * 0.25f, 720 * 0.75f);
            }
        }
    }
}
