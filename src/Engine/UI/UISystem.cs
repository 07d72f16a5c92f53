using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;

namespace Hallpass.Engine.UI;

/// <summary>
/// The screen UI, each frame: lays out every active canvas for the screen size (<see cref="UILayout"/>), routes the
/// pointer to the topmost element that takes it (<see cref="UIPointer"/>), then moves keyboard and gamepad focus and
/// takes the keys' presses (<see cref="UIFocus"/>). Draw order is hierarchy order, later siblings on top; the pointer
/// meets the topmost first.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly InputSystem _input;
    private readonly UILayout _layout = new();
    private readonly UIFocus _focus;
    private readonly UIPointer _pointer;
    private readonly List<Button> _pendingPresses = new();

    public UISystem(GameEngine engine, InputSystem input)
    {
        _engine = engine;
        _input = input;
        _focus = new UIFocus(input, _layout);
        _pointer = new UIPointer(input, _layout, _focus);
        // Canvases enabled before the system existed.
        _layout.FindEnabledCanvases(engine.Scenes.Active);
        _layout.FindEnabledCanvases(engine.Scenes.KeptAlive);
    }

    internal void Register(Canvas canvas) => _layout.Register(canvas);

    internal void Unregister(Canvas canvas) => _layout.Unregister(canvas);

    internal void AddNatural(Button button) => _focus.AddNatural(button);

    internal void RemoveNatural(Button button) => _focus.RemoveNatural(button);

    /// <summary>Every UI object showing, in draw order, from the last layout.</summary>
    public IReadOnlyList<UIDrawItem> Items => _layout.Items;

    public Button? Focused => _focus.Focused;

    /// <summary>The button under the pointer, as of this frame's routing; null for none.</summary>
    public Button? Hovered => _pointer.Hovered;

    /// <summary>
    /// Every text is drawn this many times its authored size (1 to 2) where it has room, and each button grows to hold
    /// its caption: the player's choice of larger text.
    /// </summary>
    public float TextScale
    {
        get => _layout.TextScale;
        set => _layout.TextScale = value;
    }

    /// <summary>While set, keys and gamepad buttons go to whoever captures them (a screen taking a new binding), not to focus and presses.</summary>
    public bool KeysCaptured
    {
        get => _focus.KeysCaptured;
        set => _focus.KeysCaptured = value;
    }

    /// <summary>The back key was pressed while no back button was showing.</summary>
    public event Action? BackPressed
    {
        add => _focus.BackPressed += value;
        remove => _focus.BackPressed -= value;
    }

    /// <summary>A button took a press, from the pointer, the keys, the gamepad or code; raised before its click handlers run.</summary>
    public event Action<Button>? ButtonPressed;

    internal void NotePressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>
    /// Presses <paramref name="button"/> in the next frame, at the point where a pointer click lands: how a recorded
    /// click is replayed, so that it acts on the same frame as the player's did.
    /// </summary>
    public void PressInNextFrame(Button button) => _pendingPresses.Add(button);

    /// <summary>Lays out every active canvas on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public void Layout(int width, int height) => _layout.Layout(width, height);

    /// <summary>The laid-out rectangle of <paramref name="sceneObject"/>; false when it is not showing.</summary>
    public bool TryGetRect(SceneObject sceneObject, out Rect rect)
    {
        bool found = _layout.TryGetItem(sceneObject, out UIDrawItem item);
        rect = item.Rect;
        return found;
    }

    /// <summary>Index in <see cref="Items"/> of the topmost element at <paramref name="point"/> that takes the pointer; −1 for none.</summary>
    public int HitTest(Vector2 point) => _layout.HitTest(point);

    /// <summary>Gives <paramref name="button"/> the focus (null clears it).</summary>
    public void Focus(Button? button) => _focus.Focus(button);

    /// <summary>
    /// What a tap at the centre of <paramref name="sceneObject"/> would meet instead of it (a popup, an ad drawn over it);
    /// null when nothing covers it or it is not showing. The screen is laid out afresh first, so what opened since the
    /// frame began counts too.
    /// </summary>
    public SceneObject? CoverOf(SceneObject sceneObject)
    {
        _layout.Relayout();
        int index = _layout.IndexOf(sceneObject);
        int cover = index >= 0 ? _layout.CoverAt(index) : -1;
        return cover >= 0 ? _layout.Items[cover].Object : null;
    }

    void IEngineSystem.BeginFrame()
    {
        _layout.Layout(_input.ScreenWidth, _input.ScreenHeight);
        _pointer.Route();
        PressPending();
        _focus.Navigate();
        UpdateButtonStates();
    }

    void IEngineSystem.AfterFrame()
    {
        // Scripts may have shown, hidden or moved things: the frame is drawn as it now stands. Without a window
        // nothing is drawn, and the next frame lays out afresh before anything reads it.
        if (_engine.IsHeadless)
        {
            return;
        }

        _layout.Relayout();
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

    private void UpdateButtonStates()
    {
        IReadOnlyList<int> buttons = _layout.ButtonItems;
        IReadOnlyList<UIDrawItem> items = _layout.Items;
        for (int i = 0; i < buttons.Count; i++)
        {
            Button? button = items[buttons[i]].Object.GetComponent<Button>();
            if (button is null || !button.Enabled)
            {
                continue;
            }

            ButtonState state;
            if (!button.Interactable)
            {
                state = ButtonState.Disabled;
            }
            else if (_pointer.IsHeldOn(button))
            {
                state = ButtonState.Pressed;
            }
            else if (_pointer.Hovered == button || button.IsFocused)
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
}
