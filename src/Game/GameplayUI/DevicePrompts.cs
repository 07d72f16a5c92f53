using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.GameplayUI;

/// <summary>
/// Teaches the device in use: with the keyboard or a gamepad, a line of the keys actually bound (after any remapping)
/// to walk, pause and go back, and no touch stick; with the pointer, the stick and no line. Follows the last device
/// used, frame by frame.
/// </summary>
public sealed class DevicePrompts : Component
{
    /// <summary>The levels, from the first, whose heads-up display teaches the keys; the pause panel always does.</summary>
    public const int TaughtLevels = 3;

    private InputSystem? _input;
    private InputDevice? _shown;
    private bool _shownStill;

    public SceneObject? Stick { get; set; }

    public SceneObject? Prompt { get; set; }

    public TextLabel? Label { get; set; }

    /// <summary>Shown in the first levels only (the heads-up display), or always (the pause panel).</summary>
    public bool EarlyLevelsOnly { get; set; }

    protected override void OnWake() => _input = Engine.GetSystem<InputSystem>();

    protected override void OnEnable() => _shown = null;

    protected override void OnFrame()
    {
        // The display's line goes while the world stands still (the mission card, the pause with its own line).
        bool still = EarlyLevelsOnly && Engine.Clock.TimeScale == 0;
        if (_input is null || (_input.LastDevice == _shown && still == _shownStill))
        {
            return;
        }

        InputDevice device = _input.LastDevice;
        _shown = device;
        _shownStill = still;
        bool pointer = device == InputDevice.Pointer;
        Stick?.SetActive(pointer);
        bool teach = !pointer && !still && (!EarlyLevelsOnly || GTSessionManager._selectedLvl < TaughtLevels);
        if (teach && Label is not null)
        {
            // Made only when the device changes: the bindings cannot change while a level runs.
            Label.Text = Line(_input.Bindings, device == InputDevice.Gamepad);
        }

        Prompt?.SetActive(teach);
    }

    /// <summary>"W A S D walk · P pause · Escape back", from the bindings' first keys (or buttons) of each action.</summary>
    public static string Line(ActionBindings bindings, bool gamepad)
    {
        if (gamepad)
        {
            return Texts.Format("Left stick walk · {0} pause · {1} back", NameOf(ActionBindings.Describe(bindings.GetButton(InputAction.Pause, 0))),
                NameOf(ActionBindings.Describe(bindings.GetButton(InputAction.Back, 0))));
        }

        return Texts.Format("{0} {1} {2} {3} walk · {4} pause · {5} back", Key(bindings, InputAction.WalkUp), Key(bindings, InputAction.WalkLeft),
            Key(bindings, InputAction.WalkDown), Key(bindings, InputAction.WalkRight), Key(bindings, InputAction.Pause), Key(bindings, InputAction.Back));
    }

    /// <summary>A key's or button's name in the language shown.</summary>
    private static string NameOf(string english) => Texts.Get(Hallpass.Game.Screens.ControlsPanel.KeyContext, english);

    private static string Key(ActionBindings bindings, InputAction action)
    {
        for (int slot = 0; slot < ActionBindings.SlotsPerDevice; slot++)
        {
            KeyName key = bindings.GetKey(action, slot);
            if (key != KeyName.None)
            {
                return NameOf(ActionBindings.Describe(key));
            }
        }

        return ActionBindings.Describe(KeyName.None);
    }
}
