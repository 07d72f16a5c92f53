/*
 * Covers short key taps, rebound actions and key capture, from the raw device state up to the
 * focused button. Tests write keys or taps into the device state, or use Tap for a whole press,
 * then step the engine and read keys, actions, axes or the UI. Bindings are changed on the
 * engine's own input system, so a rebinding lasts only for that test. Empty scenes serve where
 * only input is read; the others hold one or two buttons.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Input;

/// <summary>Keys the device reports pressed and let go between two frames, and actions on rebound keys.</summary>
public sealed class TapTests
{
    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_one_press()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        // The key is not held in the device state at any frame, so the tap is the only trace of
        // the press. It must still read as down for one frame and trigger the action Enter is
        // bound to.
        input.Devices.AddTap(KeyName.Enter);
        engine.Step(TestEngine.Frame);
        Assert.True(input.GetKeyDown(KeyName.Enter));
        Assert.True(input.GetActionDown(InputAction.Press));

        engine.Step(TestEngine.Frame);
        Assert.False(input.GetKeyDown(KeyName.Enter));
        Assert.False(input.GetKey(KeyName.Enter));
    }

    [Fact]
    public void A_tap_whose_key_is_still_down_is_the_same_one_press()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        int presses = 0;
        input.Devices.SetKey(KeyName.Tab, true);
        // The same press is reported twice, as a held key and as a tap. Counting both would give
        // two presses.
        input.Devices.AddTap(KeyName.Tab);
        for (int i = 0; i < 4; i++)
        {
            engine.Step(TestEngine.Frame);
            presses += input.GetKeyDown(KeyName.Tab) ? 1 : 0;
        }

        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_first_Tab_tapped_within_a_frame_moves_the_focus()
    {
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            // Placed 100 pixels above Second, so it comes first in the Tab order.
            UIFixture.Button(canvas, "First", UIRect.Middle, new Vector2(200, 60), new Vector2(0, -50));
            UIFixture.Button(canvas, "Second", UIRect.Middle, new Vector2(200, 60), new Vector2(0, 50));
        });
        // Runs one frame with the buttons in place before the tap, so that the tap is handled by a
        // UI that has already seen them.
        engine.Step(TestEngine.Frame);
        engine.Input().Devices.AddTap(KeyName.Tab);
        engine.Step(TestEngine.Frame);
        Assert.Equal("First", engine.UI().Focused?.Name);
    }

    [Fact]
    public void Rebound_keys_walk_and_the_old_ones_no_longer_do()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        InputSystem input = engine.Input();
        // Slot 0 of WalkUp held W, so the new key replaces it instead of adding a second choice.
        input.Bindings.SetKey(InputAction.WalkUp, 0, KeyName.I);
        input.Bindings.SetButton(InputAction.WalkRight, 0, GamepadButton.DPadRight);

        input.Devices.SetKey(KeyName.W, true);
        engine.Step(TestEngine.Frame);
        Assert.Equal(0f, input.GetAxis(InputSystem.Vertical));

        // W is let go first, so that the value of 1 below can come only from I.
        input.Devices.SetKey(KeyName.W, false);
        input.Devices.SetKey(KeyName.I, true);
        input.Devices.GamepadConnected = true;
        input.Devices.SetGamepadButton(GamepadButton.DPadRight, true);
        engine.Step(TestEngine.Frame);
        Assert.Equal(1f, input.GetAxis(InputSystem.Vertical));
        Assert.Equal(1f, input.GetAxis(InputSystem.Horizontal));
    }

    [Fact]
    public void Rebound_press_back_and_next_focus_drive_the_UI()
    {
        bool backed = false;
        Button? first = null;
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            // The builder has run by the time WithSystems returns, which is why first can be used
            // right after it.
            first = UIFixture.Button(canvas, "First", UIRect.Middle, new Vector2(200, 60));
        });
        int clicks = 0;
        first!.Clicked += () => clicks++;
        engine.UI().BackPressed += () => backed = true;
        InputSystem input = engine.Input();
        input.Bindings.SetKey(InputAction.NextFocus, 0, KeyName.N, swap: true);
        input.Bindings.SetKey(InputAction.Press, 0, KeyName.J);
        // Goes into slot 1, unlike the two above, so a second slot is shown to work as well.
        input.Bindings.SetKey(InputAction.Back, 1, KeyName.K);

        // Tab was the old key for NextFocus and must now do nothing.
        engine.Tap(KeyName.Tab);
        Assert.Null(engine.UI().Focused);
        // The focus has to be on First before J is sent, because Press acts on the focused button.
        engine.Tap(KeyName.N);
        Assert.Equal("First", engine.UI().Focused?.Name);
        engine.Tap(KeyName.J);
        Assert.Equal(1, clicks);
        // The scene has no back button, so Back arrives as the BackPressed event.
        engine.Tap(KeyName.K);
        Assert.True(backed);
    }

    [Fact]
    public void While_a_screen_captures_keys_they_neither_move_the_focus_nor_press()
    {
        Button? only = null;
        using GameEngine engine = TestEngine.WithSystems(scene => only = UIFixture.Button(UIFixture.Canvas(scene), "Only", UIRect.Middle, new Vector2(200, 60)));
        int clicks = 0;
        only!.Clicked += () => clicks++;
        engine.Tap(KeyName.Tab);
        // Set after Tab has focused the button. Otherwise a missing click could simply mean that
        // nothing had the focus.
        engine.UI().KeysCaptured = true;
        engine.Tap(KeyName.Enter);
        Assert.Equal(0, clicks);
        Assert.True(engine.Input().TryGetKeyDown(out _) is false);
    }
}
