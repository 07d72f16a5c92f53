using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

/// <summary>
/// Something to click: a press and release of the pointer over it, <see cref="Press"/> from code, or the confirm key
/// while it has focus. Its image (its own, unless <see cref="TargetImage"/> names another) shows its state.
/// </summary>
public sealed class Button : Component
{
    private UIImage? _targetImage;

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the state; the image on the same object when not set.</summary>
    public UIImage? TargetImage
    {
        get => _targetImage.IsPresent() ? _targetImage : SceneObject?.GetComponent<UIImage>();
        set => _targetImage = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(235, 235, 235);

    public Color PressedColor { get; set; } = new(200, 200, 200);

    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    public Sprite? HoverSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>Pressed by the back key (Escape, gamepad B) while it is the topmost back button showing.</summary>
    public bool IsBackButton { get; set; }

    /// <summary>Pressed by the pause key (P, gamepad Start) while it is the topmost pause button showing.</summary>
    public bool IsPauseButton { get; set; }

    /// <summary>
    /// The focus mark's two tones, a dark line outside a light one, so that it stands out at 3 : 1 or more on a pale
    /// card and on a dark backdrop alike.
    /// </summary>
    public static readonly Color FocusRingLight = new(255, 250, 240);

    public static readonly Color FocusRingDark = new(20, 16, 40);

    /// <summary>Takes the keyboard and gamepad focus when it comes to show: the natural answer of its panel.</summary>
    public bool FocusWhenShown
    {
        get => _focusWhenShown;
        set
        {
            _focusWhenShown = value;
            // Told after it came to show (a button made on a showing panel): it is the panel's answer from now on. Only
            // once its enable has run: its disable then takes it off the list, where a button never enabled would stay,
            // holding its whole scene after that scene is gone.
            if (value && IsLive)
            {
                Engine.GetSystem<UISystem>()?.AddNatural(this);
            }
        }
    }

    private bool _focusWhenShown;

    public ButtonState State { get; private set; } = ButtonState.Normal;

    /// <summary>On a natural answer: the button its panel had the focus on when last on top, focused again on coming back.</summary>
    internal Button? FocusOnReturn { get; set; }

    /// <summary>Keyboard or gamepad focus is on this button.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Raised for every click.</summary>
    public event Action? Clicked;

    public int ClickListenerCount => Clicked?.GetInvocationList().Length ?? 0;

    /// <summary>Showing and interactable: a press would do something.</summary>
    public bool TakesPresses => this.IsPresent() && IsActiveAndEnabled && Interactable;

    /// <summary>
    /// Does what a player's click does: raises <see cref="Clicked"/>. Returns false, and does nothing, when the button
    /// is not interactable or its object is not showing.
    /// </summary>
    public bool Press()
    {
        if (!TakesPresses)
        {
            return false;
        }

        Engine.GetSystem<UISystem>()?.NotePressed(this);
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Button {Name}: a click handler failed: {e}");
        }

        return true;
    }

    internal void SetState(ButtonState state)
    {
        State = state;
        UIImage? image = TargetImage;
        if (image is null)
        {
            return;
        }

        (image.StateTint, image.StateSprite) = state switch
        {
            ButtonState.Hovered => (HoverColor, HoverSprite),
            ButtonState.Pressed => (PressedColor, PressedSprite),
            ButtonState.Disabled => (DisabledColor, DisabledSprite),
            _ => (NormalColor, (Sprite?)null),
        };
    }

    protected internal override void OnEnable()
    {
        if (FocusWhenShown)
        {
            Engine.GetSystem<UISystem>()?.AddNatural(this);
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<UISystem>()?.RemoveNatural(this);
        IsFocused = false;
        SetState(Interactable ? ButtonState.Normal : ButtonState.Disabled);
    }
}
