using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>
/// The knob and the On / Off word of a settings toggle. The settings screen changes only the toggle's sprite; this
/// reads which of the pair it shows and slides the knob to that side, with the word on the other.
/// </summary>
public sealed class ToggleKnob : Component
{
    public const string OnText = "On";
    public const string OffText = "Off";

    /// <summary>Reference pixels a second the knob slides.</summary>
    private const float SlideSpeed = 600;

    public UIImage? Toggle { get; set; }

    /// <summary>The sprite the toggle shows while on.</summary>
    public Sprite? OnSprite { get; set; }

    public UIRect? Knob { get; set; }

    public TextLabel? Label { get; set; }

    /// <summary>How far the knob's centre sits from the toggle's centre, either way.</summary>
    public float Travel { get; set; } = 32;

    private bool? _shown;

    public bool IsOn => Toggle is not null && OnSprite is not null && Toggle.OverrideSprite == OnSprite;

    protected override void OnEnable()
    {
        // Opening the screen shows the state as it is, with no slide.
        _shown = null;
        Follow(snap: true);
    }

    protected override void OnFrame() => Follow(snap: false);

    private void Follow(bool snap)
    {
        bool on = IsOn;
        if (_shown != on)
        {
            _shown = on;
            if (Label is not null)
            {
                Label.Text = on ? OnText : OffText;
                if (Label.SceneObject?.GetComponent<UIRect>() is { } place)
                {
                    place.Position = new Vector2(on ? -Travel * 0.7f : Travel * 0.7f, 0);
                }
            }
        }

        if (Knob is null)
        {
            return;
        }

        float target = on ? Travel : -Travel;
        float x = Knob.Position.X;
        if (x == target)
        {
            return;
        }

        float step = SlideSpeed * (float)Engine.Clock.RealDeltaTime;
        x = snap || MathF.Abs(target - x) <= step ? target : x + MathF.CopySign(step, target - x);
        Knob.Position = new Vector2(x, Knob.Position.Y);
    }
}
