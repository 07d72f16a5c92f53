using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>
/// Dims the buy button while the coins do not reach the price, and says how many are missing; the button still takes
/// the press, which only clicks.
/// </summary>
public sealed class BuyButtonLook : Component
{
    public static readonly Color Dimmed = new(150, 150, 160, 150);

    public CharacterSelection? Selection { get; set; }

    public Button? Buy { get; set; }

    public TextLabel? Caption { get; set; }

    public TextLabel? Price { get; set; }

    /// <summary>The line over the bar that says how many coins are missing; hidden while the buy is open.</summary>
    public TextLabel? Short { get; set; }

    private Color _normal;
    private Color _hover;
    private Color _pressed;
    private Color _caption;
    private Color _price;
    private bool _dimmed;
    private int _shortShown = -1;

    public bool IsDimmed => _dimmed;

    private bool _captured;

    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (!_captured)
        {
            // The looks as built, taken once, before the first dimming changes them.
            _captured = true;
            (_normal, _hover, _pressed) = Buy is null ? (Color.White, Color.White, Color.White) : (Buy.NormalColor, Buy.HoverColor, Buy.PressedColor);
            _caption = Caption?.Color ?? Color.White;
            _price = Price?.Color ?? Color.White;
        }

        bool dim = Selection is not null && !Selection.CanAffordShown && Buy is not null && Buy.IsActiveAndEnabled;
        if (dim != _dimmed)
        {
            _dimmed = dim;
            if (Buy is not null)
            {
                Buy.NormalColor = dim ? Dimmed : _normal;
                Buy.HoverColor = dim ? Dimmed : _hover;
                Buy.PressedColor = dim ? Dimmed : _pressed;
            }

            if (Caption is not null)
            {
                Caption.Color = dim ? _caption.WithAlpha(150) : _caption;
            }

            if (Price is not null)
            {
                Price.Color = dim ? new Color(190, 60, 60) : _price;
            }
        }

        int missing = dim ? Selection!.CoinsShort : 0; // a field: no stored-settings read per frame
        if (Short is not null && missing != _shortShown)
        {
            _shortShown = missing;
            // Written only when the number changes: browsing or buying, not every frame.
            Short.Text = missing > 0 ? ShortLine(missing) : string.Empty;
            Short.SceneObject?.SetActive(missing > 0);
        }
    }

    /// <summary>The line under a girl the player cannot buy yet: one coin is a coin, more are coins.</summary>
    public static string ShortLine(int missing) => Texts.Plural("Earn {0} more coin to buy her", "Earn {0} more coins to buy her", missing);
}
