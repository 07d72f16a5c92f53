using System.Text.RegularExpressions;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Guidance;
using Hallpass.Game.Languages;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.Game.Tests.Languages;

/// <summary>The English file holds every text the game shows, so a translator sees them all and none stays English.</summary>
public sealed partial class EnglishFileTests
{
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src"));

    private static HashSet<string> TemplateIds()
    {
        PoFile template = PoFile.Parse(GameLanguage.ReadFile("hallpass.pot")!);
        Assert.Empty(template.Problems);
        return template.Entries.SelectMany(e => e.IdPlural is null ? [e.Id] : new[] { e.Id, e.IdPlural }).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Every label of the menus and of the campus's levels, shown or not, and every place the guide names.</summary>
    internal static List<string> SceneTexts()
    {
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Step(1.0 / 60);
        var texts = new List<string>();
        foreach (string scene in new[] { "Menus", "Gameplay" })
        {
            engine.Scenes.Load(scene);
            engine.Step(1.0 / 60);
            engine.Step(1.0 / 60);
            foreach (SceneObject root in engine.Scenes.Active!.Roots)
            {
                var labels = new List<TextLabel>();
                root.GetComponentsInChildren(labels, includeInactive: true);
                texts.AddRange(labels.Select(l => l.Text));
                var guides = new List<LevelGuide>();
                root.GetComponentsInChildren(guides, includeInactive: true);
                texts.AddRange(guides.SelectMany(g => g.placeNames));
            }
        }

        texts.AddRange(GTGameEconomy.ObjectiveTextsArr);
        return texts;
    }

    /// <summary>A number, a sign, a language's own name: the same in every language.</summary>
    internal static bool IsNoWords(string text) =>
        !text.Any(char.IsLetter) || text is "I" or "II" || GameLanguage.Codes.Any(c => GameLanguage.NativeName(c) == text);

    /// <summary>Whether <paramref name="text"/> is one of the file's texts with its numbers filled in.</summary>
    private static bool IsFilledIn(string text, IEnumerable<string> ids) =>
        // Only templates with words of their own: "{0} {1}" would pass any text with a space.
        ids.Any(id => id.Contains('{') && Regex.IsMatch(Regex.Replace(id, @"\{\d\}", ""), @"\p{L}{2,}") && Regex.IsMatch(text, "^" + Regex.Replace(Regex.Escape(id), @"\\\{\d\}", ".+") + "$"));

    /// <summary>Names stay as they are in every language: the girls', the game's and its sister games'.</summary>
    internal static HashSet<string> Names()
    {
        var names = Hallpass.Game.Figures.CharacterCatalogue.Create().characterProperties.Select(c => c.characterName).ToHashSet(StringComparer.Ordinal);
        names.UnionWith(["Hallpass", "Pop Quiz", "Lunch Rush", "Bell Ringer"]);
        return names;
    }

    [Fact]
    public void Every_label_and_place_of_the_game_is_in_the_English_file()
    {
        HashSet<string> ids = TemplateIds();
        var names = Names();
        List<string> missing = SceneTexts().Where(t => !IsNoWords(t) && !names.Contains(t) && !ids.Contains(t) && !IsFilledIn(t, ids)).Distinct().ToList();
        string? dump = Environment.GetEnvironmentVariable("HALLPASS_DUMP_TEXTS");
        if (dump is not null)
        {
            File.WriteAllLines(dump, missing);
        }

        Assert.True(missing.Count == 0, "not in hallpass.pot:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_text_the_code_translates_is_in_the_English_file()
    {
        HashSet<string> ids = TemplateIds();
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            string code = File.ReadAllText(file);
            var texts = new List<string>();
            foreach (Match m in TranslatedLiteral().Matches(code))
            {
                texts.Add(Regex.Unescape(m.Groups["text"].Value));
            }

            // A sentence kept in a constant of the same file and translated through its name.
            foreach (Match m in TranslatedName().Matches(code))
            {
                if (m.Groups["name"].Value.EndsWith("Context", StringComparison.Ordinal))
                {
                    continue;
                }

                Match constant = Regex.Match(code, "const string " + m.Groups["name"].Value + @" = ""(?<text>(?:[^""\\]|\\.)*)"";");
                if (constant.Success)
                {
                    texts.Add(Regex.Unescape(constant.Groups["text"].Value));
                }
            }

            foreach (string text in texts)
            {
                if (!ids.Contains(text))
                {
                    missing.Add($"{Path.GetFileName(file)}: {text}");
                }
            }
        }

        Assert.True(missing.Count == 0, "not in hallpass.pot:\n" + string.Join("\n", missing.Distinct()));
    }

    [GeneratedRegex("""Texts\.(?:Get|Format|Plural)\(\s*"(?<text>(?:[^"\\]|\\.)*)"\s*[,)]""")]
    private static partial Regex TranslatedLiteral();

    [GeneratedRegex(@"Texts\.(?:Get|Format|Plural)\((?:[^()]*\?\s*)?(?<name>[A-Z][A-Za-z]*)\s*[,):]")]
    private static partial Regex TranslatedName();
}
