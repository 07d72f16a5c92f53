using System.Numerics;
using Hallpass.Engine.Input;

namespace Hallpass.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus, by the input's action bindings (defaults in brackets): next focus [Tab] and, with Shift
/// or previous focus, back step through the buttons showing; the D-pad moves to the nearest button that way, and so do
/// the arrow keys once a button has focus (until then they are left to the game's axes) unless bound to another
/// action. Press [Enter, Space, pad A] presses the focused button. Back [Escape, pad B] presses the topmost back button
/// showing, or, when there is none, raises <see cref="BackPressed"/>; pause [P, pad Start] presses the topmost pause
/// button showing. A button that focuses when shown takes the focus as it shows, and gets it back whenever the focus
/// is lost to a closed popup (unless the pointer took the focus away).
/// </summary>
internal sealed class UIFocus
{
    private readonly InputSystem _input;
    private readonly UILayout _layout;

    // Buttons that focus when shown, while enabled, in the order they came to show: the last one showing is the
    // current panel's natural answer.
    private readonly List<Button> _naturals = new();
    private bool _naturalShown;
    private bool _restoreFocus = true;

    // The natural answer of the panel on top, as last seen: focus moved while it is on top is remembered with it.
    private Button? _top;

    public UIFocus(InputSystem input, UILayout layout)
    {
        _input = input;
        _layout = layout;
    }

    public Button? Focused { get; private set; }

    public bool KeysCaptured { get; set; }

    public event Action? BackPressed;

    public void AddNatural(Button button)
    {
        _naturals.Remove(button);
        _naturals.Add(button);
        _naturalShown = true;
        _restoreFocus = true;
    }

    public void RemoveNatural(Button button) => _naturals.Remove(button);

    /// <summary>A press of the pointer on a button or stick: the keys' focus gives way until a panel shows its natural answer.</summary>
    public void TakenByPointer()
    {
        Focus(null);
        _restoreFocus = false;
    }

    public void Focus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }

        Focused = button is not null && button.IsActiveAndEnabled && button.Interactable ? button : null;
        if (Focused is not null)
        {
            Focused.IsFocused = true;
            if (_top is not null)
            {
                _top.FocusOnReturn = Focused;
            }
        }
    }

    /// <summary>Focuses a panel by its natural answer: on the button the player left it on, when that still shows, else on the answer.</summary>
    private void FocusPanel(Button natural)
    {
        Button? left = natural.FocusOnReturn;
        int index = left is not null && left.IsActiveAndEnabled && left.Interactable ? _layout.IndexOf(left.SceneObject!) : -1;
        Focus(index >= 0 && !_layout.IsCovered(index) ? left : natural);
    }

    public void Navigate()
    {
        // A popup opened over the focused button takes the focus away, or Enter would still press what it covers.
        if (Focused is not null && (!Focused.IsActiveAndEnabled || !Focused.Interactable || _layout.IndexOf(Focused.SceneObject!) is int at && (at < 0 || _layout.IsCovered(at))))
        {
            Focus(null);
        }

        // A natural answer shown since this frame's layout (by a click just now) waits for the next layout.
        bool newestLaidOut = _naturals.Count == 0 || _layout.IndexOf(_naturals[^1].SceneObject!) >= 0 || !_naturals[^1].IsActiveAndEnabled;
        if (newestLaidOut)
        {
            Button? top = TopNatural();
            if (top != _top)
            {
                // Another panel came to the top (shown, or uncovered as what lay over it closed): its answer takes
                // the focus however the last panel was closed, or the first Enter after a click would be lost.
                _top = top;
                if (top is not null)
                {
                    FocusPanel(top);
                }

                _naturalShown = false;
            }
            else if (_restoreFocus && (Focused is null || _naturalShown))
            {
                if (top is not null)
                {
                    FocusPanel(top);
                }

                _naturalShown = false;
            }
        }

        if (KeysCaptured)
        {
            return;
        }

        bool shift = _input.GetKey(KeyName.LeftShift) || _input.GetKey(KeyName.RightShift);
        if (_input.GetActionDown(InputAction.NextFocus))
        {
            StepFocus(shift ? -1 : 1);
        }
        else if (_input.GetActionDown(InputAction.PreviousFocus))
        {
            StepFocus(-1);
        }

        // The D-pad always moves between buttons; the arrow keys do once a button has focus (until then they walk),
        // unless the player gave one to another action.
        Vector2 direction = Vector2.Zero;
        if (_input.GetGamepadButtonDown(GamepadButton.DPadUp) || ArrowMoves(KeyName.Up))
        {
            direction = new Vector2(0, -1);
        }
        else if (_input.GetGamepadButtonDown(GamepadButton.DPadDown) || ArrowMoves(KeyName.Down))
        {
            direction = new Vector2(0, 1);
        }
        else if (_input.GetGamepadButtonDown(GamepadButton.DPadLeft) || ArrowMoves(KeyName.Left))
        {
            direction = new Vector2(-1, 0);
        }
        else if (_input.GetGamepadButtonDown(GamepadButton.DPadRight) || ArrowMoves(KeyName.Right))
        {
            direction = new Vector2(1, 0);
        }

        if (direction != Vector2.Zero)
        {
            MoveFocus(direction);
        }

        if (Focused is not null && _input.GetActionDown(InputAction.Press))
        {
            Focused.Press();
        }

        if (_input.GetActionDown(InputAction.Back))
        {
            Back();
        }
        else if (_input.GetActionDown(InputAction.Pause))
        {
            PressTopPauseButton();
        }
    }

    private bool ArrowMoves(KeyName arrow) =>
        Focused is not null && _input.GetKeyDown(arrow)
        && (!_input.Bindings.TryFindKey(arrow, out InputAction action, out _) || action <= InputAction.WalkRight);

    /// <summary>The natural answer of the topmost panel: the last shown of those showing and not covered.</summary>
    private Button? TopNatural()
    {
        for (int i = _naturals.Count - 1; i >= 0; i--)
        {
            Button button = _naturals[i];
            int index = button.IsActiveAndEnabled && button.Interactable ? _layout.IndexOf(button.SceneObject!) : -1;
            if (index >= 0 && !_layout.IsCovered(index))
            {
                return button;
            }
        }

        return null;
    }

    private void PressTopPauseButton()
    {
        for (int i = _layout.ButtonItems.Count - 1; i >= 0; i--)
        {
            if (IsFocusable(i, out Button button) && button.IsPauseButton)
            {
                button.Press();
                return;
            }
        }
    }

    private bool IsFocusable(int buttonSlot, out Button button)
    {
        int itemIndex = _layout.ButtonItems[buttonSlot];
        button = _layout.Items[itemIndex].Object.GetComponent<Button>()!;
        return button.IsActiveAndEnabled && button.Interactable && !_layout.IsCovered(itemIndex);
    }

    private void StepFocus(int step)
    {
        int count = _layout.ButtonItems.Count;
        if (count == 0)
        {
            return;
        }

        int start = -1;
        for (int i = 0; i < count; i++)
        {
            if (Focused is not null && _layout.Items[_layout.ButtonItems[i]].Object == Focused.SceneObject)
            {
                start = i;
            }
        }

        if (start < 0)
        {
            start = step > 0 ? -1 : count;
        }

        for (int k = 1; k <= count; k++)
        {
            int slot = (((start + (k * step)) % count) + count) % count;
            if (IsFocusable(slot, out Button button))
            {
                Focus(button);
                return;
            }
        }
    }

    private void MoveFocus(Vector2 direction)
    {
        if (Focused is null)
        {
            StepFocus(1);
            return;
        }

        Vector2 from = _layout.Items[_layout.IndexOf(Focused.SceneObject!)].Rect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _layout.ButtonItems.Count; i++)
        {
            if (!IsFocusable(i, out Button button) || button == Focused)
            {
                continue;
            }

            Vector2 delta = _layout.Items[_layout.ButtonItems[i]].Rect.Center - from;
            float along = Vector2.Dot(delta, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            float across = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    private void Back()
    {
        for (int i = _layout.ButtonItems.Count - 1; i >= 0; i--)
        {
            if (IsFocusable(i, out Button button) && button.IsBackButton)
            {
                button.Press();
                return;
            }
        }

        BackPressed?.Invoke();
    }
}
