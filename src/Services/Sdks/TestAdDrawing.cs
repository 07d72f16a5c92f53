using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Services.Sdks;

/// <summary>The look of the stand-ins' test ads, built from the engine's screen UI in reference pixels (1280 × 720).</summary>
internal static class TestAdDrawing
{
    // Deep enough for the white writing at 4.5 : 1.
    public static readonly Color AdmobColor = new(30, 104, 210);
    public static readonly Color UnityColor = new(34, 34, 40);
    public static readonly Color Ink = Color.White;

    public const string CloseButtonName = "AdCloseBtn";
    public const string CountdownName = "AdCountdown";

    private const float MinLineSize = 16;

    /// <summary>
    /// The unit id's size where the ad has room: its lower-case letters 9 pixels high on an 800 × 600 window and 12
    /// on 1280 × 720 (the font's x-height is 0.47 of a line).
    /// </summary>
    public const float ReadableIdSize = 28;

    /// <summary>An ad this tall or taller has room for its unit id on more than one line.</summary>
    private const float RoomForLines = 120;

    public static Color ColorOf(string network) => network == MobileAds.NetworkName ? AdmobColor : UnityColor;

    /// <summary>
    /// A banner at <paramref name="size"/> (reference pixels; width ≤ 0 spans the screen) pinned at <paramref name="anchor"/>,
    /// labelled as a test ad with the unit it serves. Built inactive.
    /// </summary>
    public static SceneObject Banner(SceneObject parent, string name, string network, string unitId, Vector2 size, Vector2 anchor)
    {
        SceneObject banner = parent.CreateChild(name);
        UIRect rect = banner.AddComponent<UIRect>();
        if (size.X <= 0)
        {
            // Full width: stretched across, pinned to the anchor's edge.
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
            rect.Pivot = new Vector2(0.5f, anchor.Y);
            rect.Size = new Vector2(0, size.Y);
        }
        else
        {
            rect.Pin(anchor, size);
        }

        UIImage back = banner.AddComponent<UIImage>();
        back.Color = ColorOf(network);
        // At least 16 reference pixels: 9 screen pixels even on a 720 x 405 window, where 50 is just room for both lines.
        float big = Math.Clamp(size.Y * 0.32f, MinLineSize, 30);
        // A margin on both sides, so the id never runs from edge to edge.
        float inner = MathF.Max(size.X, 300) - (2 * Margin(MathF.Max(size.X, 300)));
        if (size.Y >= RoomForLines)
        {
            // The native rectangle and the larger sizes: the id at its readable size, broken after its hyphens.
            Label(banner, "Title", Texts.Format("Test Ad · {0}", network), big, new Vector2(0, -size.Y * 0.2f), new Vector2(inner, size.Y * 0.3f));
            string lines = BreakAfterHyphens(unitId, ReadableIdSize, inner);
            Label(banner, "Unit", lines, FitSize(LongestLine(lines), ReadableIdSize, inner), new Vector2(0, size.Y * 0.18f), new Vector2(inner, size.Y * 0.5f), wrap: true);
        }
        else
        {
            Label(banner, "Title", Texts.Format("Test Ad · {0}", network), big, new Vector2(0, -size.Y * 0.18f), new Vector2(inner, size.Y * 0.5f));
            // One line under the title: an id too long for it at the smallest readable size keeps its ends.
            float unitSize = Math.Clamp(size.Y * 0.22f, MinLineSize, 20);
            Label(banner, "Unit", Shorten(unitId, unitSize, inner), unitSize, new Vector2(0, size.Y * 0.22f), new Vector2(inner, size.Y * 0.4f));
        }
        banner.SetActive(false);
        return banner;
    }

    /// <summary>A full-screen test ad with its kind, network and unit, a countdown line and a close button (hidden).</summary>
    public static SceneObject FullScreen(SceneObject parent, string name, string network, string kind, string unitId, Action close)
    {
        SceneObject overlay = parent.CreateChild(name);
        overlay.AddComponent<UIRect>().Stretch();
        overlay.AddComponent<UIImage>().Color = new Color(10, 10, 16, 235);

        SceneObject card = overlay.CreateChild("Card");
        card.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(720, 420));
        UIImage cardImage = card.AddComponent<UIImage>();
        cardImage.Color = ColorOf(network);
        cardImage.CornerRadius = 18;
        Label(card, "Title", "Test Ad", 64, new Vector2(0, -120), new Vector2(680, 80)).Bold = true;
        Label(card, "Kind", Texts.Format("{0} {1}", network, Texts.Get(kind)), 34, new Vector2(0, -40), new Vector2(680, 50));
        string unitLines = BreakAfterHyphens(unitId, ReadableIdSize, 640);
        Label(card, "Unit", unitLines, FitSize(LongestLine(unitLines), ReadableIdSize, 640), new Vector2(0, 24), new Vector2(640, 80), wrap: true);
        Label(card, CountdownName, "", 26, new Vector2(0, 90), new Vector2(680, 40));

        SceneObject closeObject = overlay.CreateChild(CloseButtonName);
        closeObject.AddComponent<UIRect>().Pin(UIRect.TopRight, new Vector2(150, 64), new Vector2(-24, 24));
        UIImage closeImage = closeObject.AddComponent<UIImage>();
        closeImage.Color = new Color(245, 245, 245);
        closeImage.CornerRadius = 30;
        Button closeButton = closeObject.AddComponent<Button>();
        closeButton.IsBackButton = true;
        // Enter or the gamepad's press closes the ad the moment Close shows.
        closeButton.FocusWhenShown = true;
        closeButton.Clicked += close;
        TextLabel closeText = Label(closeObject, "Label", "Close ×", 28, Vector2.Zero, new Vector2(150, 64));
        closeText.Color = new Color(30, 30, 36);
        closeObject.SetActive(false);
        return overlay;
    }

    /// <summary>A line of text in a box; one that does not wrap is made smaller where it would not fit.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, bool wrap = false)
    {
        SceneObject o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Pin(UIRect.Middle, box, position);
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = wrap ? size : FitSize(text, size, box.X);
        label.Color = Ink;
        label.Wrap = wrap;
        return label;
    }

    /// <summary>A generous average glyph advance of the UI font, as a share of its size: n glyphs take about this × n × size.</summary>
    private const float GlyphWidth = 0.62f;

    /// <summary>
    /// <paramref name="size"/>, or smaller so that one line of <paramref name="text"/> fits <paramref name="width"/>, but not
    /// under the smallest readable line: a unit id is one long word, and centred wider than its ad it would run off the
    /// screen's edge.
    /// </summary>
    public static float FitSize(string text, float size, float width) =>
        text.Length == 0 || width <= 0 ? size : MathF.Min(size, MathF.Max(MinLineSize, width / (GlyphWidth * text.Length)));

    /// <summary>Reference pixels kept free at each side of a line: 6 % of the ad's width, at least 12.</summary>
    public static float Margin(float width) => MathF.Max(12, width * 0.06f);

    /// <summary>
    /// <paramref name="text"/> with line breaks after hyphens (and slashes) wherever a line at <paramref name="size"/>
    /// would not fit <paramref name="width"/>: a unit id is one long word, which wrapping at spaces cannot break.
    /// </summary>
    public static string BreakAfterHyphens(string text, float size, float width)
    {
        int perLine = Math.Max(1, (int)(width / (GlyphWidth * size)));
        if (text.Length <= perLine)
        {
            return text;
        }

        var lines = new System.Text.StringBuilder(text.Length + 4);
        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is '-' or '/')
            {
                lastBreak = i;
            }

            if (i - lineStart + 1 > perLine && lastBreak < lineStart)
            {
                // A run with no hyphen longer than a line (a long number) is cut where the line ends.
                lastBreak = i - 1;
            }

            if (i - lineStart + 1 > perLine && lastBreak >= lineStart)
            {
                lines.Append(text, lineStart, lastBreak + 1 - lineStart).Append('\n');
                lineStart = lastBreak + 1;
                while (lineStart < text.Length && text[lineStart] == ' ')
                {
                    lineStart++;
                }
            }
        }

        return lines.Append(text, lineStart, text.Length - lineStart).ToString();
    }

    /// <summary>
    /// <paramref name="text"/> as it is when it fits <paramref name="width"/> at <paramref name="size"/>, else its start
    /// and its end joined by an ellipsis: the end of a unit id is what tells its units apart.
    /// </summary>
    public static string Shorten(string text, float size, float width)
    {
        int fits = Math.Max(3, (int)(width / (GlyphWidth * size)));
        if (text.Length <= fits)
        {
            return text;
        }

        int tail = (fits - 1) / 2;
        int head = fits - 1 - tail;
        return string.Concat(text.AsSpan(0, head), "…", text.AsSpan(text.Length - tail));
    }

    private static string LongestLine(string text)
    {
        string longest = "";
        foreach (string line in text.Split('\n'))
        {
            longest = line.Length > longest.Length ? line : longest;
        }

        return longest;
    }

    /// <summary>Screen anchor of an AdMob position.</summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => UIRect.Top,
        AdPosition.Bottom => UIRect.Bottom,
        AdPosition.TopLeft => UIRect.TopLeft,
        AdPosition.TopRight => UIRect.TopRight,
        AdPosition.BottomLeft => UIRect.BottomLeft,
        AdPosition.BottomRight => UIRect.BottomRight,
        _ => UIRect.Middle,
    };
}
