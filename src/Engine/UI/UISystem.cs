using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.UI;

/// <summary>
/// The screen UI: lays out every active canvas for the screen size, routes the pointer to the topmost element that
/// takes it (buttons click on release over themselves, sticks follow a drag), and moves keyboard and gamepad focus
/// between buttons. Draw order is hierarchy order, later siblings on top; the pointer meets the topmost first. An
/// object whose local scale is zero across or down is not shown, with its children.
/// <para>
/// Focus, by the input's action bindings (defaults in brackets): next focus [Tab] and, with Shift or previous focus,
/// back step through the buttons showing; the D-pad moves to the nearest button that way, and so do the arrow keys
/// once a button has focus (until then they are left to the game's axes) unless bound to another action. Press
/// [Enter, Space, pad A] presses the focused button. Back [Escape, pad B] presses the topmost back button showing, or,
/// when there is none, raises <see cref="BackPressed"/>; pause [P, pad Start] presses the topmost pause button
/// showing. A button that
/// focuses when shown takes the focus as it shows, and gets it back whenever the focus is lost to a closed popup
/// (unless the pointer took the focus away).
/// </para>
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly InputSystem _input;
    private readonly List<UIDrawItem> _items = new();
    private readonly List<SceneObject> _canvases = new();

    // Canvases live here while enabled, so a layout never walks the whole scene to find them.
    private readonly List<Canvas> _enabledCanvases = new();
    private readonly List<Button> _pendingPresses = new();
    private readonly List<int> _buttonItems = new();
    private Component? _pressTarget;
    private bool _pressOnUI;
    private Button? _hovered;

    // Buttons that focus when shown, while enabled, in the order they came to show: the last one showing is the
    // current panel's natural answer.
    private readonly List<Button> _naturals = new();
    private bool _naturalShown;
    private bool _restoreFocus = true;
    private int _width = 1280;
    private int _height = 720;

    public UISystem(GameEngine engine, InputSystem input)
    {
        _engine = engine;
        _input = input;
        // Canvases enabled before the system existed.
        FindEnabledCanvases(engine.Scenes.Active);
        FindEnabledCanvases(engine.Scenes.KeptAlive);
    }

    internal void Register(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas))
        {
            _enabledCanvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _enabledCanvases.Remove(canvas);

    internal void AddNatural(Button button)
    {
        _naturals.Remove(button);
        _naturals.Add(button);
        _naturalShown = true;
        _restoreFocus = true;
    }

    internal void RemoveNatural(Button button) => _naturals.Remove(button);

    /// <summary>Every UI object showing, in draw order, from the last layout.</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    public Button? Focused { get; private set; }

    /// <summary>
    /// Every text is drawn this many times its authored size (1 to 2) where it has room, and each button grows to hold
    /// its caption: the player's choice of larger text.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float _textScale = 1f;

    /// <summary>While set, keys and gamepad buttons go to whoever captures them (a screen taking a new binding), not to focus and presses.</summary>
    public bool KeysCaptured { get; set; }

    /// <summary>The back key was pressed while no back button was showing.</summary>
    public event Action? BackPressed;

    /// <summary>A button took a press, from the pointer, the keys, the gamepad or code; raised before its click handlers run.</summary>
    public event Action<Button>? ButtonPressed;

    internal void NotePressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>
    /// Presses <paramref name="button"/> in the next frame, at the point where a pointer click lands: how a recorded
    /// click is replayed, so that it acts on the same frame as the player's did.
    /// </summary>
    public void PressInNextFrame(Button button) => _pendingPresses.Add(button);

    /// <summary>Lays out every active canvas on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public void Layout(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _items.Clear();
        _canvases.Clear();
        _buttonItems.Clear();
        CollectCanvases();
        SortCanvases();
        var screen = new Rect(0, 0, _width, _height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            SceneObject node = _canvases[i];
            Canvas canvas = node.GetComponent<Canvas>()!;
            float scale = canvas.ScaleFor(_width, _height);
            AddItem(node, screen, scale);
            IReadOnlyList<SceneObject> children = node.Children;
            for (int c = 0; c < children.Count; c++)
            {
                AddTree(children[c], screen, scale);
            }
        }
    }

    /// <summary>The laid-out rectangle of <paramref name="sceneObject"/>; false when it is not showing.</summary>
    public bool TryGetRect(SceneObject sceneObject, out Rect rect)
    {
        int index = IndexOf(sceneObject);
        rect = index >= 0 ? _items[index].Rect : default;
        return index >= 0;
    }

    /// <summary>Index in <see cref="Items"/> of the topmost element at <paramref name="point"/> that takes the pointer; −1 for none.</summary>
    public int HitTest(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Rect.Contains(point) && TakesPointer(_items[i].Object))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Gives <paramref name="button"/> the focus (null clears it).</summary>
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
        }
    }

    void IEngineSystem.BeginFrame()
    {
        Layout(_input.ScreenWidth, _input.ScreenHeight);
        RoutePointer();
        PressPending();
        Navigate();
        UpdateButtonStates();
    }

    private void PressPending()
    {
        // Indexed: a press may queue another, which then waits for the frame after.
        int count = _pendingPresses.Count;
        for (int i = 0; i < count; i++)
        {
            _pendingPresses[i].Press();
        }

        _pendingPresses.RemoveRange(0, count);
    }

    void IEngineSystem.AfterFrame()
    {
        // Scripts may have shown, hidden or moved things: the frame is drawn as it now stands. Without a window
        // nothing is drawn, and the next frame lays out afresh before anything reads it.
        if (_engine.IsHeadless)
        {
            return;
        }

        Layout(_width, _height);
        UpdateButtonStates();
    }

    // ---- Layout ---------------------------------------------------------------------------------------------

    /// <summary>The enabled canvases that are not inside another one (a nested canvas is laid out with its parent).</summary>
    private void CollectCanvases()
    {
        for (int i = 0; i < _enabledCanvases.Count; i++)
        {
            Canvas canvas = _enabledCanvases[i];
            SceneObject? node = canvas.SceneObject;
            if (node is null || !canvas.IsActiveAndEnabled || InsideAnotherCanvas(node))
            {
                continue;
            }

            _canvases.Add(node);
        }
    }

    private static bool InsideAnotherCanvas(SceneObject node)
    {
        for (SceneObject? parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void FindEnabledCanvases(Scene? scene)
    {
        if (scene is null)
        {
            return;
        }

        var found = new List<Canvas>();
        foreach (SceneObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        foreach (Canvas canvas in found)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Register(canvas);
            }
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, so equal orders keep hierarchy order, and it allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            SceneObject node = _canvases[i];
            int order = node.GetComponent<Canvas>()!.SortOrder;
            int j = i - 1;
            while (j >= 0 && _canvases[j].GetComponent<Canvas>()!.SortOrder > order)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = node;
        }
    }

    private void AddTree(SceneObject node, Rect parent, float scale, float growX = 0, float growY = 0, float oldWidth = -1, float oldHeight = -1)
    {
        // A panel scaled to nothing is how a screen hides a piece without deactivating it (its routines go on).
        if (!node.ActiveInHierarchy || IsScaledAway(node))
        {
            return;
        }

        UIRect? layout = node.GetComponent<UIRect>();
        Rect rect = layout is null ? parent : layout.Compute(parent, scale);

        // A caption the size its button was grows with it.
        if ((growX > 0 || growY > 0) && MathF.Abs(rect.Width - oldWidth) < 0.5f && MathF.Abs(rect.Height - oldHeight) < 0.5f)
        {
            rect = new Rect(rect.X - (growX * 0.5f), rect.Y - (growY * 0.5f), rect.Width + growX, rect.Height + growY);
        }

        float childGrowX = 0;
        float childGrowY = 0;
        float before = rect.Width;
        float beforeHeight = rect.Height;
        if (TextScale > 1f && node.GetComponent<Button>() is not null && Caption(node) is TextLabel caption)
        {
            rect = GrowToHold(rect, node, parent, caption, scale);
            childGrowX = rect.Width - before;
            childGrowY = rect.Height - beforeHeight;
        }

        if (layout is not null)
        {
            layout.ScreenRect = rect;
        }

        node.GetComponent<TextLabel>()?.Fit(TextScale, rect, scale);
        AddItem(node, rect, scale);
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddTree(children[i], rect, scale, childGrowX, childGrowY, before, beforeHeight);
        }
    }

    /// <summary>The text a button holds: its first child label.</summary>
    private static TextLabel? Caption(SceneObject button)
    {
        IReadOnlyList<SceneObject> children = button.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<TextLabel>() is TextLabel label && label.Enabled && children[i].ActiveSelf)
            {
                return label;
            }
        }

        return null;
    }

    /// <summary>
    /// A button grows, about its centre, to hold its caption at the larger text: as wide as the caption wants plus a
    /// margin, and taller only if the text needs it, but never into a neighbour drawn beside it (a sibling that did
    /// not overlap it before) nor past the screen's edges. Where it cannot grow enough, its caption is made to fit.
    /// </summary>
    private Rect GrowToHold(Rect rect, SceneObject node, Rect parent, TextLabel caption, float scale)
    {
        float size = caption.FontSize * TextScale * scale;
        // A caption is read best on one line, so the button grows to hold it whole.
        float wanted = TextFit.LineWidth(caption.Text, size, caption.Bold) + (size * 0.8f);
        float wantedHeight = size * 1.35f;
        if (wanted <= rect.Width && wantedHeight <= rect.Height)
        {
            return rect;
        }

        // Neighbours bound the growth on each side; the screen's edges only push it inwards.
        float left = float.NegativeInfinity;
        float right = float.PositiveInfinity;
        float top = float.NegativeInfinity;
        float bottom = float.PositiveInfinity;
        float margin = 4 * scale;
        if (node.Parent?.GetComponent<UIGraphic>() is not null)
        {
            // A button drawn on a card (or covering one) stays on it: growing past it would reach the card's neighbours.
            left = parent.X;
            right = parent.Right;
            top = parent.Y;
            bottom = parent.Bottom;
        }

        IReadOnlyList<SceneObject> siblings = node.Parent?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();
        for (int i = 0; i < siblings.Count; i++)
        {
            SceneObject other = siblings[i];
            if (other == node || !other.ActiveSelf || other.GetComponent<UIRect>() is not UIRect layout || other.GetComponent<UIGraphic>() is null)
            {
                continue;
            }

            Rect near = layout.Compute(parent, scale);
            bool acrossRows = near.Y < rect.Bottom && near.Bottom > rect.Y;
            bool acrossColumns = near.X < rect.Right && near.Right > rect.X;
            if (acrossRows && acrossColumns)
            {
                continue;
            }

            if (acrossRows)
            {
                // Half the gap each: the neighbour may grow towards this one too.
                if (near.X >= rect.Right)
                {
                    right = MathF.Min(right, ((rect.Right + near.X) * 0.5f) - margin);
                }
                else
                {
                    left = MathF.Max(left, ((near.Right + rect.X) * 0.5f) + margin);
                }
            }
            else if (acrossColumns)
            {
                if (near.Y >= rect.Bottom)
                {
                    bottom = MathF.Min(bottom, ((rect.Bottom + near.Y) * 0.5f) - margin);
                }
                else
                {
                    top = MathF.Max(top, ((near.Bottom + rect.Y) * 0.5f) + margin);
                }
            }
        }

        float centreX = rect.X + (rect.Width * 0.5f);
        float centreY = rect.Y + (rect.Height * 0.5f);
        float halfRoomX = MathF.Max(rect.Width * 0.5f, MathF.Min(centreX - left, right - centreX));
        float halfRoomY = MathF.Max(rect.Height * 0.5f, MathF.Min(centreY - top, bottom - centreY));
        float width = MathF.Min(MathF.Max(rect.Width, wanted), MathF.Min(halfRoomX * 2, _width * 0.96f));
        float height = MathF.Min(MathF.Max(rect.Height, wantedHeight), MathF.Min(halfRoomY * 2, _height * 0.2f));
        width = MathF.Max(width, rect.Width);
        height = MathF.Max(height, rect.Height);
        float x = Math.Clamp(centreX - (width * 0.5f), 0, MathF.Max(0, _width - width));
        float y = Math.Clamp(centreY - (height * 0.5f), 0, MathF.Max(0, _height - height));
        return new Rect(x, y, width, height);
    }

    private static bool IsScaledAway(SceneObject node)
    {
        System.Numerics.Vector3 local = node.Transform.LocalScale;
        return local.X == 0 || local.Y == 0;
    }

    private void AddItem(SceneObject node, Rect rect, float scale)
    {
        _items.Add(new UIDrawItem(node, rect, scale));
        if (node.GetComponent<Button>() is not null)
        {
            _buttonItems.Add(_items.Count - 1);
        }
    }

    private int IndexOf(SceneObject sceneObject)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Object == sceneObject)
            {
                return i;
            }
        }

        return -1;
    }

    // ---- Pointer --------------------------------------------------------------------------------------------

    private static bool TakesPointer(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIGraphic { Enabled: true, BlocksInput: true }:
                case Button { Enabled: true }:
                case Joystick { Enabled: true }:
                    return true;
            }
        }

        return false;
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

    private void RoutePointer()
    {
        Vector2 point = _input.PointerPosition;
        int hit = HitTest(point);
        Component? handler = hit >= 0 ? HandlerOf(_items[hit].Object) : null;
        _hovered = handler as Button;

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
                Focus(null);
                _restoreFocus = false;
            }

            if (_pressTarget is Joystick stick && TryGetItem(stick.SceneObject!, out UIDrawItem item))
            {
                stick.Grab(point, item.Rect, item.Scale);
            }
        }
        else if (_input.PointerHeld && _pressTarget is Joystick stick && TryGetItem(stick.SceneObject!, out UIDrawItem item))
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

    private bool TryGetItem(SceneObject sceneObject, out UIDrawItem item)
    {
        int index = IndexOf(sceneObject);
        item = index >= 0 ? _items[index] : default;
        return index >= 0;
    }

    private void UpdateButtonStates()
    {
        for (int i = 0; i < _buttonItems.Count; i++)
        {
            Button? button = _items[_buttonItems[i]].Object.GetComponent<Button>();
            if (button is null || !button.Enabled)
            {
                continue;
            }

            ButtonState state;
            if (!button.Interactable)
            {
                state = ButtonState.Disabled;
            }
            else if (_pressTarget == button && _input.PointerHeld && _hovered == button)
            {
                state = ButtonState.Pressed;
            }
            else if (_hovered == button || button.IsFocused)
            {
                state = ButtonState.Hovered;
            }
            else
            {
                state = ButtonState.Normal;
            }

            button.SetState(state);
        }
    }

    // ---- Focus ----------------------------------------------------------------------------------------------

    private void Navigate()
    {
        // A popup opened over the focused button takes the focus away, or Enter would still press what it covers.
        if (Focused is not null && (!Focused.IsActiveAndEnabled || !Focused.Interactable || IndexOf(Focused.SceneObject!) is int at && (at < 0 || IsCovered(at))))
        {
            Focus(null);
        }

        // A natural answer shown since this frame's layout (by a click just now) waits for the next layout.
        bool newestLaidOut = _naturals.Count == 0 || IndexOf(_naturals[^1].SceneObject!) >= 0 || !_naturals[^1].IsActiveAndEnabled;
        if (_restoreFocus && (Focused is null || _naturalShown) && newestLaidOut)
        {
            if (TopNatural() is Button natural)
            {
                Focus(natural);
            }

            _naturalShown = false;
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
            int index = button.IsActiveAndEnabled && button.Interactable ? IndexOf(button.SceneObject!) : -1;
            if (index >= 0 && !IsCovered(index))
            {
                return button;
            }
        }

        return null;
    }

    private void PressTopPauseButton()
    {
        for (int i = _buttonItems.Count - 1; i >= 0; i--)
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
        int itemIndex = _buttonItems[buttonSlot];
        button = _items[itemIndex].Object.GetComponent<Button>()!;
        return button.IsActiveAndEnabled && button.Interactable && !IsCovered(itemIndex);
    }

    private bool IsCovered(int itemIndex) => CoverAt(itemIndex) >= 0;

    /// <summary>
    /// What a tap at the centre of <paramref name="sceneObject"/> would meet instead of it (a popup, an ad drawn over it);
    /// null when nothing covers it or it is not showing. The screen is laid out afresh first, so what opened since the
    /// frame began counts too.
    /// </summary>
    public SceneObject? CoverOf(SceneObject sceneObject)
    {
        Layout(_width, _height);
        int index = IndexOf(sceneObject);
        int cover = index >= 0 ? CoverAt(index) : -1;
        return cover >= 0 ? _items[cover].Object : null;
    }

    /// <summary>The topmost element drawn later, and not part of the item, that takes the pointer at its centre; −1 for none.</summary>
    private int CoverAt(int itemIndex)
    {
        SceneObject owner = _items[itemIndex].Object;
        Vector2 center = _items[itemIndex].Rect.Center;
        for (int j = _items.Count - 1; j > itemIndex; j--)
        {
            SceneObject other = _items[j].Object;
            if (_items[j].Rect.Contains(center) && StillShowing(other) && TakesPointer(other) && !IsWithin(other, owner))
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>False once hidden or on its way out since the layout (a popup closed this frame): no longer in the way.</summary>
    private static bool StillShowing(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n.DestroyQueued || n.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void StepFocus(int step)
    {
        int count = _buttonItems.Count;
        if (count == 0)
        {
            return;
        }

        int start = -1;
        for (int i = 0; i < count; i++)
        {
            if (Focused is not null && _items[_buttonItems[i]].Object == Focused.SceneObject)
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

        Vector2 from = _items[IndexOf(Focused.SceneObject!)].Rect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttonItems.Count; i++)
        {
            if (!IsFocusable(i, out Button button) || button == Focused)
            {
                continue;
            }

            Vector2 delta = _items[_buttonItems[i]].Rect.Center - from;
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
        for (int i = _buttonItems.Count - 1; i >= 0; i--)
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
