/*
 * Turns script text into a checked list of commands before any of them runs. Parse goes through
 * the text once, splits each command line with ScriptTokenizer, looks up its first word among the
 * verbs and lets that verb's Create judge the arguments, stopping at the first bad line.
 * ScriptRunner later walks Lines and looks each command up in Verbs, which cannot miss because
 * both come from the same parse.
 */
namespace Hallpass.App.Automation;

/// <summary>A checked script: every line names a known command with fitting arguments.</summary>
internal sealed class Script
{
    private Script(string name, IReadOnlyList<ScriptLine> lines, IReadOnlyDictionary<string, ScriptVerb> verbs, int lineCount)
    {
        Name = name;
        LineCount = lineCount;
        Lines = lines;
        Verbs = verbs;
    }

    public string Name { get; }

    /// <summary>How many lines the file has, comments and blank lines counted.</summary>
    public int LineCount { get; }

    public IReadOnlyList<ScriptLine> Lines { get; }

    public IReadOnlyDictionary<string, ScriptVerb> Verbs { get; }

    /// <summary>Reads and checks a script; on failure returns null and says which line is wrong and why.</summary>
    public static Script? Parse(string name, string text, IEnumerable<ScriptVerb> verbs, out string? error)
    {
        error = null;
        // Names match case-sensitively, and a later verb of the same name replaces an earlier one.
        var table = new Dictionary<string, ScriptVerb>(StringComparer.Ordinal);
        foreach (ScriptVerb verb in verbs)
        {
            table[verb.Name] = verb;
        }

        var lines = new List<ScriptLine>();
        string[] raw = text.Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string line = raw[i].TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            int number = i + 1;
            List<string>? words = ScriptTokenizer.Split(trimmed, out string? splitError);
            if (words is null)
            {
                error = $"{name}:{number}: {ScriptQuote.Cut(splitError ?? "")}";
                return null;
            }

            // There is a first word here: the trimmed line is not empty, and even a bare pair of
            // quotes counts as one.
            string verbName = words[0];
            words.RemoveAt(0);
            if (!table.TryGetValue(verbName, out ScriptVerb? verb))
            {
                error = $"{name}:{number}: unknown command '{ScriptQuote.Cut(verbName)}'";
                return null;
            }

            // A negative MaxArguments means no upper limit.
            if (words.Count < verb.MinArguments || (verb.MaxArguments >= 0 && words.Count > verb.MaxArguments))
            {
                error = $"{name}:{number}: usage: {verb.Usage}";
                return null;
            }

            // Only the verdict matters here: the step is dropped, and ScriptRunner calls Create
            // again for a fresh one when the line's turn comes.
            ScriptVerb.Made made = verb.Create(words);
            if (made.Error is not null)
            {
                error = $"{name}:{number}: {verbName}: {ScriptQuote.Cut(made.Error)}";
                return null;
            }

            lines.Add(new ScriptLine(number, trimmed, verbName, words));
        }

        // A final line break leaves one empty piece after it that is not a line: "a\nb\n" splits
        // into three pieces but counts as 2.
        int lineCount = raw.Length > 0 && raw[^1].Length == 0 ? raw.Length - 1 : raw.Length;
        return new Script(name, lines, table, lineCount);
    }
}
