/*
 * Measures one laid-out screen for text contrast, focus mark contrast, text size and text that
 * leaves its box, and adds what it finds to a shared UiAuditResult. Run walks the UI system's draw
 * list once and hands each visible text and each button open to focus to its own measuring method.
 * An item's index in that list is also its drawing order: Backdrop blends the images before it,
 * CoveredLater looks at those after it. Rectangles, scales and text sizes are read as they stand,
 * so the layout for the wanted window and text size must be done before Run.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.App.UiAudit;

/// <summary>
/// Reads one laid-out screen as a player would see it: each text against what is drawn under it (over the 3D scene,
/// whose colour is unknown, both black and white are tried and the worse counts), each button's focus mark against
/// what lies around it, and each text's drawn extent against its box.
/// </summary>
internal sealed class UiMeasure
{
    /// <summary>Texts this large (screen pixels), or bold and this large, read as large text.</summary>
    public const double LargeText = 24;

    /// <summary>
    /// Counts only together with Bold: a 20 px bold text needs 3 : 1, the same text in regular
    /// weight 4.5 : 1.
    /// </summary>
    public const double LargeBoldText = 18.66;

    /// <summary>
    /// Screen pixels a text may pass an edge before it counts as out: with the box's right edge at
    /// 200, a text ending at 201.4 passes and one ending at 201.6 is a finding.
    /// </summary>
    private const float Slack = 1.5f;

    private readonly UISystem _ui;
    private readonly UiAuditResult _result;
    private readonly string _where;
    /// <summary>
    /// Kept for this instance's life, so a texture's pixels are fetched once although Sample asks
    /// for them again at every point, start colour and item.
    /// </summary>
    private readonly Dictionary<Texture, byte[]> _pixels = new();

    public UiMeasure(UISystem ui, UiAuditResult result, string where)
    {
        _ui = ui;
        _result = result;
        _where = where;
    }

    /// <summary>
    /// The counts are added to and never reset here, so a second call on the same layout would
    /// count its faults twice.
    /// </summary>
    public void Run()
    {
        IReadOnlyList<UIDrawItem> items = _ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            SceneObject node = items[i].Object;
            if (node.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Trim().Length > 0 && label.Color.A > 0 && !CoveredLater(i))
            {
                MeasureText(i, label);
            }

            // Not an alternative to the text check: an object holding both a label and a button is
            // measured for both.
            if (node.GetComponent<Button>() is { Enabled: true, Interactable: true } button && button.IsActiveAndEnabled && _ui.CoverOf(node) is null)
            {
                MeasureFocusMark(i, button);
            }
        }
    }

    private void MeasureText(int index, TextLabel label)
    {
        UIDrawItem item = _ui.Items[index];
        float px = label.DrawnFontSize * item.Scale;
        _result.SmallestText = Math.Min(_result.SmallestText, px);
        float wanted = label.FontSize * _ui.TextScale;
        // A text counts as grown once it gains half the wanted growth, or one unit where that half
        // is more. Size 20 at 125 % wants 25, half the growth is 2.5, so anything from 21 passes;
        // size 6 wants 7.5 and passes from 6.75. At 100 % nothing is asked.
        if (_ui.TextScale > 1f && label.DrawnFontSize < label.FontSize + MathF.Min(1f, (wanted - label.FontSize) * 0.5f))
        {
            // Not counted in the line: where a box has no room the text keeps its size rather than spill.
            _result.NotGrown.Add(string.Create(CultureInfo.InvariantCulture, $"{Name(label)} \"{Short(label.Text)}\" at {100 * label.DrawnFontSize / label.FontSize:0} % of {100 * _ui.TextScale:0} %"));
        }

        Rect drawn = Extent(label, item.Rect, px);

        // Out of its box: past its own rectangle, or past the panel or button it sits on.
        Rect? box = NearestImage(label.SceneObject!);
        // Overrunning both boxes is still one finding. Without an image behind the text only its
        // own rectangle is tested.
        if (!Within(drawn, item.Rect) || (box is { } panel && !Within(drawn, panel)))
        {
            _result.OutOfBox++;
            Note($"text out of its box: {Name(label)} \"{Short(label.Text)}\" drawn {drawn} in {item.Rect}{(box is { } b ? " on " + b : "")}");
        }

        // Judged in screen pixels, so one label may need 4.5 : 1 in a small window and 3 : 1 in a
        // larger one.
        bool large = px >= LargeText || (label.Bold && px >= LargeBoldText);
        double minimum = large ? 3.0 : 4.5;
        double worst = double.PositiveInfinity;
        float y = drawn.Y + (drawn.Height * 0.5f);
        // Three points along the text's middle line, the worst deciding, so a text with one end
        // over a bright image fails though its centre reads well. Drawn from 100 to 300, it is
        // sampled at 200, 130 and 270.
        ReadOnlySpan<float> xs = [drawn.X + (drawn.Width * 0.5f), drawn.X + (drawn.Width * 0.15f), drawn.X + (drawn.Width * 0.85f)];
        foreach (float x in xs)
        {
            var point = new Vector2(x, y);
            // An opaque image under the text replaces the start colour, and both passes then give
            // the same ratio; they differ only where the scene shows through.
            foreach (Rgb start in (ReadOnlySpan<Rgb>)[Rgb.Black, Rgb.White])
            {
                Rgb under = Backdrop(point, index, label.SceneObject!, start);
                // A see-through text is judged by the colour it ends up as: white at half opacity
                // over black counts as mid grey.
                Rgb ink = under.Under(Rgb.Of(label.Color), label.Color.A / 255.0);
                double ratio = Contrast.Ratio(ink, under);
                if (label.OutlineWidth * item.Scale >= 1 && label.OutlineColor.A > 0)
                {
                    // Letters with a rim are read against their rim.
                    Rgb rim = under.Under(Rgb.Of(label.OutlineColor), label.OutlineColor.A / 255.0);
                    ratio = Math.Max(ratio, Contrast.Ratio(ink, rim));
                }

                worst = Math.Min(worst, ratio);
            }
        }

        _result.LowestContrast = Math.Min(_result.LowestContrast, worst);
        // The unrounded ratio is compared, so a finding may print 4.50 for a text that reached
        // 4.496.
        if (worst < minimum)
        {
            _result.LowContrast++;
            Note(string.Create(CultureInfo.InvariantCulture, $"contrast {worst:0.00} : 1 under {minimum} : {Name(label)} \"{Short(label.Text)}\" {px:0.#} px"));
        }
    }

    private void MeasureFocusMark(int index, Button button)
    {
        UIDrawItem item = _ui.Items[index];
        // Where the ring is drawn: just outside the button, all round.
        float gap = MathF.Max(2, 3 * item.Scale) * 1.5f;
        Rect r = item.Rect;
        // The middle of each side, moved out by the gap: 4.5 px at scale 1, and 3 px at scale 0.5,
        // where the minimum of 2 takes over.
        ReadOnlySpan<Vector2> points =
        [
            new(r.X + (r.Width * 0.5f), r.Y - gap), new(r.X + (r.Width * 0.5f), r.Bottom + gap),
            new(r.X - gap, r.Y + (r.Height * 0.5f)), new(r.Right + gap, r.Y + (r.Height * 0.5f)),
        ];
        double worst = double.PositiveInfinity;
        foreach (Vector2 point in points)
        {
            foreach (Rgb start in (ReadOnlySpan<Rgb>)[Rgb.Black, Rgb.White])
            {
                Rgb under = Backdrop(point, index, button.SceneObject!, start);
                // The ring has a light and a dark colour and the better one counts at each point,
                // so a mark is weak only where both come close to what lies under it.
                double ratio = Math.Max(Contrast.Ratio(Rgb.Of(Button.FocusRingLight), under), Contrast.Ratio(Rgb.Of(Button.FocusRingDark), under));
                worst = Math.Min(worst, ratio);
            }
        }

        if (worst < 3.0)
        {
            _result.WeakFocusMarks++;
            Note(string.Create(CultureInfo.InvariantCulture, $"focus mark {worst:0.00} : 1 on {button.Name}"));
        }
    }

    /// <summary>What is seen at <paramref name="point"/> under item <paramref name="index"/>: the images drawn before it, outside its own object, blended over <paramref name="start"/>.</summary>
    private Rgb Backdrop(Vector2 point, int index, SceneObject self, Rgb start)
    {
        Rgb seen = start;
        IReadOnlyList<UIDrawItem> items = _ui.Items;
        // Must run upwards, from back to front: each image is laid over the colour gathered so
        // far, and an opaque one wipes out what came before.
        for (int i = 0; i < index; i++)
        {
            UIDrawItem item = items[i];
            if (item.Object == self || item.Object.GetComponent<UIImage>() is not { Enabled: true } image || !item.Rect.Contains(point))
            {
                continue;
            }

            if (Sample(image, item, point) is (Rgb colour, double alpha) && alpha > 0)
            {
                seen = seen.Under(colour, alpha);
            }
        }

        return seen;
    }

    /// <summary>The colour and opacity an image draws at a point, or null where it draws nothing (a rounded corner, a clear pixel).</summary>
    private (Rgb, double)? Sample(UIImage image, UIDrawItem item, Vector2 point)
    {
        Color tint = image.DisplayColor;
        if (tint.A == 0)
        {
            return null;
        }

        Sprite? sprite = image.DisplaySprite;
        if (sprite is null)
        {
            // The radius stops at half the shorter side: a 100 x 40 box asking for 30 gets 20, and
            // its ends become half circles.
            float radius = MathF.Min(image.CornerRadius * item.Scale, 0.5f * MathF.Min(item.Rect.Width, item.Rect.Height));
            return InsideRounded(item.Rect, radius, point) ? (Rgb.Of(tint), tint.A / 255.0) : null;
        }

        Texture texture = sprite.Texture;
        if (!_pixels.TryGetValue(texture, out byte[]? pixels))
        {
            pixels = texture.Pixels;
            _pixels[texture] = pixels;
        }

        Rect target = item.Rect;
        if (image.PreserveAspect)
        {
            // The sprite is fitted whole and centred. One of 200 x 100 in a 100 x 100 box has
            // aspect 2 and is drawn 100 x 50, 25 px down; a point in the strips above or below it
            // meets nothing.
            float aspect = sprite.Source.Width / MathF.Max(1f, sprite.Source.Height);
            float width = MathF.Min(target.Width, target.Height * aspect);
            float height = width / aspect;
            target = new Rect(target.X + ((target.Width - width) * 0.5f), target.Y + ((target.Height - height) * 0.5f), width, height);
            if (!target.Contains(point))
            {
                return null;
            }
        }

        // The point's share of the drawn area is carried over to the sprite's part of the texture:
        // halfway across a source that starts at 64 and is 32 wide is column 80.
        int u = (int)(sprite.Source.X + ((point.X - target.X) / target.Width * sprite.Source.Width));
        int v = (int)(sprite.Source.Y + ((point.Y - target.Y) / target.Height * sprite.Source.Height));
        // A point on the far edge would land one past the last column or row.
        u = Math.Clamp(u, 0, texture.Width - 1);
        v = Math.Clamp(v, 0, texture.Height - 1);
        // Four bytes a pixel, row after row; a buffer too short for the place counts as drawing
        // nothing.
        int at = ((v * texture.Width) + u) * 4;
        if (at + 3 >= pixels.Length)
        {
            return null;
        }

        var texel = new Color(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
        Color drawn = texel.Multiply(tint);
        return (Rgb.Of(drawn), drawn.A / 255.0);
    }

    /// <summary>
    /// Expects a point already inside the rectangle, which is why a radius under half a pixel can
    /// answer true at once.
    /// </summary>
    private static bool InsideRounded(Rect rect, float radius, Vector2 point)
    {
        if (radius < 0.5f)
        {
            return true;
        }

        // Not Math.Clamp: for a circle the two bounds meet, and rounding may cross them.
        float cx = MathF.Max(rect.X + radius, MathF.Min(point.X, rect.Right - radius));
        float cy = MathF.Max(rect.Y + radius, MathF.Min(point.Y, rect.Bottom - radius));
        // Measures from the nearest point of the rectangle shrunk by the radius. In a 100 x 40 box
        // with radius 20, (2, 2) is 648 squared from (20, 20), over 400 and so outside; (50, 2) is
        // 324 from (50, 20) and inside.
        return Vector2.DistanceSquared(point, new Vector2(cx, cy)) <= radius * radius;
    }

    /// <summary>A later image that blocks input over the text's middle: a panel opened over it, which dims it on purpose.</summary>
    private bool CoveredLater(int index)
    {
        IReadOnlyList<UIDrawItem> items = _ui.Items;
        SceneObject self = items[index].Object;
        Vector2 centre = items[index].Rect.Center;
        for (int j = index + 1; j < items.Count; j++)
        {
            // A panel the text itself belongs to does not cover it, and one that reaches only the
            // text's edge leaves it to be measured.
            if (items[j].Object.GetComponent<UIImage>() is { Enabled: true, BlocksInput: true } cover && cover.DisplayColor.A > 0
                && items[j].Rect.Contains(centre) && !IsWithin(self, items[j].Object))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the text's letters fall, by the same measure the layout grows texts with.</summary>
    private static Rect Extent(TextLabel label, Rect rect, float px)
    {
        float width;
        int lines = 1;
        if (label.Wrap)
        {
            lines = TextFit.LineCount(label.Text, px, label.Bold, rect.Width);
            // A word is not broken, so the longest one may exceed the box: with a 100 px box, a
            // 130 px word and 300 px of text the width is 130, which the box check then reports.
            width = MathF.Max(TextFit.LongestWord(label.Text, px, label.Bold), MathF.Min(rect.Width, TextFit.LineWidth(label.Text, px, label.Bold)));
        }
        else
        {
            width = TextFit.LineWidth(label.Text, px, label.Bold);
        }

        float height = TextFit.BlockHeight(lines, px, label.LineSpacing);
        // Too wide a text spills by its alignment: 130 px in a 100 px box passes the right edge by
        // 30 when left-aligned, and each edge by 15 when centred.
        float x = label.Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - width,
            _ => rect.X + ((rect.Width - width) * 0.5f),
        };
        float y = label.VerticalAlignment switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - height,
            _ => rect.Y + ((rect.Height - height) * 0.5f),
        };
        return new Rect(x, y, width, height);
    }

    /// <summary>
    /// Climbs from the object itself through its parents to the first visible image. A canvas, or
    /// an image at least as wide and high as the first item drawn, is passed over, as a full
    /// backdrop is no box to stay within. Needs a draw list that is not empty, which holds while
    /// Run is measuring an item.
    /// </summary>
    private Rect? NearestImage(SceneObject node)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIImage>() is { Enabled: true } image && image.DisplayColor.A > 0 && n.GetComponent<Canvas>() is null
                && _ui.TryGetRect(n, out Rect rect) && !(rect.Width >= _ui.Items[0].Rect.Width && rect.Height >= _ui.Items[0].Rect.Height))
            {
                return rect;
            }
        }

        return null;
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Right <= outer.Right + Slack && inner.Y >= outer.Y - Slack && inner.Bottom <= outer.Bottom + Slack;

    /// <summary>
    /// An object counts as within itself.
    /// </summary>
    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The prefix names screen, window size and text size, so a fault that shows at several sizes
    /// gives a finding for each.
    /// </summary>
    private void Note(string finding) => _result.Findings.Add(_where + ": " + finding);

    private static string Name(TextLabel label) => label.SceneObject?.Name ?? "?";

    /// <summary>
    /// Line breaks become spaces to keep a finding on one line.
    /// </summary>
    private static string Short(string text) => text.Length <= 40 ? text.Replace('\n', ' ') : text[..40].Replace('\n', ' ') + "…";
}
