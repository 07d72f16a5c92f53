namespace Hallpass.Engine.Localization;

/// <summary>One text of a translation file: the English (and its plural), the translations, the note for translators.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, IReadOnlyList<string> Translations, string Note, int Line)
{
    /// <summary>The entry's key in a catalogue: the context, if any, and the English text.</summary>
    public string Key => KeyOf(Context, Id);

    public static string KeyOf(string? context, string id) => context is null ? id : context + "\u0004" + id;

    /// <summary>Whether every form has a translation.</summary>
    public bool Translated
    {
        get
        {
            if (Translations.Count == 0)
            {
                return false;
            }

            foreach (string t in Translations)
            {
                if (t.Length == 0)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
