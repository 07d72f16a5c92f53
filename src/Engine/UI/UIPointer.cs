using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;

namespace Hallpass.Engine.UI;

/// <summary>
/// Routes the pointer to the topmost element that takes it: a button clicks on release over itself, a stick follows
/// the drag that grabbed it.
/// </summary>
internal sealed class UIPointer
{
    private readonly InputSystem _input;
    private readonly UILayout _layout;
    private readonly UIFocus _focus;
    private Component? _pressTarget;
    private bool _pressOnUI;

    public UIPointer(InputSystem input, UILayout layout, UIFocus focus)
    {
        _input = input;
        _layout = layout;
        _focus = focus;
    }

    /// <summary>The button under the pointer after the last route; null for none.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>True while <paramref name="button"/> is held down by the pointer over itself.</summary>
    public bool IsHeldOn(Button button) => _pressTarget == button && _input.PointerHeld && Hovered == button;

    public void Route()
    {
        Vector2 point = _input.PointerPosition;
        int hit = _layout.HitTest(point);
        IReadOnlyList<UIDrawItem> items = _layout.Items;
        Component? handler = hit >= 0 ? HandlerOf(items[hit].Object) : null;
        Hovered = handler as Button;

        if (_pressTarget is not null && !_pressTarget.IsActiveAndEnabled)
        {
            _pressTarget = null;
        }

        if (_input.PointerPressed)
        {
            _pressOnUI = hit >= 0;
            _pressTarget = handler is Button { Interactable: false } ? null : handler;
            if (_pressTarget is not null)
            {
                _focus.TakenByPointer();
            }

            if (_pressTarget is Joystick stick && _layout.TryGetItem(stick.SceneObject!, out UIDrawItem item))
            {
                stick.Grab(point, item.Rect, item.Scale);
            }
        }
        else if (_input.PointerHeld && _pressTarget is Joystick stick && _layout.TryGetItem(stick.SceneObject!, out UIDrawItem item))
        {
            stick.Drag(point, item.Rect, item.Scale);
        }

        bool pressedOnUI = _pressOnUI;
        if (_input.PointerReleased || !_input.PointerHeld)
        {
            Component? target = _pressTarget;
            _pressTarget = null;
            _pressOnUI = false;
            if (_input.PointerReleased)
            {
                if (target is Button button && handler == button)
                {
                    button.Press();
                }
                else if (target is Joystick releasedStick)
                {
                    releasedStick.Release();
                }
            }
        }

        _input.PointerOverUI = hit >= 0 || pressedOnUI;
    }

    /// <summary>The button or stick that a press on <paramref name="node"/> belongs to: its own or its nearest ancestor's.</summary>
    private static Component? HandlerOf(SceneObject node)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { Enabled: true } or Joystick { Enabled: true })
                {
                    return components[i];
                }
            }
        }

        return null;
    }
}
