using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

/// <summary>
/// A filled rectangle, optionally with rounded corners, or a sprite tinted by <see cref="UIGraphic.Color"/>.
/// Images block pointer presses unless told otherwise, so a panel keeps clicks from what lies beneath it.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public UIImage()
    {
        BlocksInput = true;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>Corner radius in reference pixels for a plain (sprite-less) image.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>What is drawn: a button's state sprite, else the override, else the sprite; null for a plain fill.</summary>
    public Sprite? DisplaySprite => StateSprite ?? OverrideSprite ?? Sprite;

    /// <summary>The colour drawn: <see cref="UIGraphic.Color"/> tinted by the state of a button that uses this image.</summary>
    public Color DisplayColor => Color.Multiply(StateTint);

    internal Color StateTint { get; set; } = Color.White;

    internal Sprite? StateSprite { get; set; }
}
