using System.Globalization;
using System.Text;

namespace Hallpass.Engine.Logging;

/// <summary>
/// Keeps outside text (server answers, decoder messages, names) to one readable line: a control character would
/// split a log line, forge another, or hide in a file as a NUL byte.
/// </summary>
public static class OneLine
{
    /// <summary>
    /// <paramref name="text"/> with each control character written as an escape: \n, \r, \t, and \uXXXX for the rest.
    /// Backslashes stay as they are, so paths read as ever. Text without control characters comes back as it was.
    /// </summary>
    public static string Escape(string text)
    {
        int first = IndexOfControl(text);
        if (first < 0)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    if (IsControl(c))
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        return builder.ToString();
    }

    /// <summary>
    /// <paramref name="message"/> without its closing full stops, for a sentence that goes on after it: an exception's
    /// message mostly ends in one already.
    /// </summary>
    public static string WithoutFinalStop(string message) => message.TrimEnd().TrimEnd('.');

    private static int IndexOfControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (IsControl(text[i]))
            {
                return i;
            }
        }

        return -1;
    }

    // C0, DEL and C1, plus the two Unicode line breaks, which editors and terminals also end a line at.
    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
