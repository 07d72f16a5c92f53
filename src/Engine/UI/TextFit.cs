namespace Hallpass.Engine.UI;

/// <summary>
/// How much room a text takes, estimated from the shapes of its letters (wide capitals, narrow i and l) in the UI
/// font's proportions, so that layouts can be sized without a font: on the generous side, so what fits here fits drawn.
/// </summary>
public static class TextFit
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public static float LineWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float em = 0;
        for (int i = 0; i < text.Length; i++)
        {
            em += Advance(text[i]);
        }

        return em * size * (bold ? 1.08f : 1f);
    }

    /// <summary>Lines <paramref name="text"/> breaks into at spaces within <paramref name="width"/> (a word longer than the width takes its own line); Chinese and Japanese break between any two characters.</summary>
    public static int LineCount(string text, float size, bool bold, float width)
    {
        int lines = 1;
        float line = 0;
        float space = Advance(' ') * size * (bold ? 1.08f : 1f);
        int start = 0;
        while (start <= text.Length)
        {
            int end = WordEnd(text, start, out bool spaced);
            float word = LineWidth(text.AsSpan(start, end - start), size, bold);
            float gap = line > 0 && spaced ? space : 0;
            if (line > 0 && line + gap + word > width)
            {
                lines++;
                line = word;
            }
            else
            {
                line += gap + word;
            }

            if (end < text.Length && text[end] == '\n')
            {
                lines++;
                line = 0;
            }

            start = end < text.Length && (text[end] == ' ' || text[end] == '\n') ? end + 1 : end;
            if (end == text.Length)
            {
                break;
            }
        }

        return lines;
    }

    /// <summary>Width of the widest word of <paramref name="text"/>: a wrapped text is never narrower.</summary>
    public static float LongestWord(string text, float size, bool bold)
    {
        float widest = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = WordEnd(text, start, out _);
            widest = MathF.Max(widest, LineWidth(text.AsSpan(start, end - start), size, bold));
            start = end < text.Length && (text[end] == ' ' || text[end] == '\n') ? end + 1 : end;
            if (end == text.Length)
            {
                break;
            }
        }

        return widest;
    }

    /// <summary>
    /// Where the word from <paramref name="start"/> ends: at a space or line break, or after one ideograph (which is
    /// a word of its own, met without a space before it when <paramref name="spaced"/> is false).
    /// </summary>
    private static int WordEnd(string text, int start, out bool spaced)
    {
        spaced = start == 0 || text[start - 1] == ' ' || text[start - 1] == '\n';
        if (start < text.Length && IsIdeograph(text[start]))
        {
            int after = start + 1;
            // Closing marks stay with the character before them.
            while (after < text.Length && IsClosing(text[after]))
            {
                after++;
            }

            return after;
        }

        int end = start;
        while (end < text.Length && text[end] != ' ' && text[end] != '\n' && !IsIdeograph(text[end]))
        {
            end++;
        }

        return end;
    }

    internal static bool IsIdeograph(char c) => c >= '\u2E80' && !IsClosing(c) && c < '\uFF01' || (c >= '\uFF01' && c <= '\uFF5E' && !IsClosing(c));

    private static bool IsClosing(char c) => c is '\u3001' or '\u3002' or '\uFF0C' or '\uFF01' or '\uFF1F' or '\uFF1A' or '\uFF1B' or '\uFF09' or '\u300D' or '\u300F';

    /// <summary>Height of <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BlockHeight(int lines, float size, float lineSpacing) => ((lines - 1) * size * lineSpacing) + size;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '-' => 0.42f,
        'm' or 'w' or 'M' or 'W' or '%' => 0.95f,
        >= 'A' and <= 'Z' or >= '\u0410' and <= '\u042F' => 0.72f,
        // Chinese and Japanese characters and their punctuation are a square em.
        >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF01' and <= '\uFF60' => 1f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.62f,
    };
}
