using System.Globalization;

namespace Hallpass.Engine.Localization;

/// <summary>
/// The texts of one language, looked up by their English text. English itself is the empty catalogue: every text
/// is its own English, so the English game never reads a file. A text without a translation shows in English.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<string, string[]> _texts;

    private Catalog(string code, string name, PluralRule plurals, Dictionary<string, string[]> texts)
    {
        Code = code;
        Name = name;
        Plurals = plurals;
        _texts = texts;
    }

    public static Catalog English { get; } = new("en", "English", PluralRule.OneOther, new Dictionary<string, string[]>(StringComparer.Ordinal));

    /// <summary>The language's code as the game stores it (<c>en</c>, <c>pt-BR</c>, <c>zh-Hans</c>).</summary>
    public string Code { get; }

    /// <summary>The language's name in the language itself, as the language list shows it.</summary>
    public string Name { get; }

    public PluralRule Plurals { get; }

    public int Count => _texts.Count;

    /// <summary>
    /// The catalogue of <paramref name="file"/>. Problems (an unreadable plural rule, a plural with the wrong number
    /// of forms) go to <paramref name="problems"/> and leave those texts in English.
    /// </summary>
    public static Catalog From(string code, PoFile file, List<string> problems)
    {
        problems.AddRange(file.Problems);
        PluralRule plurals = PluralRule.OneOther;
        if (file.Header.TryGetValue("Plural-Forms", out string? forms))
        {
            PluralRule? rule = PluralRule.Parse(forms, out string? error);
            if (rule is null)
            {
                problems.Add($"Plural-Forms: {error}; using one/other");
            }
            else
            {
                plurals = rule;
            }
        }

        string name = file.Header.TryGetValue("X-Language-Name", out string? own) && own.Length > 0 ? own : code;
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (PoEntry entry in file.Entries)
        {
            if (!entry.Translated)
            {
                continue;
            }

            int wanted = entry.IdPlural is null ? 1 : plurals.Forms;
            if (entry.Translations.Count != wanted)
            {
                problems.Add($"line {entry.Line}: \"{entry.Id}\" has {entry.Translations.Count} forms, the language has {wanted}");
                continue;
            }

            if (!PlaceholdersMatch(entry))
            {
                problems.Add($"line {entry.Line}: \"{entry.Id}\" has other placeholders than its English");
                continue;
            }

            texts[entry.Key] = [.. entry.Translations];
        }

        return new Catalog(code, name, plurals, texts);
    }

    /// <summary>The text for <paramref name="english"/>; the English when there is none.</summary>
    public string Get(string english) => _texts.TryGetValue(english, out string[]? t) ? t[0] : english;

    /// <summary>The text for <paramref name="english"/> in <paramref name="context"/>.</summary>
    public string Get(string context, string english) =>
        _texts.Count > 0 && _texts.TryGetValue(PoEntry.KeyOf(context, english), out string[]? t) ? t[0] : english;

    /// <summary>The form of a counted text for <paramref name="n"/>: English's one and other when untranslated.</summary>
    public string Plural(string one, string other, long n)
    {
        if (_texts.TryGetValue(one, out string[]? forms) && forms.Length == Plurals.Forms)
        {
            return forms[Plurals.FormFor(n)];
        }

        return PluralRule.OneOther.FormFor(n) == 0 ? one : other;
    }

    /// <summary>Whether the catalogue holds a translation of <paramref name="key"/>.</summary>
    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>Every character the catalogue's texts use, for the fonts.</summary>
    public IEnumerable<string> AllTexts()
    {
        foreach (string[] forms in _texts.Values)
        {
            foreach (string form in forms)
            {
                yield return form;
            }
        }
    }

    /// <summary>Each <c>{n}</c> of the English is in every form and no other, so a format never throws or drops a number.</summary>
    private static bool PlaceholdersMatch(PoEntry entry)
    {
        int english = Placeholders(entry.Id) | (entry.IdPlural is null ? 0 : Placeholders(entry.IdPlural));
        foreach (string form in entry.Translations)
        {
            int mine = Placeholders(form);
            if (mine < 0 || (mine & ~english) != 0 || (entry.IdPlural is null && mine != english))
            {
                return false;
            }
        }

        return english >= 0;
    }

    /// <summary>The set of <c>{0}</c>..<c>{9}</c> in <paramref name="text"/> as bits; -1 for a brace that is not one.</summary>
    internal static int Placeholders(string text)
    {
        int set = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                int close = text.IndexOf('}', i);
                if (close < 0)
                {
                    return -1;
                }

                string inside = text[(i + 1)..close];
                int colon = inside.IndexOf(':', StringComparison.Ordinal);
                string index = colon < 0 ? inside : inside[..colon];
                if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 9)
                {
                    return -1;
                }

                set |= 1 << n;
                i = close;
            }
            else if (text[i] == '}')
            {
                return -1;
            }
        }

        return set;
    }
}
