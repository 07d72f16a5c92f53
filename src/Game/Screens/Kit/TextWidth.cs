namespace Hallpass.Game.Screens;

/// <summary>
/// How wide a line of the UI font (DejaVu Sans) comes out, from its advance widths by kind of letter; close enough to
/// size a panel around a text, a little generous rather than short.
/// </summary>
public static class TextWidth
{
    public static float Estimate(string text, float fontSize)
    {
        float em = 0;
        foreach (char c in text)
        {
            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or '!' or '|' => 0.29f,
                'f' or 't' or 'r' or '(' or ')' or '-' => 0.40f,
                'm' or 'w' => 0.93f,
                'M' or 'W' => 0.95f,
                >= '0' and <= '9' => 0.64f,
                >= 'a' and <= 'z' => 0.61f,
                >= 'A' and <= 'Z' => 0.72f,
                // Chinese characters and their punctuation: a square each, from the CJK font.
                >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF' => 1f,
                _ => 0.65f,
            };
        }

        return em * fontSize;
    }
}
