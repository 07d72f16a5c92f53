using Hallpass.Engine.Localization;
using Hallpass.Game.Languages;
using Hallpass.LanguageCheck;

// How complete and how well drawn each language is: its texts against the English file, its letters against the
// fonts, its texts against their boxes at the largest text size. Prints one line (and, with --details, what counts).
bool details = args.Contains("--details");
PoFile template = PoFile.Parse(GameLanguage.ReadFile("hallpass.pot") ?? "");
int texts = template.Entries.Count;
string fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
var faces = new BoxCheck.Fonts(
    FontCoverage.Load(Path.Combine(fonts, "DejaVuSans.ttf")),
    FontCoverage.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf")),
    FontCoverage.Load(Path.Combine(fonts, "NotoSansCJKsc-Hallpass-Regular.otf")),
    FontCoverage.Load(Path.Combine(fonts, "NotoSansCJKsc-Hallpass-Bold.otf")));
int missing = 0, sameAsEnglish = 0, glyphsMissing = 0, outOfBox = 0;
var lines = new List<string>();
foreach (string code in GameLanguage.Codes)
{
    if (code != "en")
    {
        string? text = GameLanguage.ReadFile(code + ".po");
        PoFile file = PoFile.Parse(text ?? "");
        var problems = new List<string>();
        Catalog catalog = Catalog.From(code, file, problems);
        lines.AddRange(problems.Select(p => $"{code}: {p}"));
        foreach (PoEntry entry in template.Entries)
        {
            PoEntry? mine = file.Entries.FirstOrDefault(e => e.Key == entry.Key);
            if (mine is null || !catalog.Has(entry.Key))
            {
                missing++;
                lines.Add($"{code}: missing \"{entry.Id}\"");
                continue;
            }

            // A name or a number may rightly stay as it is; a sentence that does is likely untranslated.
            if (entry.Context != "key" && HasWord(entry.Id) && mine.Translations.All(t => t == entry.Id || t == entry.IdPlural))
            {
                sameAsEnglish++;
                lines.Add($"{code}: same as English \"{entry.Id}\"");
            }
        }

        var letters = new SortedSet<int>();
        // The list of languages shows every language's name, whichever is shown.
        foreach (string shown in catalog.AllTexts().Append(Texts.AlwaysDrawn))
        {
            for (int i = 0; i < shown.Length; i++)
            {
                letters.Add(char.IsHighSurrogate(shown[i]) && i + 1 < shown.Length ? char.ConvertToUtf32(shown[i], shown[++i]) : shown[i]);
            }
        }

        foreach (int c in letters)
        {
            bool held = BoxCheck.IsIdeograph(c) ? faces.CjkRegular.Holds(c) && faces.CjkBold.Holds(c) : faces.Regular.Holds(c) && faces.Bold.Holds(c);
            if (c >= ' ' && !held)
            {
                glyphsMissing++;
                lines.Add($"{code}: no glyph for U+{c:X4} '{char.ConvertFromUtf32(c)}'");
            }
        }
    }

    // Every text size the settings offer: a text grows only as far as its box has room, never less.
    foreach (float scale in (float[])[1f, 1.25f, 1.5f])
    {
        BoxCheck boxes = BoxCheck.Run(code, scale, faces);
        outOfBox += boxes.Out.Count;
        lines.AddRange(boxes.Out.Select(o => $"{code}: out of its box at {scale * 100:0} %: {o}"));
    }
}

if (details)
{
    lines.ForEach(Console.WriteLine);
}

Console.WriteLine($"languages: {GameLanguage.Codes.Length} languages, {texts} texts each; missing {missing}, same as English {sameAsEnglish}, glyphs missing {glyphsMissing}, texts out of their box {outOfBox}");
return missing == 0 && glyphsMissing == 0 && outOfBox == 0 ? 0 : 1;

// A key's name is a name; a unit such as "m" beside a number is no word.
static bool HasWord(string text) => System.Text.RegularExpressions.Regex.IsMatch(text, @"\p{L}{2,}");
