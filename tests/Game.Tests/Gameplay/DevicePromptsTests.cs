/*
 * Starts levels through LevelRun, changes the state of the input devices and checks whether the
 * display shows the prompt line or the joystick, and with which words. A device change reaches the
 * screen only when frames run, so each check follows a frame or two.
 */
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>The heads-up display teaches the device in use: key prompts with the keys, the stick with the pointer.</summary>
public sealed class DevicePromptsTests
{
    /// <summary>
    /// A remap runs in the hook before the level starts, and StoreControls comes after it so that
    /// it sees the changed bindings.
    /// </summary>
    private static LevelRun Start(int level = 0, Action<ActionBindings>? remap = null) =>
        LevelRun.Start(0, level, before: e =>
        {
            if (remap is not null)
            {
                remap(e.GetSystem<InputSystem>()!.Bindings);
                AccessibilityOptions.StoreControls(e);
            }
        });

    [Fact]
    public void With_the_keyboard_the_bound_keys_show_and_the_stick_hides_and_with_the_pointer_the_other_way_round()
    {
        using LevelRun run = Start();
        run.AcceptObjective();
        run.Frames(2);
        Assert.True(run.Active(GameplayScreens.HudPromptName));
        Assert.False(run.Active("Joystick"));
        Assert.Equal("W A S D walk · P pause · Escape back", run.Text(GameplayScreens.HudPromptName + "Text"));

        InputSnapshot devices = run.Engine.GetSystem<InputSystem>()!.Devices;
        // The pointer is pressed for one frame and then let go. The joystick must still show after
        // the release, so the device last used decides, not one that is held.
        devices.PointerPosition = new System.Numerics.Vector2(640, 300);
        devices.PointerDown = true;
        run.Frames(1);
        devices.PointerDown = false;
        run.Frames(1);
        Assert.False(run.Active(GameplayScreens.HudPromptName));
        Assert.True(run.Active("Joystick"));

        run.Engine.GetSystem<InputSystem>()!.PressKey(KeyName.W);
        run.Frames(2);
        Assert.True(run.Active(GameplayScreens.HudPromptName));
        Assert.False(run.Active("Joystick"));
    }

    [Fact]
    public void The_prompts_name_the_keys_the_player_bound_and_the_gamepad_buttons_with_a_gamepad()
    {
        using LevelRun run = Start(remap: b =>
        {
            b.SetKey(InputAction.WalkUp, 0, KeyName.I, swap: true);
            b.SetKey(InputAction.Pause, 0, KeyName.Q, swap: true);
        });
        run.AcceptObjective();
        run.Frames(2);
        Assert.Equal("I A S D walk · Q pause · Escape back", run.Text(GameplayScreens.HudPromptName + "Text"));

        InputSnapshot devices = run.Engine.GetSystem<InputSystem>()!.Devices;
        // The rebound keyboard keys must not show in the gamepad's line, which names the stick and
        // the pad's own buttons.
        devices.GamepadConnected = true;
        devices.SetGamepadButton(GamepadButton.DPadDown, true);
        run.Frames(2);
        Assert.Equal("Left stick walk · Pad Start pause · Pad B back", run.Text(GameplayScreens.HudPromptName + "Text"));
    }

    /// <summary>
    /// Levels count from 0, so the rows sit on both sides of the limit: the third level still shows
    /// the prompt on the display and the fourth does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_first_levels_teach_the_keys_on_the_display_and_the_pause_panel_always_does(int level, bool onDisplay)
    {
        using LevelRun run = Start(level);
        run.AcceptObjective();
        run.Frames(2);
        Assert.Equal(onDisplay, run.Active(GameplayScreens.HudPromptName));
        Assert.True(run.Press(GameplayScreens.PauseButtonName));
        run.Frames(2);
        Assert.True(run.Active(GameplayScreens.PausePromptName));
        // One line at a time: the display's waits under the pause.
        Assert.False(run.Active(GameplayScreens.HudPromptName));
    }
}
