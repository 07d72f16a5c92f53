/*
 * Builds two hidden screens on the canvas and wires their buttons to an AccessibilityPanel and a
 * ControlsPanel, which do the work once a screen is shown. Build lays out the first card in
 * numbered rows through Choice and Volume, which hand the value labels to the panel's fields as
 * out parameters. It then calls BuildControls, which makes a row of slot buttons for each action,
 * and links the two panels: one gets the controls screen to open, the other the button to give the
 * focus back to.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Screens;

/// <summary>Builds the accessibility screen and, over it, the controls screen; both hidden until opened.</summary>
public static class AccessibilityScreen
{
    public const string ScreenName = "AccessibilityScreen";
    public const string TextSizeButtonName = "TextSizeBtn";
    public const string MusicDownButtonName = "MusicDownBtn";
    public const string MusicUpButtonName = "MusicUpBtn";
    public const string EffectsDownButtonName = "EffectsDownBtn";
    public const string EffectsUpButtonName = "EffectsUpBtn";
    public const string MusicVolumeTextName = "MusicVolumeText";
    public const string EffectsVolumeTextName = "EffectsVolumeText";
    public const string CountdownButtonName = "CountdownBtn";
    public const string GameSpeedButtonName = "GameSpeedBtn";
    public const string WalkingButtonName = "WalkingBtn";
    public const string ControlsButtonName = "ControlsBtn";
    public const string BackButtonName = "AccessibilityBackBtn";

    public const string ControlsScreenName = "ControlsScreen";
    public const string DeviceButtonName = "ControlsDeviceBtn";
    public const string MessageName = "ControlsMessage";
    public const string RestoreButtonName = "RestoreControlsBtn";
    public const string ControlsBackButtonName = "ControlsBackBtn";

    /// <summary>The button of an action's slot (0 or 1), such as "BindWalkUp0".</summary>
    public static string SlotButtonName(InputAction action, int slot) =>
        "Bind" + action + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Row n starts at RowTop + n × RowPitch, so row 2 is at 110 + 2 × 68 = 246. Controls are 58
    /// high, which leaves 10 between rows.
    /// </summary>
    private const float RowTop = 110;
    private const float RowPitch = 68;

    public static AccessibilityPanel Build(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, ScreenName, new Color(20, 16, 40, 170));
        // Hidden before the panel is added and its labels exist, so that the panel's OnEnable has
        // its labels to fill when the screen is opened.
        screen.SetActive(false);
        UIImage card = UiKit.Panel(screen, "AccessibilityCard", UIRect.Middle, new Vector2(760, 704), UiKit.Paper, radius: 36);
        SceneObject body = card.SceneObject!;
        UiKit.Text(body, "AccessibilityTitle", "Accessibility", 52, UiKit.Ink, UIRect.Top, new Vector2(700, 70), new Vector2(0, 26)).Bold = true;

        // The panel sits on the screen's own object, not on the card: its Close hides that object,
        // and with it the dimmed background and all that is on the card.
        AccessibilityPanel panel = screen.AddComponent<AccessibilityPanel>();
        Button textSize = Choice(body, 0, "Text size", TextSizeButtonName, out panel.textSizeText);
        textSize.FocusWhenShown = true;
        textSize.Clicked += panel.NextTextSize;

        (Button musicDown, Button musicUp) = Volume(body, 1, "Music volume", "Music", MusicVolumeTextName, out panel.musicVolumeText);
        musicDown.Clicked += () => panel.MusicVolumeBy(-1);
        musicUp.Clicked += () => panel.MusicVolumeBy(1);
        (Button effectsDown, Button effectsUp) = Volume(body, 2, "Effects volume", "Effects", EffectsVolumeTextName, out panel.effectsVolumeText);
        effectsDown.Clicked += () => panel.EffectsVolumeBy(-1);
        effectsUp.Clicked += () => panel.EffectsVolumeBy(1);

        Choice(body, 3, "Countdown", CountdownButtonName, out panel.countdownText).Clicked += panel.NextCountdown;
        Choice(body, 4, "Game speed", GameSpeedButtonName, out panel.gameSpeedText).Clicked += panel.NextGameSpeed;
        Choice(body, 5, "Walking", WalkingButtonName, out panel.walkingText).Clicked += panel.NextWalking;

        // Takes the place of a seventh row, 6 lower than the pitch gives: 110 + 6 × 68 + 6 = 524.
        // Another row above it means raising the 6 that multiplies RowPitch and checking the
        // card's height of 704.
        Button controls = UiKit.Button(body, ControlsButtonName, "Controls…", UIRect.Top, new Vector2(300, 60), UiKit.Calm, new Vector2(0, RowTop + (6 * RowPitch) + 6));
        controls.Clicked += panel.OpenControls;

        Button back = UiKit.Button(body, BackButtonName, "Back", UIRect.Bottom, new Vector2(220, 64), UiKit.Accent, new Vector2(0, -30));
        back.IsBackButton = true;
        back.Clicked += panel.Close;

        // Built on the canvas rather than inside this screen, and after it, so the controls screen
        // is a later sibling with its own active state; OpenControls shows it while this one stays
        // active.
        panel.controlsScreen = BuildControls(canvas);
        // Lets the controls screen return the focus to the button the player left from, which a
        // keyboard or gamepad player needs to go on from there.
        panel.controlsScreen.GetComponent<ControlsPanel>()!.openedBy = controls;
        return panel;
    }

    /// <summary>A row's label at the left and, at the right, a button that steps through the choices and shows the current one.</summary>
    private static Button Choice(SceneObject body, int row, string label, string name, out TextLabel? value)
    {
        float y = RowTop + (row * RowPitch);
        RowLabel(body, row, label);
        Button button = UiKit.Button(body, name, "", UIRect.Top, new Vector2(260, 58), UiKit.Calm, new Vector2(190, y));
        // The button is made with an empty caption and its label is taken from the first child, so
        // this relies on UiKit.Button putting the label there. The panel writes the current choice
        // into it.
        value = button.SceneObject!.Children[0].GetComponent<TextLabel>();
        return button;
    }

    /// <summary>
    /// The button names are put together from the prefix: "Music" gives "MusicDownBtn" and
    /// "MusicUpBtn", the same text as MusicDownButtonName and MusicUpButtonName. Change the
    /// constants and the prefix together, or a lookup by constant finds nothing.
    /// </summary>
    private static (Button Down, Button Up) Volume(SceneObject body, int row, string label, string prefix, string textName, out TextLabel? value)
    {
        float y = RowTop + (row * RowPitch);
        RowLabel(body, row, label);
        // The two buttons stand 95 to either side of the value at 190, which is also where Choice
        // puts its button, so the right-hand column lines up across both kinds of row.
        Button down = UiKit.Button(body, prefix + "DownBtn", "−", UIRect.Top, new Vector2(64, 58), UiKit.Calm, new Vector2(95, y));
        value = UiKit.Text(body, textName, "", 30, UiKit.Ink, UIRect.Top, new Vector2(120, 58), new Vector2(190, y));
        value.Bold = true;
        Button up = UiKit.Button(body, prefix + "UpBtn", "+", UIRect.Top, new Vector2(64, 58), UiKit.Calm, new Vector2(285, y));
        return (down, up);
    }

    private static void RowLabel(SceneObject body, int row, string label)
    {
        // The object's name is the label without its spaces: "Text size" becomes "TextSizeLabel".
        TextLabel text = UiKit.Text(body, label.Replace(" ", "", StringComparison.Ordinal) + "Label", label, 32, UiKit.Ink, UIRect.Top, new Vector2(340, 58), new Vector2(-170, RowTop + (row * RowPitch)));
        text.Alignment = TextAlign.Left;
    }

    private static SceneObject BuildControls(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, ControlsScreenName, new Color(20, 16, 40, 190));
        screen.SetActive(false);
        UIImage card = UiKit.Panel(screen, "ControlsCard", UIRect.Middle, new Vector2(1040, 680), UiKit.Paper, radius: 36);
        SceneObject body = card.SceneObject!;
        UiKit.Text(body, "ControlsTitle", "Controls", 44, UiKit.Ink, UIRect.Top, new Vector2(500, 56), new Vector2(-220, 18)).Bold = true;

        ControlsPanel panel = screen.AddComponent<ControlsPanel>();
        Button device = UiKit.Button(body, DeviceButtonName, "", UIRect.Top, new Vector2(300, 52), UiKit.Calm, new Vector2(300, 20));
        panel.deviceText = device.SceneObject!.Children[0].GetComponent<TextLabel>();
        device.Clicked += panel.ToggleDevice;

        TextLabel message = UiKit.Text(body, MessageName, "", 22, UiKit.Ink, UIRect.Top, new Vector2(960, 52), new Vector2(0, 80));
        panel.message = message;

        const float top = 140;
        const float pitch = 50;
        // Rows come from the Actions array, so a new action gets its row and buttons without a
        // change here; the card's height of 680 and the pitch of 50 do not adapt.
        for (int a = 0; a < ControlsPanel.Actions.Length; a++)
        {
            InputAction action = ControlsPanel.Actions[a];
            float y = top + (a * pitch);
            TextLabel label = UiKit.Text(body, "Action" + action, ControlsPanel.ActionName(action), 26, UiKit.Ink, UIRect.Top, new Vector2(330, 44), new Vector2(-290, y));
            label.Alignment = TextAlign.Left;
            for (int slot = 0; slot < ActionBindings.SlotsPerDevice; slot++)
            {
                // Flattens action and slot into one number, which ControlsPanel splits again by
                // division and remainder. With two slots, action 3 and slot 1 give 3 × 2 + 1 = 7,
                // and 7 / 2 = 3, 7 % 2 = 1. It is declared inside the loop so that each click
                // handler keeps its own value.
                int index = (a * ActionBindings.SlotsPerDevice) + slot;
                // Slot 0 is placed at 60 and slot 1 at 310; at a width of 230 that leaves 20
                // between them.
                Button button = UiKit.Button(body, SlotButtonName(action, slot), "", UIRect.Top, new Vector2(230, 44), new Color(110, 100, 150), new Vector2(60 + (slot * 250), y));
                button.Clicked += () => panel.BeginCapture(index);
                button.FocusWhenShown = index == 0;
                panel.slotButtons[index] = button;
            }
        }

        Button restore = UiKit.Button(body, RestoreButtonName, "Restore defaults", UIRect.Bottom, new Vector2(320, 56), UiKit.Calm, new Vector2(-180, -22));
        restore.Clicked += panel.RestoreDefaults;
        Button back = UiKit.Button(body, ControlsBackButtonName, "Back", UIRect.Bottom, new Vector2(220, 56), UiKit.Accent, new Vector2(180, -22));
        back.IsBackButton = true;
        back.Clicked += panel.Close;
        return screen;
    }
}
