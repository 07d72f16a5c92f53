using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.GameplayUI;

/// <summary>
/// The countdown's last seconds: the pill beats, growing and shrinking once a second, and turns red at each beat, so
/// the end is seen by its size as well as its colour. It beats in game time, so it stands still with the game.
/// </summary>
public sealed class CountdownPulse : Component
{
    public const int WarningSeconds = 10;
    public static readonly Color Warning = new(214, 40, 57, 235);

    public UIImage? Pill { get; set; }

    public TextLabel? Label { get; set; }

    /// <summary>How much the pill grows at the top of a beat.</summary>
    public float Amount { get; set; } = 0.22f;

    private UIRect? _rect;
    private Vector2 _size;
    private Vector2 _position;
    private Color _colour;
    private float _fontSize;

    /// <summary>True while the pill beats.</summary>
    public bool Beating { get; private set; }

    protected override void OnStart()
    {
        _rect = Pill?.SceneObject?.GetComponent<UIRect>();
        _size = _rect?.Size ?? Vector2.Zero;
        _position = _rect?.Position ?? Vector2.Zero;
        _colour = Pill?.Color ?? Color.Black;
        _fontSize = Label?.FontSize ?? 0;
    }

    protected override void OnFrame()
    {
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        bool beat = manager is not null && !manager.CountdownOff && !manager.OutcomeBegun
            && manager.SecondsLeft > 0 && manager.SecondsLeft <= WarningSeconds;
        if (!beat && !Beating)
        {
            return;
        }

        Beating = beat;
        // A quick swell at each whole second, easing back before the next.
        float phase = beat ? (float)(Engine.Clock.Time % 1.0) : 1f;
        float swell = beat ? MathF.Pow(1f - phase, 2f) : 0f;
        if (_rect is not null)
        {
            // About its centre, whatever edge it is pinned by: it swells over nothing beneath it.
            Vector2 size = _size * (1f + (Amount * swell));
            _rect.Size = size;
            _rect.Position = _position + ((size - _size) * (_rect.Pivot - new Vector2(0.5f, 0.5f)));
        }

        if (Label is not null)
        {
            Label.FontSize = _fontSize * (1f + (Amount * swell));
        }

        if (Pill is not null)
        {
            Pill.Color = beat ? Mix(_colour, Warning, 0.55f + (0.45f * swell)) : _colour;
        }
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)(a.A + ((b.A - a.A) * t)));
}
