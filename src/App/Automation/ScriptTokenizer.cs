/*
 * Walks a line character by character, gathering a word until whitespace outside quotes ends it; a
 * quote left open makes Split return null with the reason in error.
 */
using System.Text;

namespace Hallpass.App.Automation;

/// <summary>Splits a script line into words; "double quotes" keep spaces inside one word.</summary>
internal static class ScriptTokenizer
{
    public static List<string>? Split(string line, out string? error)
    {
        error = null;
        var words = new List<string>();
        var word = new StringBuilder();
        bool inQuotes = false;
        bool hasWord = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                // Quotes only switch the mode and are dropped, so a"b c"d becomes the single word
                // ab cd.
                inQuotes = !inQuotes;
                // Set even when nothing stands between the quotes, so a bare pair gives an empty
                // word instead of none.
                hasWord = true;
            }
            else if (char.IsWhiteSpace(c) && !inQuotes)
            {
                if (hasWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    hasWord = false;
                }
            }
            else
            {
                word.Append(c);
                hasWord = true;
            }
        }

        if (inQuotes)
        {
            error = "a quote is not closed";
            return null;
        }

        if (hasWord)
        {
            words.Add(word.ToString());
        }

        return words;
    }
}
