namespace Hallpass.Engine.UI;

/// <summary>
/// How much room a text takes, estimated from the shapes of its letters (wide capitals, narrow i and l) in the UI
/// font's proportions, so that layouts can be sized without a font: on the generous side, so what fits here fits drawn.
/// </summary>
public static class TextFit
{
    private static readonly char[] Breaks = [' ', '\n'];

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

    /// <summary>Lines <paramref name="text"/> breaks into at spaces within <paramref name="width"/> (a word longer than the width takes its own line).</summary>
    public static int LineCount(string text, float size, bool bold, float width)
    {
        int lines = 1;
        float line = 0;
        float space = Advance(' ') * size * (bold ? 1.08f : 1f);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOfAny(Breaks, start);
            if (end < 0)
            {
                end = text.Length;
            }

            float word = LineWidth(text.AsSpan(start, end - start), size, bold);
            if (line > 0 && line + space + word > width)
            {
                lines++;
                line = word;
            }
            else
            {
                line += (line > 0 ? space : 0) + word;
            }

            if (end < text.Length && text[end] == '\n')
            {
                lines++;
                line = 0;
            }

            start = end + 1;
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
            int end = text.IndexOfAny(Breaks, start);
            if (end < 0)
            {
                end = text.Length;
            }

            widest = MathF.Max(widest, LineWidth(text.AsSpan(start, end - start), size, bold));
            start = end + 1;
        }

        return widest;
    }

    /// <summary>Height of <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BlockHeight(int lines, float size, float lineSpacing) => ((lines - 1) * size * lineSpacing) + size;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '-' => 0.42f,
        'm' or 'w' or 'M' or 'W' or '%' => 0.95f,
        >= 'A' and <= 'Z' => 0.72f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.62f,
    };
}
