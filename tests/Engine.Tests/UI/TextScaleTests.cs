/*
 * Checks how the engine's text scale changes drawn font sizes and button rectangles. Each test
 * builds a small canvas through TestEngine.WithSystems, sets the scale if it needs one, steps a
 * single frame, and only then reads DrawnFontSize or asks engine.UI() for rectangles, since those
 * are the results of that step. Screen supplies a shared layout of two labels and a captioned
 * button to the first three tests, while the last builds its own row of buttons. Each test
 * disposes its own engine, so no state passes between them.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.UI;

public sealed class TextScaleTests
{
    private static GameEngine Screen(out TextLabel roomy, out TextLabel tight, out Button button)
    {
        // A lambda cannot assign out parameters, so the scene callback fills these locals and they
        // are copied out afterwards. This relies on the callback having run by the time
        // WithSystems returns.
        TextLabel? a = null;
        TextLabel? b = null;
        Button? c = null;
        GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            SceneObject roomyBox = UIFixture.Panel(canvas, "Roomy", UIRect.Top, new Vector2(800, 200), new Vector2(0, 20));
            a = roomyBox.AddComponent<TextLabel>();
            a.Text = "Plenty of room";
            a.FontSize = 30;
            // The box is only 34 high for 28-point text, so height as well as width can stop the
            // growth.
            SceneObject tightBox = UIFixture.Panel(canvas, "Tight", UIRect.Top, new Vector2(200, 34), new Vector2(0, 300));
            b = tightBox.AddComponent<TextLabel>();
            b.Text = "Just fits";
            b.FontSize = 28;
            b.Wrap = false;
            c = UIFixture.Button(canvas, "Btn", UIRect.BottomRight, new Vector2(120, 60), new Vector2(-10, -10));
            // The caption's box is exactly the button's size and is the button's first child; the
            // button test finds it as Children[0].
            SceneObject captionBox = UIFixture.Panel(c.SceneObject!, "BtnText", UIRect.Middle, new Vector2(120, 60));
            TextLabel caption = captionBox.AddComponent<TextLabel>();
            caption.Text = "Accessibility";
            caption.FontSize = 25;
            caption.Wrap = false;
        });
        roomy = a!;
        tight = b!;
        button = c!;
        return engine;
    }

    [Fact]
    public void At_100_percent_every_text_and_button_is_as_authored()
    {
        using GameEngine engine = Screen(out TextLabel roomy, out TextLabel tight, out Button button);
        engine.Step(TestEngine.Frame);
        Assert.Equal(30, roomy.DrawnFontSize);
        Assert.Equal(28, tight.DrawnFontSize);
        Assert.True(engine.UI().TryGetRect(button.SceneObject!, out Rect rect));
        // 120 authored units come out as 120 pixels, so on the default screen the canvas scale is
        // 1.
        Assert.Equal(120, rect.Width, 3);
    }

    [Fact]
    public void Larger_text_grows_where_there_is_room_and_no_further_than_its_box_holds()
    {
        using GameEngine engine = Screen(out TextLabel roomy, out TextLabel tight, out _);
        engine.UI().TextScale = 1.5f;
        engine.Step(TestEngine.Frame);
        Assert.Equal(45, roomy.DrawnFontSize, 3);
        // Full scaling would give 28 * 1.5 = 42, so this range only rules out shrinking and
        // runaway growth. The two checks below tie the size to the box.
        Assert.InRange(tight.DrawnFontSize, 28, 45);
        // Text that already overflows at its authored size may stay at 28, hence the second half
        // of the condition.
        Assert.True(TextFit.LineWidth(tight.Text, tight.DrawnFontSize, false) <= 200 || tight.DrawnFontSize == 28);
        Assert.True(TextFit.BlockHeight(1, tight.DrawnFontSize, tight.LineSpacing) <= 34 + 0.01f || tight.DrawnFontSize == 28);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_button_grows_to_hold_its_larger_caption_and_stays_on_the_screen(int width, int height)
    {
        using GameEngine engine = Screen(out _, out _, out Button button);
        engine.SetScreen(width, height);
        engine.UI().TextScale = 1.5f;
        engine.Step(TestEngine.Frame);
        Assert.True(engine.UI().TryGetRect(button.SceneObject!, out Rect rect));
        TextLabel caption = button.SceneObject!.Children[0].GetComponent<TextLabel>()!;
        // Rectangles are in screen pixels but DrawnFontSize is in canvas units, so the font size
        // is multiplied by this scale before the widths are compared.
        float scale = engine.UI().Items[0].Scale;
        // The caption gets the full 37.5: the button widens around it instead of holding the text
        // back.
        Assert.Equal(25 * 1.5f, caption.DrawnFontSize, 3);
        Assert.True(rect.Width >= TextFit.LineWidth(caption.Text, caption.DrawnFontSize * scale, false), $"{rect.Width} px holds no caption");
        Assert.True(rect.X >= 0 && rect.Right <= width && rect.Y >= 0 && rect.Bottom <= height, $"{rect} leaves the screen");
        Assert.True(engine.UI().TryGetRect(caption.SceneObject!, out Rect inner));
        Assert.Equal(rect.Width, inner.Width, 2);
    }

    [Theory]
    // the gap between two buttons, their captions' size
    [InlineData(60, 56)]
    [InlineData(20, 48)]
    public void Two_buttons_side_by_side_grow_but_keep_half_the_gap_between_them_and_a_round_one_stays_round(float gap, float size)
    {
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            for (int i = 0; i < 2; i++)
            {
                // Centres lie (300 + gap) / 2 either side of the middle. A gap of 60 gives -180
                // and 180, so the facing edges are at -30 and 30.
                Button card = UIFixture.Button(canvas, "Card" + i, UIRect.Middle, new Vector2(300, 200), new Vector2((i == 0 ? -1 : 1) * ((300 + gap) / 2), 0));
                TextLabel caption = UIFixture.Panel(card.SceneObject!, "Caption" + i, UIRect.Middle, new Vector2(300, 80)).AddComponent<TextLabel>();
                caption.Text = "Chapter " + (i + 1);
                caption.FontSize = size;
                caption.Wrap = false;
            }

            Button round = UIFixture.Button(canvas, "Round", UIRect.TopLeft, new Vector2(100, 100), new Vector2(40, 40));
            // A radius of half the 100-unit side makes the square a circle, which stays round only
            // while width and height grow together.
            round.SceneObject!.GetComponent<UIImage>()!.CornerRadius = 50;
            TextLabel number = UIFixture.Panel(round.SceneObject, "Number", UIRect.Middle, new Vector2(100, 100)).AddComponent<TextLabel>();
            number.Text = "12";
            number.FontSize = 48;
            number.Wrap = false;
        });
        engine.UI().TextScale = 1.5f;
        engine.Step(TestEngine.Frame);

        Assert.True(engine.UI().TryGetRect(engine.Scenes.FindObject("Card0")!, out Rect left));
        Assert.True(engine.UI().TryGetRect(engine.Scenes.FindObject("Card1")!, out Rect right));
        Assert.True(left.Width > 300, $"{left} did not grow");
        // At least half the gap must survive: 30 of 60, or 10 of 20. The 0.01 allows for float
        // rounding.
        Assert.True(right.X - left.Right >= (gap / 2) - 0.01f, $"{left} and {right} are {right.X - left.Right} apart, of {gap}");
        Assert.True(engine.UI().TryGetRect(engine.Scenes.FindObject("Round")!, out Rect circle));
        Assert.True(circle.Width > 100, $"{circle} did not grow");
        Assert.Equal(circle.Width, circle.Height, 2);
    }
}
