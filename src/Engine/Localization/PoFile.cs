/*
 * Reads translation text line by line into entries, header fields and a list of problems. Parse
 * creates these three collections and hands them to an EntryReader, which gathers one entry at a
 * time in its fields. A blank line, a comment after a translation or a keyword that begins another
 * entry makes Finish deal with the gathered entry and clear the fields. Parse must call Finish
 * once more after the last line, since the text need not end in a blank one. The returned PoFile
 * exposes the same collections the reader filled.
 */
using System.Text;

namespace Hallpass.Engine.Localization;

/// <summary>
/// A gettext PO file: entries keyed by their English text, each with its translator's note (<c>#.</c>), an optional
/// context (<c>msgctxt</c>) and plural forms. The header's entry (empty msgid) gives the language and its plural rule.
/// Lines it cannot read are reported and skipped, never fatal: a damaged file loses only its damaged texts.
/// </summary>
public sealed class PoFile
{
    private PoFile(List<PoEntry> entries, Dictionary<string, string> header, List<string> problems)
    {
        Entries = entries;
        Header = header;
        Problems = problems;
    }

    /// <summary>Every entry but the header, in file order.</summary>
    public IReadOnlyList<PoEntry> Entries { get; }

    /// <summary>The header's fields (<c>Language</c>, <c>Plural-Forms</c>, ...).</summary>
    public IReadOnlyDictionary<string, string> Header { get; }

    /// <summary>What could not be read, with line numbers.</summary>
    public IReadOnlyList<string> Problems { get; }

    public static PoFile Parse(string text)
    {
        var entries = new List<PoEntry>();
        var header = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var problems = new List<string>();
        var reader = new EntryReader(entries, header, problems);
        // Line endings are unified before the split, and trimming lets indented lines be read like
        // others; the numbers passed on count from 1, as editors do.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            reader.Line(lines[i].Trim(), i + 1);
        }

        reader.Finish();
        return new PoFile(entries, header, problems);
    }

    /// <summary>Undoes a PO string's quotes and escapes; null when <paramref name="quoted"/> is not one quoted string.</summary>
    internal static string? Unquote(string quoted)
    {
        // The length test refuses a lone quote, which would otherwise pass as both the opening and
        // the closing one.
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            return null;
        }

        var text = new StringBuilder(quoted.Length);
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            // A bare quote inside means the line is not one string, as in "a" "b".
            if (c == '"')
            {
                return null;
            }

            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            // Steps on to the escaped character. In "abc\" the backslash claims the closing quote,
            // so the string is unclosed and refused.
            if (++i >= quoted.Length - 1)
            {
                return null;
            }

            // An unknown escape becomes the replacement character: the rest of the text survives
            // and the damage stays visible.
            text.Append(quoted[i] switch
            {
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '"' => '"',
                '\\' => '\\',
                _ => '\uFFFD',
            });
        }

        return text.ToString();
    }

    private sealed class EntryReader(List<PoEntry> entries, Dictionary<string, string> header, List<string> problems)
    {
        private readonly StringBuilder _note = new();
        /// <summary>
        /// The position in this list is the plural form's index; a plain msgstr lands at 0.
        /// </summary>
        private readonly List<StringBuilder> _translations = new();
        private StringBuilder? _context;
        /// <summary>
        /// Null means no msgid has been read, which differs from an empty one: an empty msgid
        /// without a context marks the header.
        /// </summary>
        private StringBuilder? _id;
        private StringBuilder? _idPlural;
        /// <summary>
        /// The string that a continuation line extends, the same builder as the one stored last in
        /// the other fields. It is null when nothing is open or the last keyword was refused.
        /// </summary>
        private StringBuilder? _current;
        private int _start;
        /// <summary>
        /// Holds until the next Finish, which stores nothing while it is set.
        /// </summary>
        private bool _obsolete;

        public void Line(string line, int number)
        {
            if (line.Length == 0)
            {
                Finish();
                return;
            }

            if (line.StartsWith("#~", StringComparison.Ordinal))
            {
                // Texts no longer in the game: kept by tools for memory, never shown.
                _obsolete = true;
                return;
            }

            if (line[0] == '#')
            {
                // A comment after a translation belongs to the next entry, so the finished one is
                // closed before its note could be mixed with the new one. Comments before the
                // first msgstr stay with the open entry.
                if (_id is not null && _translations.Count > 0)
                {
                    Finish();
                }

                if (line.StartsWith("#.", StringComparison.Ordinal))
                {
                    _note.Append(_note.Length > 0 ? " " : "").Append(line[2..].Trim());
                }

                return;
            }

            if (line[0] == '"')
            {
                string? more = Unquote(line);
                if (more is null || _current is null)
                {
                    problems.Add($"line {number}: a string outside an entry or badly quoted");
                    return;
                }

                _current.Append(more);
                return;
            }

            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string keyword = space < 0 ? line : line[..space];
            string? value = space < 0 ? null : Unquote(line[(space + 1)..].Trim());
            if (value is null)
            {
                problems.Add($"line {number}: '{keyword}' without a quoted string");
                // Continuation lines after a refused keyword are then reported too, instead of
                // being glued to the string before it.
                _current = null;
                return;
            }

            // Entries may follow one another without a blank line. A msgid directly after msgctxt
            // does not close anything, since it completes the entry that the context began.
            if ((keyword == "msgctxt" && _id is not null) || (keyword == "msgid" && _translations.Count > 0))
            {
                Finish();
            }

            if (_id is null && _context is null)
            {
                _start = number;
            }

            var text = new StringBuilder(value);
            switch (keyword)
            {
                case "msgctxt":
                    _context = text;
                    break;
                case "msgid":
                    _id = text;
                    break;
                case "msgid_plural":
                    _idPlural = text;
                    break;
                case "msgstr":
                    _translations.Add(text);
                    break;
                default:
                    // For "msgstr[1]" the slice starts at 7 and is 9 - 8 = 1 long, giving "1"; the
                    // test for ']' keeps that length from going negative. The index must equal the
                    // count so far, so forms arrive as 0, 1, 2 without gaps.
                    if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                        && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int form)
                        && form == _translations.Count)
                    {
                        _translations.Add(text);
                        break;
                    }

                    problems.Add($"line {number}: unknown or out-of-order keyword '{keyword}'");
                    _current = null;
                    return;
            }

            _current = text;
        }

        public void Finish()
        {
            // With no msgid gathered there is nothing to store, so repeated blank lines and
            // repeated calls do no harm.
            if (_id is not null && !_obsolete)
            {
                if (_translations.Count == 0)
                {
                    problems.Add($"line {_start}: msgid without msgstr");
                }
                else if (_id.Length == 0 && _context is null)
                {
                    ReadHeader(_translations[0].ToString());
                }
                else
                {
                    // Empty translations are kept as empty strings, so the indexes still match the
                    // forms and Translated can report the gap.
                    var translations = new string[_translations.Count];
                    for (int i = 0; i < translations.Length; i++)
                    {
                        translations[i] = _translations[i].ToString();
                    }

                    entries.Add(new PoEntry(_context?.ToString(), _id.ToString(), _idPlural?.ToString(), translations, _note.ToString(), _start));
                }
            }

            // Clearing happens whether or not an entry was stored. A note cut off from its msgid
            // by a blank line is therefore dropped, not passed to the next entry.
            _note.Clear();
            _translations.Clear();
            _context = null;
            _id = null;
            _idPlural = null;
            _current = null;
            _obsolete = false;
        }

        private void ReadHeader(string text)
        {
            // Unquote has already turned the \n escapes into real line breaks, so fields can be
            // split on them.
            foreach (string field in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = field.IndexOf(':', StringComparison.Ordinal);
                // Requires a name before the first colon; later colons stay in the value, so "A:
                // b:c" gives A the value "b:c". A repeated name, compared without case, takes the
                // last value.
                if (colon > 0)
                {
                    header[field[..colon].Trim()] = field[(colon + 1)..].Trim();
                }
            }
        }
    }
}
