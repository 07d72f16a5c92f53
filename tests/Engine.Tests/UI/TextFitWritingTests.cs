/*
 * Checks how TextFit measures text and breaks it into lines, for Chinese, which may break between
 * characters, and for Latin text, which breaks at spaces. Sizes are 20 throughout, so an ideograph
 * is 20 wide and expected widths can be worked out by hand.
 */
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.UI;

public sealed class TextFitWritingTests
{
    [Fact]
    public void Chinese_breaks_between_characters_where_it_has_no_spaces()
    {
        const string text = "上课时间到了快去你的教室";

        Assert.Equal(1, TextFit.LineCount(text, 20, false, 1000));
        // Four characters take 80 of the 90 available and a fifth would need 100, so the 12
        // characters fill three lines.
        Assert.Equal(3, TextFit.LineCount(text, 20, false, 90));
        Assert.Equal(20, TextFit.LongestWord(text, 20, false));
    }

    [Fact]
    public void A_closing_mark_stays_with_the_character_before_it()
    {
        // 40 is two characters of 20: the mark and the one before it count as a single unbreakable
        // piece.
        Assert.Equal(40, TextFit.LongestWord("到了。", 20, false));
    }

    [Fact]
    public void An_ideograph_takes_a_whole_em_and_a_Latin_letter_less()
    {
        Assert.Equal(20, TextFit.LineWidth("你", 20, false));
        Assert.True(TextFit.LineWidth("a", 20, false) < 20);
    }

    [Theory]
    [InlineData("Beat the bell. Beat the school.", 300)]
    [InlineData("Play", 40)]
    [InlineData("a  b ", 10)]
    [InlineData("line\nbreak here", 60)]
    public void Latin_text_breaks_only_at_spaces(string text, float width)
    {
        // The count a reader makes by hand: words joined while they fit, a new line at each line break.
        int expected = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            expected++;
            float line = 0;
            foreach (string word in paragraph.Split(' '))
            {
                float w = TextFit.LineWidth(word, 20, false);
                float gap = TextFit.LineWidth(" ", 20, false);
                // The first word of a line is never moved down, however wide it is. Doubled or
                // trailing spaces give empty words, which add a gap but no width.
                if (line > 0 && line + gap + w > width)
                {
                    expected++;
                    line = w;
                }
                else
                {
                    line += (line > 0 ? gap : 0) + w;
                }
            }
        }

        Assert.Equal(expected, TextFit.LineCount(text, 20, false, width));
    }
}
