using Hallpass.Engine;
using Hallpass.Engine.Localization;

namespace Hallpass.Game.Languages;

/// <summary>
/// The languages the game speaks, which one it speaks now and how it is chosen: the player's choice in the settings
/// (stored), else the system's language, else English; <c>--language</c> overrides both for one run without storing.
/// Only what is drawn changes: stored values, events, documents and object names stay in English.
/// </summary>
public static class GameLanguage
{
    public const string StoredKey = "Language";

    /// <summary>The codes in the order the settings list them, English first.</summary>
    public static readonly string[] Codes = ["en", "es", "fr", "de", "pt-BR", "tr", "ru", "zh-Hans"];

    /// <summary>Each language's name in itself, as the list shows it (and its file's X-Language-Name says).</summary>
    private static readonly string[] Names = ["English", "Español", "Français", "Deutsch", "Português (Brasil)", "Türkçe", "Русский", "简体中文"];

    private static readonly Dictionary<string, Catalog> Loaded = new(StringComparer.Ordinal);

    // The list of languages is drawn in any of them.
    static GameLanguage() => Texts.AlwaysDrawn = string.Concat(Names);

    /// <summary>The code the game speaks now.</summary>
    public static string Current => Texts.Current.Code;

    /// <summary>Whether <paramref name="code"/> is one of the game's languages (exactly as listed).</summary>
    public static bool IsKnown(string? code) => code is not null && Array.IndexOf(Codes, code) >= 0;

    /// <summary>The game's language nearest to a system tag: its language, then its script or region (<c>pt-PT</c> reads Brazilian).</summary>
    public static string? Nearest(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return null;
        }

        string language = tag.Split('-', 2)[0].ToLowerInvariant();
        return language switch
        {
            "en" or "es" or "fr" or "de" or "tr" or "ru" => language,
            "pt" => "pt-BR",
            // Simplified is the Chinese we have; a reader of Traditional reads it better than English.
            "zh" => "zh-Hans",
            _ => null,
        };
    }

    /// <summary>The language to start in: the run's (<c>--language</c>), the stored choice, the system's, English.</summary>
    public static string StartLanguage(GameEngine engine, string? runLanguage, string? systemTag)
    {
        if (IsKnown(runLanguage))
        {
            return runLanguage!;
        }

        string stored = engine.Settings.GetString(StoredKey, "");
        if (stored.Length > 0)
        {
            if (IsKnown(stored))
            {
                return stored;
            }

            engine.Log.Warning($"Language: the stored language '{Engine.Logging.OneLine.Escape(stored)}' is not one the game speaks; following the system.");
        }

        return Nearest(systemTag) ?? "en";
    }

    /// <summary>The player's choice: stored, and shown at once.</summary>
    public static void Choose(GameEngine engine, string code)
    {
        if (!IsKnown(code))
        {
            return;
        }

        engine.Settings.SetString(StoredKey, code);
        Use(engine, code);
    }

    /// <summary>Shows the game in <paramref name="code"/>; a language whose file cannot be read shows in English.</summary>
    public static void Use(GameEngine engine, string code)
    {
        Texts.Use(Catalogue(code, engine.Log));
    }

    /// <summary>The name of <paramref name="code"/> in its own language, as the list shows it.</summary>
    public static string NativeName(string code) => Array.IndexOf(Codes, code) is int i and >= 0 ? Names[i] : code;

    /// <summary>The catalogue of <paramref name="code"/>, read once from the game's files.</summary>
    public static Catalog Catalogue(string code, Engine.Logging.Log? log)
    {
        if (code == "en" || !IsKnown(code))
        {
            return Catalog.English;
        }

        lock (Loaded)
        {
            if (Loaded.TryGetValue(code, out Catalog? known))
            {
                return known;
            }

            var problems = new List<string>();
            string? text = ReadFile(code + ".po");
            Catalog catalog = text is null ? Catalog.English : Catalog.From(code, PoFile.Parse(text), problems);
            if (text is null)
            {
                problems.Add("the file is missing");
            }

            foreach (string problem in problems)
            {
                log?.Warning($"Language {code}: {problem}");
            }

            Loaded[code] = catalog;
            return catalog;
        }
    }

    /// <summary>The text of one of the game's translation files (<c>hallpass.pot</c>, <c>de.po</c>, ...); null when absent.</summary>
    public static string? ReadFile(string name)
    {
        using Stream? stream = typeof(GameLanguage).Assembly.GetManifestResourceStream("Hallpass.Game.Languages." + name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
