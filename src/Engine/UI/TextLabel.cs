using Hallpass.Engine.Core;

namespace Hallpass.Engine.UI;

/// <summary>A line or block of text on the screen UI.</summary>
public class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference pixels (the canvas is laid out on 1280 × 720).</summary>
    public float FontSize { get; set; } = 32;
}
