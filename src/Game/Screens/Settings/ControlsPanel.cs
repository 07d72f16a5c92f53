/*
 * Lets the player rebind each action's keys or gamepad buttons, one slot at a time. A slot's click
 * calls BeginCapture; from the next frame on OnFrame passes input to CaptureKey or CaptureButton,
 * which change the input system's bindings and report through Bound and Finish. _capturing holds
 * the waiting slot and must change together with the UI system's KeysCaptured flag, so every way
 * out goes through EndCapture. Refresh runs each frame but rewrites the captions only when the
 * bindings, the language or the capture state call for it.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// The controls screen: for each action its two keys, or its two gamepad buttons, each a button that takes the next
/// key (or gamepad button) pressed. A key another action has is refused with a line saying which; the same key again
/// swaps the two. Delete (gamepad Select) empties a slot; an action that has a key by default keeps at least one.
/// Every change is stored at once.
/// </summary>
public sealed class ControlsPanel : Component
{
    /// <summary>
    /// This order fixes the meaning of every slot index: it sizes slotButtons, orders the rows on
    /// the screen and turns an index back into its action.
    /// </summary>
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    /// <summary>One button per action and slot, in <see cref="Actions"/> order, two to an action.</summary>
    public Button?[] slotButtons = new Button?[Actions.Length * ActionBindings.SlotsPerDevice];
    public TextLabel? message;
    public TextLabel? deviceText;

    /// <summary>The button that opened this screen: the focus goes back to it when the screen closes.</summary>
    public Button? openedBy;

    private InputSystem? _input;
    private UISystem? _ui;
    /// <summary>
    /// The bindings' version the captions were last drawn from. Setting it to −1 forces a redraw
    /// when the bindings are the same but the captions must change, as when the device is switched.
    /// </summary>
    private int _shownVersion = -1;
    private bool _gamepad;
    private int _capturing = -1;
    /// <summary>
    /// The frame in which the slot was pressed. Input is read only in later frames, or the key or
    /// click that pressed the slot would at once be taken as the answer.
    /// </summary>
    private long _capturedFrom;
    /// <summary>
    /// The key last refused because another action has it; pressing it again confirms the swap.
    /// None means there is nothing to confirm. _swapButton does the same for the gamepad, with
    /// null.
    /// </summary>
    private KeyName _swapKey;
    private GamepadButton? _swapButton;

    /// <summary>The slot taking the next key, as action × 2 + slot; −1 when none is.</summary>
    public int Capturing => _capturing;

    public bool ShowsGamepad => _gamepad;

    /// <summary>
    /// These English names also serve as the lookup text for Texts.Get, so rewording one means
    /// changing its translations too. An action without a case shows its enum name.
    /// </summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.WalkUp => "Walk up",
        InputAction.WalkDown => "Walk down",
        InputAction.WalkLeft => "Walk left",
        InputAction.WalkRight => "Walk right",
        InputAction.Press => "Press",
        InputAction.Back => "Back",
        InputAction.Pause => "Pause",
        InputAction.NextFocus => "Next button",
        InputAction.PreviousFocus => "Previous button",
        _ => action.ToString(),
    };

    protected override void OnWake()
    {
        _input = Engine.GetSystem<InputSystem>();
        _ui = Engine.GetSystem<UISystem>();
    }

    protected override void OnEnable()
    {
        EndCapture();
        Say(IntroLine());
        _shownVersion = -1;
        Refresh();
    }

    /// <summary>
    /// Covers the screen being hidden by something other than Close: KeysCaptured would otherwise
    /// stay set with no slot waiting.
    /// </summary>
    protected override void OnDisable() => EndCapture();

    /// <summary>The slot button at <paramref name="index"/> was pressed: it takes the next key or button.</summary>
    public void BeginCapture(int index)
    {
        GameServices.Click();
        _capturing = index;
        _capturedFrom = Engine.Clock.FrameCount;
        // Forgets an earlier refusal, so a swap has to be confirmed within the same capture: a key
        // refused for one slot is not swapped at its first press for another.
        _swapKey = KeyName.None;
        _swapButton = null;
        if (_ui is not null)
        {
            _ui.KeysCaptured = true;
        }

        InputAction action = Actions[index / ActionBindings.SlotsPerDevice];
        Say(_gamepad
            ? $"Press a gamepad button for {ActionName(action)}. Select empties the slot; its own button (or Escape) keeps it."
            : $"Press a key for {ActionName(action)}. Delete empties the slot; its own key keeps it.");
        Refresh();
    }

    public void ToggleDevice()
    {
        GameServices.Click();
        EndCapture();
        _gamepad = !_gamepad;
        Say(IntroLine());
        // Switching the device leaves the bindings' version as it was, so without this Refresh
        // could return early and keep the other device's names on the buttons.
        _shownVersion = -1;
        Refresh();
    }

    public void RestoreDefaults()
    {
        GameServices.Click();
        EndCapture();
        _input?.Bindings.RestoreDefaults();
        AccessibilityOptions.StoreControls(Engine);
        Say("Default controls restored.");
        Refresh();
    }

    public void Close()
    {
        GameServices.Click();
        EndCapture();
        SceneObject?.SetActive(false);
        // Checked after the screen is hidden, and only a button that takes presses gets the focus.
        if (openedBy is not null && openedBy.TakesPresses)
        {
            _ui?.Focus(openedBy);
        }
    }

    protected override void OnFrame()
    {
        // EndCapture may run inside the capture calls, which is why _capturing is tested again
        // before the pointer check.
        if (_capturing >= 0 && _input is not null && Engine.Clock.FrameCount > _capturedFrom)
        {
            if (_gamepad)
            {
                CaptureButton(_input);
            }
            else
            {
                CaptureKey(_input);
            }

            // A click elsewhere ends the wait for a key, as Escape does on the gamepad side.
            if (_capturing >= 0 && _input.PointerPressed)
            {
                EndCapture();
                Say(IntroLine());
            }
        }

        Refresh();
    }

    private void CaptureKey(InputSystem input)
    {
        if (!input.TryGetKeyDown(out KeyName key))
        {
            return;
        }

        InputAction action = Actions[_capturing / ActionBindings.SlotsPerDevice];
        int slot = _capturing % ActionBindings.SlotsPerDevice;
        // Tested before anything is bound, so Delete always empties the slot and cannot itself be
        // assigned here; Select has the same role in CaptureButton.
        if (key == KeyName.Delete)
        {
            Finish(input.Bindings.ClearKey(action, slot), action, Texts.Format("{0}: the slot is empty.", Texts.Get(ActionName(action))));
            return;
        }

        // A reserved key does not end the capture: the slot goes on waiting for another.
        if (ActionBindings.IsReserved(key))
        {
            Say(Texts.Format("{0} keeps its own use; choose another key.", Texts.Get(KeyContext, ActionBindings.Describe(key))));
            return;
        }

        // True only for the second press of a refused key. If E belongs to another action, the
        // first E is a conflict and is remembered, and the second E swaps; pressing F in between
        // is tried as a plain binding, and if F is free the capture ends there.
        bool swap = key == _swapKey;
        // The old key and the other owner are read before SetKey, since afterwards the bindings
        // hold the new state and the message could no longer say who gave up what.
        KeyName old = input.Bindings.GetKey(action, slot);
        input.Bindings.TryFindKey(key, out InputAction other, out _);
        BindResult result = input.Bindings.SetKey(action, slot, key, swap);
        if (result == BindResult.Conflict)
        {
            _swapKey = key;
        }

        Bound(result, action, other, swap, Texts.Get(KeyContext, ActionBindings.Describe(key)), Texts.Get(KeyContext, ActionBindings.Describe(old)), gamepad: false);
    }

    private void CaptureButton(InputSystem input)
    {
        // Escape is read from the keyboard even while gamepad buttons are being set, so a player
        // whose gamepad is not responding can still leave the capture.
        if (input.GetKeyDown(KeyName.Escape))
        {
            EndCapture();
            Say(IntroLine());
            return;
        }

        if (!input.TryGetGamepadButtonDown(out GamepadButton button))
        {
            return;
        }

        InputAction action = Actions[_capturing / ActionBindings.SlotsPerDevice];
        int slot = _capturing % ActionBindings.SlotsPerDevice;
        if (button == GamepadButton.Select)
        {
            Finish(input.Bindings.ClearButton(action, slot), action, Texts.Format("{0}: the slot is empty.", Texts.Get(ActionName(action))));
            return;
        }

        bool swap = button == _swapButton;
        GamepadButton? old = input.Bindings.GetButton(action, slot);
        input.Bindings.TryFindButton(button, out InputAction other, out _);
        BindResult result = input.Bindings.SetButton(action, slot, button, swap);
        if (result == BindResult.Conflict)
        {
            _swapButton = button;
        }

        Bound(result, action, other, swap, Texts.Get(KeyContext, ActionBindings.Describe(button)), Texts.Get(KeyContext, ActionBindings.Describe(old)), gamepad: true);
    }

    /// <summary>
    /// Says how binding <paramref name="name"/> to <paramref name="action"/> went; <paramref name="other"/> is the
    /// action that had it, which on a swap takes <paramref name="oldName"/>.
    /// </summary>
    private void Bound(BindResult result, InputAction action, InputAction other, bool swap, string name, string oldName, bool gamepad)
    {
        string doing = Texts.Get(ActionName(action));
        string others = Texts.Get(ActionName(other));
        // Returns without Finish, so the slot keeps waiting and the same press can come again as
        // the confirmation.
        if (result == BindResult.Conflict)
        {
            Say(gamepad
                ? Texts.Format("{0} already does {1}. Press it again to swap, or choose another button.", name, others)
                : Texts.Format("{0} already does {1}. Press it again to swap, or choose another key.", name, others));
            return;
        }

        // A swap between an action's own two slots has no other action to name, so it gets the
        // short line.
        string done = swap && other != action
            ? Texts.Format("{0}: {1}; {2} takes {3}.", doing, name, others, oldName)
            : Texts.Format("{0}: {1}.", doing, name);
        Finish(result, action, done);
    }

    private void Finish(BindResult result, InputAction action, string done)
    {
        // Ends the capture first, so that the Refresh below draws the slot's binding and not the
        // prompt. Both outcomes end it; only Done changes what is stored.
        EndCapture();
        if (result == BindResult.Done)
        {
            AccessibilityOptions.StoreControls(Engine);
            Say(done);
        }
        else if (result == BindResult.LastOne)
        {
            Say(_gamepad
                ? Texts.Format("{0} needs at least one button; nothing changed.", Texts.Get(ActionName(action)))
                : Texts.Format("{0} needs at least one key; nothing changed.", Texts.Get(ActionName(action))));
        }

        Refresh();
    }

    /// <summary>
    /// Can be called when no capture is running, and Close, OnEnable and the device switch do so.
    /// </summary>
    private void EndCapture()
    {
        _capturing = -1;
        if (_ui is not null)
        {
            _ui.KeysCaptured = false;
        }
    }

    private string IntroLine() => _gamepad
        ? "Press a slot, then a gamepad button. The left stick walks; the D-pad moves between buttons."
        : "Press a slot, then the key to put there. Shift with Next button steps back.";

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }

    private void Refresh()
    {
        ActionBindings? bindings = _input?.Bindings;
        // Skips the work when nothing shown can have changed. _wasCapturing allows one more pass
        // after a capture ends: a cancelled capture leaves the version alone, and the slot would
        // otherwise go on saying "Press a key…".
        if (bindings is null || (bindings.Version == _shownVersion && _textsVersion == Texts.Version && _capturing < 0 && !_wasCapturing))
        {
            return;
        }

        _textsVersion = Texts.Version;
        _wasCapturing = _capturing >= 0;
        _shownVersion = bindings.Version;
        if (deviceText is not null)
        {
            deviceText.Text = _gamepad ? "Showing: gamepad" : "Showing: keyboard";
        }

        for (int i = 0; i < slotButtons.Length; i++)
        {
            // A slot with no button, or a button with no child, gives null and is passed over, so
            // the panel also works with a partly filled array.
            TextLabel? caption = slotButtons[i]?.SceneObject?.Children.Count > 0 ? slotButtons[i]!.SceneObject!.Children[0].GetComponent<TextLabel>() : null;
            if (caption is null)
            {
                continue;
            }

            InputAction action = Actions[i / ActionBindings.SlotsPerDevice];
            int slot = i % ActionBindings.SlotsPerDevice;
            string text = i == _capturing
                ? (_gamepad ? "Press a button…" : "Press a key…")
                : Texts.Get(KeyContext, _gamepad ? ActionBindings.Describe(bindings.GetButton(action, slot)) : ActionBindings.Describe(bindings.GetKey(action, slot)));
            // Shift with the NextFocus key steps back, so an empty first slot of PreviousFocus
            // shows that combination instead of looking unbound: with Tab on NextFocus it reads
            // "Shift+Tab". Only the caption changes; the slot stays empty.
            if (action == InputAction.PreviousFocus && !_gamepad && slot == 0 && bindings.GetKey(action, 0) == KeyName.None && i != _capturing)
            {
                text = Texts.Format("Shift+{0}", Texts.Get(KeyContext, ActionBindings.Describe(bindings.GetKey(InputAction.NextFocus, 0))));
            }

            caption.TextIsShownLanguage = true;
            // During a capture this loop runs every frame, so a caption is assigned only when its
            // text differs.
            if (caption.Text != text)
            {
                caption.Text = text;
            }
        }
    }

    private bool _wasCapturing;
    /// <summary>
    /// The Texts.Version of the last redraw: a change of language redraws the captions even if no
    /// binding has changed.
    /// </summary>
    private int _textsVersion;

    /// <summary>The translations' context of key and button names: "Home" the key is not "Home" the button.</summary>
    public const string KeyContext = "key";
}
