/*
 * Works the accessibility and controls screens by button presses, key taps and gamepad input, then
 * checks the outcome in the engine's systems, in the stored settings and in the text on screen.
 * Each test enters the menus through MenusFixture, and those that use the screens go in by
 * OpenAccessibility. Tests of bad stored values plant them through the fixture's before callback
 * and call AccessibilityOptions.Apply themselves. The restart test runs two games one after the
 * other on the same settings file.
 */
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class AccessibilityTests
{
    /// <summary>
    /// Goes by way of the settings screen, as a player would. The check makes a broken route fail
    /// here and not at some later press.
    /// </summary>
    private static void OpenAccessibility(MenusFixture menus)
    {
        menus.Press(MainMenuScreen.SettingsButtonName, SettingsScreen.AccessibilityButtonName);
        Assert.True(menus.Active(AccessibilityScreen.ScreenName));
    }

    /// <summary>
    /// Reads the label on the object itself or, where it has none, the one on its first child, so
    /// the same call serves for plain texts and for buttons.
    /// </summary>
    private static string Text(MenusFixture menus, string name) => menus.Object(name).GetComponent<TextLabel>()?.Text
        ?? menus.Object(name).Children[0].GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Queues the key and runs two frames, so the tap has been handled before the caller looks at
    /// the result.
    /// </summary>
    private static void Tap(GameEngine engine, KeyName key)
    {
        engine.GetSystem<InputSystem>()!.Devices.AddTap(key);
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
    }

    [Fact]
    public void Every_choice_survives_a_restart_and_is_applied_when_the_game_starts_again()
    {
        // Declared outside the try so that it is disposed after the finally block has released the
        // database file inside it.
        using var folder = new TempFolder("hallpass-access-");
        string file = folder.File("settings.db");
        try
        {
            var log = new Log(writeToStandardError: false);
            // This block ends the first game before the second one opens the file, so what the
            // second finds can only have come through the store.
            using (var menus = MenusFixture.Enter(settings: SqliteStoredSettings.Open(file, log)))
            {
                OpenAccessibility(menus);
                // From the defaults, two presses take the text size from 100 over 125 to 150, one
                // takes music to 90 and two take effects to 80. One press each gives the longer
                // countdown and 75 % speed.
                menus.Press(AccessibilityScreen.TextSizeButtonName, AccessibilityScreen.TextSizeButtonName,
                    AccessibilityScreen.MusicDownButtonName, AccessibilityScreen.EffectsDownButtonName, AccessibilityScreen.EffectsDownButtonName,
                    AccessibilityScreen.CountdownButtonName, AccessibilityScreen.GameSpeedButtonName, AccessibilityScreen.ControlsButtonName);
                // Pressing a slot makes the screen wait for a key; the next tap becomes the
                // binding.
                menus.Press(AccessibilityScreen.SlotButtonName(InputAction.WalkUp, 0));
                Tap(menus.Engine, KeyName.I);
                Assert.Equal(KeyName.I, menus.Engine.GetSystem<InputSystem>()!.Bindings.GetKey(InputAction.WalkUp, 0));
            }

            using var again = MenusFixture.Enter(settings: SqliteStoredSettings.Open(file, log));
            GameEngine engine = again.Engine;
            Assert.Equal(1.5f, engine.GetSystem<UISystem>()!.TextScale);
            Assert.Equal(0.75, engine.Clock.Speed);
            Assert.Equal(KeyName.I, engine.GetSystem<InputSystem>()!.Bindings.GetKey(InputAction.WalkUp, 0));
            // Only slot 0 was bound anew, so the second key of the same action has to be as it
            // was.
            Assert.Equal(KeyName.Up, engine.GetSystem<InputSystem>()!.Bindings.GetKey(InputAction.WalkUp, 1));
            Assert.Equal(90, AccessibilityOptions.MusicVolume(engine));
            Assert.Equal(80, AccessibilityOptions.EffectsVolume(engine));
            Assert.Equal(CountdownMode.Longer, AccessibilityOptions.Countdown(engine));

            // The values above are those in use; the screen has to show the same ones after the
            // restart.
            OpenAccessibility(again);
            Assert.Equal("150 %", Text(again, AccessibilityScreen.TextSizeButtonName));
            Assert.Equal("90 %", Text(again, AccessibilityScreen.MusicVolumeTextName));
            Assert.Equal("80 %", Text(again, AccessibilityScreen.EffectsVolumeTextName));
            Assert.Equal("+50 %", Text(again, AccessibilityScreen.CountdownButtonName));
            Assert.Equal("75 %", Text(again, AccessibilityScreen.GameSpeedButtonName));
        }
        finally
        {
            // The pool keeps the file open otherwise.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Fixes the defaults that the other tests count their steps from.
    /// </summary>
    [Fact]
    public void A_fresh_install_plays_as_before_every_choice_at_its_default()
    {
        using var menus = MenusFixture.Enter();
        GameEngine engine = menus.Engine;
        Assert.Equal(1f, engine.GetSystem<UISystem>()!.TextScale);
        Assert.Equal(1.0, engine.Clock.Speed);
        Assert.True(engine.GetSystem<InputSystem>()!.Bindings.IsDefault());
        Assert.Equal(100, AccessibilityOptions.MusicVolume(engine));
        Assert.Equal(100, AccessibilityOptions.EffectsVolume(engine));
        Assert.Equal(CountdownMode.Standard, AccessibilityOptions.Countdown(engine));
    }

    /// <summary>
    /// Each row spoils one setting: 130 lies between the sizes 125 and 150, and 55 is no step of
    /// ten. The options are then checked together, so a bad value must not disturb its neighbours
    /// either.
    /// </summary>
    [Theory]
    // the stored value, the key → what is used
    [InlineData(AccessibilityOptions.TextSizeKey, 130)]
    [InlineData(AccessibilityOptions.GameSpeedKey, 0)]
    [InlineData(AccessibilityOptions.MusicVolumeKey, 55)]
    [InlineData(AccessibilityOptions.CountdownKey, 7)]
    public void A_stored_value_that_is_no_choice_reads_as_the_default_with_a_line_in_the_log(string key, int stored)
    {
        using var menus = MenusFixture.Enter(before: e => e.Settings.SetInt(key, stored));
        GameEngine engine = menus.Engine;
        AccessibilityOptions.Apply(engine);
        Assert.Equal(1f, engine.GetSystem<UISystem>()!.TextScale);
        Assert.Equal(1.0, engine.Clock.Speed);
        Assert.Equal(100, AccessibilityOptions.MusicVolume(engine));
        Assert.Equal(CountdownMode.Standard, AccessibilityOptions.Countdown(engine));
        // The log line has to carry the refused number, so that the bad setting can be found from
        // the log.
        Assert.Contains(engine.Log.RecentLines(), line => line.Contains("Accessibility:", StringComparison.Ordinal) && line.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// Q is given to two actions. The text is refused as a whole: IsDefault also rules out that
    /// WalkUp took its Q before the clash was noticed.
    /// </summary>
    [Fact]
    public void Stored_controls_that_make_no_sense_leave_the_defaults()
    {
        using var menus = MenusFixture.Enter(before: e => e.Settings.SetString(AccessibilityOptions.ControlsKey, "WalkUp=Q,Up,-,-;WalkDown=Q,Down,-,-"));
        AccessibilityOptions.Apply(menus.Engine);
        Assert.True(menus.Engine.GetSystem<InputSystem>()!.Bindings.IsDefault());
        Assert.Contains(menus.Engine.Log.RecentLines(), line => line.Contains("Q is bound twice", StringComparison.Ordinal));
    }

    [Fact]
    public void Volumes_step_by_ten_and_stop_at_0_and_100()
    {
        using var menus = MenusFixture.Enter();
        OpenAccessibility(menus);
        // Already at 100, so this press must change nothing.
        menus.Press(AccessibilityScreen.MusicUpButtonName);
        Assert.Equal("100 %", Text(menus, AccessibilityScreen.MusicVolumeTextName));
        // Ten presses reach 0; the two more try the lower stop.
        for (int i = 0; i < 12; i++)
        {
            menus.Press(AccessibilityScreen.MusicDownButtonName);
        }

        Assert.Equal("0 %", Text(menus, AccessibilityScreen.MusicVolumeTextName));
        // The fallback of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, menus.Engine.Settings.GetInt(AccessibilityOptions.MusicVolumeKey, -1));
        // The music source follows at once, the mute switch untouched.
        Assert.Equal(0f, GTSoundManager.instance_!._audioSource!.Volume);
        Assert.True(GTConstants.IsMusicOn());
    }

    /// <summary>
    /// No button is pressed by name here; everything goes through the focus, which must start on
    /// the first row and come back to the right place when a screen closes.
    /// </summary>
    [Fact]
    public void The_panel_and_the_controls_screen_are_used_by_keyboard_alone()
    {
        using var menus = MenusFixture.Enter();
        OpenAccessibility(menus);
        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        // The focus is looked at only after the opened panel has had a frame.
        menus.Engine.Step(GameTest.Frame);
        Assert.Equal(AccessibilityScreen.TextSizeButtonName, ui.Focused?.Name);
        Tap(menus.Engine, KeyName.Enter);
        Assert.Equal(125, AccessibilityOptions.TextSize(menus.Engine));

        // Down the rows to the controls, in and out again with Escape.
        while (ui.Focused?.Name != AccessibilityScreen.ControlsButtonName)
        {
            // Moves on until the name matches, so rows may be added in between without changing
            // the test.
            Tap(menus.Engine, KeyName.Tab);
        }

        Tap(menus.Engine, KeyName.Enter);
        Assert.True(menus.Active(AccessibilityScreen.ControlsScreenName));
        Assert.Equal(AccessibilityScreen.SlotButtonName(InputAction.WalkUp, 0), ui.Focused?.Name);
        // Escape closes only the topmost screen and gives the focus back to the button that opened
        // it. The second Escape closes the panel and leaves the settings screen showing.
        Tap(menus.Engine, KeyName.Escape);
        Assert.False(menus.Active(AccessibilityScreen.ControlsScreenName));
        Assert.Equal(AccessibilityScreen.ControlsButtonName, ui.Focused?.Name);
        Tap(menus.Engine, KeyName.Escape);
        Assert.False(menus.Active(AccessibilityScreen.ScreenName));
        Assert.True(menus.Active(SettingsScreen.ScreenName));
    }

    /// <summary>
    /// A clash takes two taps of the same key: the first only warns, the second swaps the two
    /// actions' keys. Escape is the telling choice, since it is the key of Back and would close the
    /// screen if it were not caught as the awaited key.
    /// </summary>
    [Fact]
    public void A_key_another_action_has_is_refused_then_swapped_when_pressed_again_and_defaults_come_back()
    {
        using var menus = MenusFixture.Enter();
        OpenAccessibility(menus);
        menus.Press(AccessibilityScreen.ControlsButtonName);
        ActionBindings bindings = menus.Engine.GetSystem<InputSystem>()!.Bindings;
        string walkUp = AccessibilityScreen.SlotButtonName(InputAction.WalkUp, 0);

        menus.Press(walkUp);
        Tap(menus.Engine, KeyName.Escape);
        // Refused and said so; the screen stays open, still waiting for a key.
        Assert.Equal(KeyName.W, bindings.GetKey(InputAction.WalkUp, 0));
        Assert.Equal(KeyName.Escape, bindings.GetKey(InputAction.Back, 0));
        Assert.True(menus.Active(AccessibilityScreen.ControlsScreenName));
        Assert.Equal("Escape already does Back. Press it again to swap, or choose another key.", Text(menus, AccessibilityScreen.MessageName));
        // The warning alone stores nothing.
        Assert.Equal("", menus.Engine.Settings.GetString(AccessibilityOptions.ControlsKey, ""));

        Tap(menus.Engine, KeyName.Escape);
        // Walk up had W and Back had Escape; each now holds the other's key, so neither action is
        // left without one.
        Assert.Equal(KeyName.Escape, bindings.GetKey(InputAction.WalkUp, 0));
        Assert.Equal(KeyName.W, bindings.GetKey(InputAction.Back, 0));
        Assert.Equal("Walk up: Escape; Back takes W.", Text(menus, AccessibilityScreen.MessageName));
        Assert.Equal("Escape", Text(menus, walkUp));
        Assert.NotEqual("", menus.Engine.Settings.GetString(AccessibilityOptions.ControlsKey, ""));

        menus.Press(AccessibilityScreen.RestoreButtonName);
        Assert.True(bindings.IsDefault());
        Assert.Equal("W", Text(menus, walkUp));
        // The fallback "x" shows that restoring leaves an empty text in the store: a missing entry
        // would give back "x".
        Assert.Equal("", menus.Engine.Settings.GetString(AccessibilityOptions.ControlsKey, "x"));
    }

    /// <summary>
    /// While a slot waits for a key, Delete asks to empty it. This is Back's only key, so the
    /// request is refused with a message and the binding stays.
    /// </summary>
    [Fact]
    public void The_last_key_of_an_action_cannot_be_taken_away()
    {
        using var menus = MenusFixture.Enter();
        OpenAccessibility(menus);
        menus.Press(AccessibilityScreen.ControlsButtonName, AccessibilityScreen.SlotButtonName(InputAction.Back, 0));
        Tap(menus.Engine, KeyName.Delete);
        ActionBindings bindings = menus.Engine.GetSystem<InputSystem>()!.Bindings;
        Assert.Equal(KeyName.Escape, bindings.GetKey(InputAction.Back, 0));
        Assert.Equal("Back needs at least one key; nothing changed.", Text(menus, AccessibilityScreen.MessageName));
    }

    [Fact]
    public void Gamepad_buttons_are_bound_on_the_gamepad_page()
    {
        using var menus = MenusFixture.Enter();
        OpenAccessibility(menus);
        // The device button switches the page from keys to gamepad buttons; the slot keeps its
        // name but now stands for a button.
        menus.Press(AccessibilityScreen.ControlsButtonName, AccessibilityScreen.DeviceButtonName, AccessibilityScreen.SlotButtonName(InputAction.NextFocus, 0));
        InputSnapshot devices = menus.Engine.GetSystem<InputSystem>()!.Devices;
        devices.GamepadConnected = true;
        // Tap serves only for keys, so the press is made by hand: held for one frame, then let go
        // for another.
        devices.SetGamepadButton(GamepadButton.RightShoulder, true);
        menus.Engine.Step(GameTest.Frame);
        devices.SetGamepadButton(GamepadButton.RightShoulder, false);
        menus.Engine.Step(GameTest.Frame);
        Assert.Equal(GamepadButton.RightShoulder, menus.Engine.GetSystem<InputSystem>()!.Bindings.GetButton(InputAction.NextFocus, 0));
        Assert.Equal("Pad RB", Text(menus, AccessibilityScreen.SlotButtonName(InputAction.NextFocus, 0)));
    }
}
