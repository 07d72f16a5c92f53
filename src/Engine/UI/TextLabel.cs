using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A line or block of text on the screen UI.</summary>
public class TextLabel : UIGraphic
{
    public TextLabel()
    {
        Color = new Color(30, 30, 36);
    }

    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference pixels (the canvas is laid out on 1280 × 720).</summary>
    public float FontSize { get; set; } = 32;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; without it a line may run past the edges.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Rim around each letter in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;
}
