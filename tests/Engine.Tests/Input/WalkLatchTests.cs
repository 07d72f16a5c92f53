/*
 * Checks walking by latched taps and the record of the device last used. With WalkLatches on, a
 * tap sets a direction that outlasts the key, and the axes are read some frames later to see what
 * remained. With it off, a tap leaves nothing behind once the key is up.
 */
using System.Numerics;
using Hallpass.Engine.Input;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Input;

public sealed class WalkLatchTests
{
    /// <summary>
    /// In "Up Left" the second tap replaces the first, giving -1, 0 and no diagonal. "S S S"
    /// starts, stops and starts again, so it ends at -1.
    /// </summary>
    [Theory]
    // taps, then the axes: D then nothing keeps right; the same key again stops; another direction takes over
    [InlineData("D", 1, 0)]
    [InlineData("D D", 0, 0)]
    [InlineData("D W", 0, 1)]
    [InlineData("Up Left", -1, 0)]
    [InlineData("S S S", 0, -1)]
    public void With_walking_latched_a_tap_keeps_her_walking_that_way_until_another_or_the_same_key(string taps, float x, float y)
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        input.WalkLatches = true;
        foreach (string tap in taps.Split(' '))
        {
            engine.Tap(Enum.Parse<KeyName>(tap));
        }

        // The keys have long been let go, so a non-zero axis can come only from the latch, and it
        // must hold its full value.
        engine.Frames(30);
        Assert.Equal((x, y), (input.GetAxis(InputSystem.Horizontal), input.GetAxis(InputSystem.Vertical)));
    }

    [Fact]
    public void A_released_or_held_walk_reads_as_before()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        input.WalkLatches = true;
        engine.Tap(KeyName.A);
        input.ReleaseWalk();
        engine.Frames(2);
        Assert.Equal(0f, input.GetAxis(InputSystem.Horizontal));

        // Held walking: a tap walks only while the key is down.
        input.WalkLatches = false;
        engine.Tap(KeyName.A);
        Assert.Equal(0f, input.GetAxis(InputSystem.Horizontal));
    }

    [Fact]
    public void The_last_device_used_is_the_one_the_screen_teaches()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        engine.Click(new Vector2(300, 300));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.Devices.GamepadConnected = true;
        input.Devices.SetGamepadButton(GamepadButton.South, true);
        engine.Frames(1);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // Let go before the key is tapped, so that the keyboard is the one device in use.
        input.Devices.SetGamepadButton(GamepadButton.South, false);
        engine.Tap(KeyName.W);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }
}
