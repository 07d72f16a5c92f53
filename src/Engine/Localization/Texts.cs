using System.Globalization;

namespace Hallpass.Engine.Localization;

/// <summary>
/// The language the game speaks now. Labels keep their English text and show its translation (<see cref="Get(string)"/>),
/// so a change of language shows at once on every screen; texts made from numbers are made through
/// <see cref="Format"/> and <see cref="Plural"/> from whole translated sentences, never from English pieces.
/// Each run has its own (a part of its <see cref="RunState"/>): engines side by side keep their languages apart.
/// </summary>
public static class Texts
{
    /// <summary>The language shown.</summary>
    public static Catalog Current => Run.Current;

    /// <summary>Grows each time the language changes, so what caches a shown text knows to look again.</summary>
    public static int Version => Run.Version;

    /// <summary>
    /// Texts drawn whatever the language, beyond its catalogue (each language's own name in the list of languages):
    /// the fonts hold their letters too. The same for every run.
    /// </summary>
    public static string AlwaysDrawn { get; set; } = "";

    /// <summary>Raised after the language changes.</summary>
    public static event Action? Changed
    {
        add => Run.Changed += value;
        remove => Run.Changed -= value;
    }

    public static void Use(Catalog catalog)
    {
        Shown run = Run;
        if (ReferenceEquals(catalog, run.Current))
        {
            return;
        }

        run.Current = catalog;
        run.Version++;
        run.Changed?.Invoke();
    }

    /// <summary>Back to English with no listeners, as a fresh run.</summary>
    public static void Reset()
    {
        Shown run = Run;
        run.Current = Catalog.English;
        run.Version++;
        run.Changed = null;
    }

    /// <summary>The shown text for <paramref name="english"/>.</summary>
    public static string Get(string english) => Current.Get(english);

    /// <summary>The shown text for <paramref name="english"/> where the same English needs other words elsewhere.</summary>
    public static string Get(string context, string english) => Current.Get(context, english);

    /// <summary>A whole translated sentence with numbers or names in its <c>{0}</c>, <c>{1}</c>.</summary>
    public static string Format(string english, params object[] args) => Fill(Current.Get(english), args);

    /// <summary>The form of a counted sentence for <paramref name="n"/>, its <c>{0}</c> the count.</summary>
    public static string Plural(string one, string other, long n) => Fill(Current.Plural(one, other, n), n);

    /// <summary>The form of a counted sentence for <paramref name="n"/> with more values after the count.</summary>
    public static string Plural(string one, string other, long n, params object[] more)
    {
        var args = new object[more.Length + 1];
        args[0] = n;
        more.CopyTo(args, 1);
        return Fill(Current.Plural(one, other, n), args);
    }

    private static string Fill(string template, params object[] args)
    {
        // Digits as the game has always written them (the process runs without culture data); a translation that
        // lost a placeholder was refused when its file was read, so this cannot throw.
        return string.Format(CultureInfo.InvariantCulture, template, args);
    }

    private static Shown Run => RunState.Part<Shown>();

    /// <summary>The language shown in one run.</summary>
    private sealed class Shown
    {
        public Catalog Current { get; set; } = Catalog.English;

        public int Version { get; set; }

        public Action? Changed { get; set; }
    }
}
