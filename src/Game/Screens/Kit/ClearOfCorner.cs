using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>
/// Keeps a centred card clear of the bottom-left corner, where the result and pause screens show the native ad: on a
/// screen narrower than the reference shape the card moves right as far as it must, and no further than the right edge
/// allows. On wide screens it stays centred.
/// </summary>
public sealed class ClearOfCorner : Component
{
    /// <summary>Width kept free at the left, in reference pixels: the native ad's 300 and a margin.</summary>
    public float LeftClear { get; set; } = 316;

    /// <summary>Smallest gap left at the right edge, in reference pixels.</summary>
    public float RightMargin { get; set; } = 12;

    public Canvas? Canvas { get; set; }

    private UIRect? _card;
    private UIRect? _screen;

    protected override void OnEnable() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        _card ??= GetComponent<UIRect>();
        // The full-screen layer the card is centred on, laid out whenever the card shows.
        _screen ??= SceneObject?.Parent?.GetComponent<UIRect>();
        if (_card is null || _screen is null || Canvas is null)
        {
            return;
        }

        Rect screen = _screen.ScreenRect;
        float scale = Canvas.ScaleFor(screen.Width, screen.Height);
        if (scale <= 0 || screen.Width <= 0)
        {
            return;
        }

        float spare = ((screen.Width / scale) - _card.Size.X) * 0.5f;
        float shift = Math.Clamp(LeftClear - spare, 0, MathF.Max(0, spare - RightMargin));
        if (_card.Position.X != shift)
        {
            _card.Position = new Vector2(shift, _card.Position.Y);
        }
    }
}
