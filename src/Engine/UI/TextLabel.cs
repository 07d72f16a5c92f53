using Hallpass.Engine.Localization;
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

    /// <summary>The text in English, as the game sets it; what is drawn is <see cref="ShownText"/>.</summary>
    public string Text { get; set; } = "";

    /// <summary>
    /// <see cref="Text"/> in the language shown (the English where it has no translation, as for names and numbers).
    /// Looked up again only when the text or the language changes.
    /// </summary>
    public string ShownText
    {
        get
        {
            string text = Text;
            if (TextIsShownLanguage)
            {
                return text;
            }

            if (!ReferenceEquals(text, _shownFor) || _shownVersion != Texts.Version)
            {
                _shownFor = text;
                _shownVersion = Texts.Version;
                _shown = text.Length == 0 ? text : Texts.Get(text);
            }

            return _shown;
        }
    }

    /// <summary>
    /// Whether the code puts <see cref="Text"/> in the language shown itself (a key's name, translated in its own
    /// context), so it is drawn as it stands: looked up again, the key "Home" would read as the button "Home".
    /// </summary>
    public bool TextIsShownLanguage { get; set; }

    private string? _shownFor;
    private int _shownVersion;
    private string _shown = "";

    /// <summary>Height of the text in reference pixels (the canvas is laid out on 1280 × 720).</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>
    /// The height the text is drawn at, reference pixels: <see cref="FontSize"/> grown by the UI's text scale as far as
    /// its rectangle has room, never below <see cref="FontSize"/>. Set by each layout.
    /// </summary>
    public float DrawnFontSize => _drawnSize > 0 ? _drawnSize : FontSize;

    private float _drawnSize;
    private string? _fitText;
    private float _fitFontSize;
    private float _fitScale;
    private float _fitWidth;
    private float _fitHeight;

    /// <summary>Sizes the text for <paramref name="textScale"/> inside <paramref name="rect"/>, <paramref name="scale"/> screen pixels per reference pixel.</summary>
    internal void Fit(float textScale, Rect rect, float scale)
    {
        if (textScale <= 1f)
        {
            _drawnSize = FontSize;
            return;
        }

        // The same text in the same room keeps its size: a layout runs every frame.
        string text = ShownText;
        if (ReferenceEquals(_fitText, text) && _fitFontSize == FontSize && _fitScale == textScale && _fitWidth == rect.Width && _fitHeight == rect.Height)
        {
            return;
        }

        _fitText = text;
        _fitFontSize = FontSize;
        _fitScale = textScale;
        _fitWidth = rect.Width;
        _fitHeight = rect.Height;

        float baseSize = FontSize * scale;
        // What already ran over at the authored size may run over as far, no further.
        float width = MathF.Max(rect.Width, Wrap ? TextFit.LongestWord(text, baseSize, Bold) : TextFit.LineWidth(text, baseSize, Bold));
        float height = MathF.Max(rect.Height, Height(text, baseSize, width));
        float size = FontSize * textScale;
        while (size > FontSize && (Height(text, size * scale, width) > height
            || (Wrap ? TextFit.LongestWord(text, size * scale, Bold) : TextFit.LineWidth(text, size * scale, Bold)) > width))
        {
            size = MathF.Max(FontSize, size * 0.94f);
        }

        _drawnSize = size;
    }

    private float Height(string text, float pixels, float width) =>
        TextFit.BlockHeight(Wrap ? TextFit.LineCount(text, pixels, Bold, width) : 1, pixels, LineSpacing);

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
