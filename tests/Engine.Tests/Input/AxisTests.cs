/*
 * Checks that keys, arrows, a gamepad stick and an on-screen joystick end up as the same pair of
 * axis values, and how axis overrides and queued key presses behave. A test builds a fresh engine
 * with WithStick, changes the raw device state through Drive or calls the input system directly,
 * steps the engine so the change is taken in, then reads the result. The stick constants must
 * agree with the panel that WithStick builds, or the joystick rows would press in the wrong place.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Input;

public sealed class AxisTests
{
    // The on-screen stick: 200 × 200 reference pixels, centred at (200, 520) on a 1280 × 720 screen.
    private static readonly Vector2 StickCentre = new(200, 520);
    /// <summary>
    /// Half the width of the 200-pixel panel, so a drag of this length is full travel.
    /// </summary>
    private const float StickRadius = 100;

    private static GameEngine WithStick() => TestEngine.WithSystems(scene =>
    {
        SceneObject canvas = UIFixture.Canvas(scene);
        // Sits 100 pixels in from the left and bottom edges: x runs from 100 to 300 and y from 420
        // to 620, which gives the centre (200, 520).
        SceneObject stick = UIFixture.Panel(canvas, "Stick", UIRect.BottomLeft, new Vector2(200, 200), new Vector2(100, -100));
        Joystick joystick = stick.AddComponent<Joystick>();
        SceneObject knob = UIFixture.Panel(stick, "Knob", UIRect.Middle, new Vector2(60, 60));
        joystick.Knob = knob.GetComponent<UIRect>();
    });

    /// <summary>Moves the named device by (<paramref name="x"/>, <paramref name="y"/>), right and up positive, full travel at 1.</summary>
    private static void Drive(GameEngine engine, string device, float x, float y)
    {
        InputSnapshot devices = engine.Input().Devices;
        switch (device)
        {
            case "keyboard":
                // A key carries only a sign, so both keys of a pair are written and the unwanted
                // one is released.
                devices.SetKey(KeyName.D, x > 0);
                devices.SetKey(KeyName.A, x < 0);
                devices.SetKey(KeyName.W, y > 0);
                devices.SetKey(KeyName.S, y < 0);
                break;
            case "arrows":
                devices.SetKey(KeyName.Right, x > 0);
                devices.SetKey(KeyName.Left, x < 0);
                devices.SetKey(KeyName.Up, y > 0);
                devices.SetKey(KeyName.Down, y < 0);
                break;
            case "gamepad":
                devices.GamepadConnected = true;
                devices.LeftStick = new Vector2(x, y);
                break;
            case "joystick":
                // Grab at the centre, then drag.
                devices.PointerPosition = StickCentre;
                devices.PointerDown = true;
                // The press has to be taken in at the centre before the drag. With x = 3 the
                // pointer would otherwise go down at (500, 520), outside the panel.
                engine.Step(TestEngine.Frame);
                // Screen y grows downwards, so y is negated: (0.5, -0.25) puts the pointer at
                // (250, 545).
                devices.PointerPosition = StickCentre + (new Vector2(x, -y) * StickRadius);
                break;
        }

        engine.Step(TestEngine.Frame);
    }

    /// <summary>
    /// Half travel reads as 0.5 although 0.05 reads as 0, so the dead zone cuts small values off
    /// without rescaling the rest. The diagonal rows expect 1 on both axes, so the pair is not
    /// shortened to unit length.
    /// </summary>
    [Theory]
    [InlineData("keyboard", 1, 0, 1, 0)]
    [InlineData("keyboard", -1, 1, -1, 1)]
    [InlineData("arrows", 0, -1, 0, -1)]
    [InlineData("gamepad", 1, 0, 1, 0)]
    [InlineData("gamepad", -1, 1, -1, 1)]
    [InlineData("gamepad", 0.5, -0.25, 0.5, -0.25)]
    [InlineData("gamepad", 0.05, 0, 0, 0)] // inside the dead zone
    [InlineData("gamepad", 1.6, -3, 1, -1)] // a stick reporting past its range
    [InlineData("joystick", 1, 0, 1, 0)]
    [InlineData("joystick", 0, -1, 0, -1)]
    [InlineData("joystick", 0.5, -0.25, 0.5, -0.25)]
    [InlineData("joystick", 3, 0, 1, 0)] // dragged past the rim
    [InlineData("joystick", 0.05, 0, 0, 0)] // inside the dead zone
    public void Every_device_drives_the_same_axes_on_the_same_scale(string device, float x, float y, float horizontal, float vertical)
    {
        using GameEngine engine = WithStick();

        Drive(engine, device, x, y);

        // The last argument compares to three decimals, since a dragged position goes through
        // float arithmetic.
        Assert.Equal(horizontal, engine.Input().GetAxis(InputSystem.Horizontal), 3);
        Assert.Equal(vertical, engine.Input().GetAxis(InputSystem.Vertical), 3);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    [InlineData("joystick")]
    public void Axes_return_to_zero_when_the_device_is_let_go(string device)
    {
        using GameEngine engine = WithStick();
        Drive(engine, device, 1, 1);
        Assert.NotEqual(0, engine.Input().GetAxis(InputSystem.Horizontal));

        engine.Input().Devices.ReleaseAll();
        engine.Step(TestEngine.Frame);

        Assert.Equal(0, engine.Input().GetAxis(InputSystem.Horizontal));
        Assert.Equal(0, engine.Input().GetAxis(InputSystem.Vertical));
        // Letting go must also bring the knob back to the middle of the stick, which matters for
        // the joystick row, where it was dragged.
        Assert.Equal(Vector2.Zero, engine.Scenes.FindObject("Knob")!.GetComponent<UIRect>()!.Position);
    }

    [Fact]
    public void The_knob_follows_the_drag_within_the_rim()
    {
        using GameEngine engine = WithStick();
        Drive(engine, "joystick", 0, 2);

        // The pointer is 200 pixels above the centre, but the knob stops at the rim, 100 pixels
        // up, which is negative y.
        Assert.Equal(new Vector2(0, -100), engine.Scenes.FindObject("Knob")!.GetComponent<UIRect>()!.Position);
    }

    [Fact]
    public void An_override_wins_over_the_devices_clamped_until_cleared()
    {
        using GameEngine engine = WithStick();
        InputSystem input = engine.Input();
        input.SetAxisOverride(InputSystem.Vertical, 4f);
        // Holds S, so the devices ask for -1 while the override of 4, clamped to 1, is in force.
        Drive(engine, "keyboard", 0, -1);

        Assert.Equal(1f, input.GetAxis(InputSystem.Vertical));
        engine.Frames(10);
        Assert.Equal(1f, input.GetAxis(InputSystem.Vertical));

        input.ClearAxisOverride(InputSystem.Vertical);
        // No step comes between clearing and reading: the held key shows through at once.
        Assert.Equal(-1f, input.GetAxis(InputSystem.Vertical));
    }

    [Fact]
    public void A_pressed_key_is_down_for_one_frame_only()
    {
        using GameEngine engine = WithStick();
        InputSystem input = engine.Input();

        input.PressKey(KeyName.Space);
        engine.Step(TestEngine.Frame);
        Assert.True(input.GetKeyDown(KeyName.Space));
        Assert.True(input.GetKey(KeyName.Space));

        // Nothing releases the key here; the queued press ends by itself on the following frame.
        engine.Step(TestEngine.Frame);
        Assert.False(input.GetKey(KeyName.Space));
        Assert.True(input.GetKeyUp(KeyName.Space));
    }

    [Fact]
    public void Two_taps_in_a_row_read_as_two_presses()
    {
        using GameEngine engine = WithStick();
        InputSystem input = engine.Input();
        int presses = 0;

        input.PressKey(KeyName.Enter);
        input.PressKey(KeyName.Enter);
        // Both presses are queued before the first step, so they must be spread over frames to be
        // told apart. Five frames leave room for down, up, down, up.
        for (int i = 0; i < 5; i++)
        {
            engine.Step(TestEngine.Frame);
            presses += input.GetKeyDown(KeyName.Enter) ? 1 : 0;
        }

        Assert.Equal(2, presses);
    }
}
