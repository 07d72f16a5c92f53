using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Hallpass.Game.Levels;

namespace Hallpass.Fixtures;

/// <summary>
/// The worked example of docs/levels.md's "Adding a level", read from the document itself so the tests follow the
/// same steps a reader does: the file it writes, the catalogue line it adds and the playthrough lines it asks for.
/// </summary>
public sealed partial class DocumentedLevel
{
    private const string Heading = "## Adding a level";
    private const string CodeIndent = "       ";

    private DocumentedLevel(string name, string text, LevelLine line, string playthrough, string steps)
    {
        Name = name;
        Text = text;
        Line = line;
        Playthrough = playthrough;
        Steps = steps;
    }

    /// <summary>The level file's name, without ".json".</summary>
    public string Name { get; }

    /// <summary>The level file as the document gives it.</summary>
    public string Text { get; }

    /// <summary>The catalogue line the document adds.</summary>
    public LevelLine Line { get; }

    /// <summary>The lines the document adds to scripts/playthrough.script.</summary>
    public string Playthrough { get; }

    /// <summary>The whole "Adding a level" section, for the steps it names.</summary>
    public string Steps { get; }

    /// <summary>True once the document has been followed in the game itself: the campus has the level's line.</summary>
    public bool InTheGame => IndexIn(LevelCatalogue.Campus) >= 0;

    /// <summary>
    /// The campus's catalogue with the level added at the end of its chapter, as the document says, reading its file
    /// from the document; the campus itself when the game already has it.
    /// </summary>
    public LevelCatalogue Catalogue()
    {
        LevelCatalogue campus = LevelCatalogue.Campus;
        if (InTheGame)
        {
            return campus;
        }

        var lines = new List<LevelLine>(campus.Count + 1);
        for (int i = 0; i < campus.Count; i++)
        {
            lines.Add(campus[i]);
        }

        int at = lines.FindLastIndex(l => l.Chapter == Line.Chapter) + 1;
        lines.Insert(at == 0 ? lines.Count : at, Line);
        return new LevelCatalogue([.. lines], file => file == Name ? Text : campus.Read(file));
    }

    /// <summary>The level's global number in <paramref name="catalogue"/>, or -1.</summary>
    public int IndexIn(LevelCatalogue catalogue)
    {
        for (int i = 0; i < catalogue.Count; i++)
        {
            if (catalogue[i].File == Name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string DocumentPath([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "docs", "levels.md"));

    /// <summary>Reads the example from <paramref name="document"/> (docs/levels.md unless given); throws with what is missing.</summary>
    public static DocumentedLevel Read(string? document = null)
    {
        string[] all = File.ReadAllLines(document ?? DocumentPath());
        int start = Array.IndexOf(all, Heading);
        if (start < 0)
        {
            throw new InvalidDataException($"no \"{Heading}\" section");
        }

        int end = start + 1;
        while (end < all.Length && !all[end].StartsWith("## ", StringComparison.Ordinal))
        {
            end++;
        }

        string[] section = all[start..end];
        int fileAt = Array.FindIndex(section, l => FileStep().IsMatch(l));
        if (fileAt < 0)
        {
            throw new InvalidDataException("no step that writes src/Game/Levels/Files/NAME.json");
        }

        string name = FileStep().Match(section[fileAt]).Groups[1].Value;
        string text = Block(section, fileAt + 1, out int after);
        Match line = LineStep().Match(Block(section, Array.FindIndex(section, after, l => l.Contains("LevelCatalogue.Campus", StringComparison.Ordinal)) + 1, out _));
        if (!line.Success || line.Groups[2].Value != name)
        {
            throw new InvalidDataException($"no catalogue line new(CHAPTER, \"{name}\") after the step that names LevelCatalogue.Campus");
        }

        int playthroughAt = Array.FindIndex(section, l => l.Contains("scripts/playthrough.script", StringComparison.Ordinal));
        string playthrough = playthroughAt < 0 ? "" : Block(section, playthroughAt + 1, out _);
        return new DocumentedLevel(name, text, new LevelLine(int.Parse(line.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), name, Traits(line.Groups[3].Value)), playthrough, string.Join('\n', section));
    }

    /// <summary>The first indented block from line <paramref name="from"/> on (blank lines inside it kept), unindented.</summary>
    private static string Block(string[] lines, int from, out int after)
    {
        int i = Math.Max(from, 0);
        while (i < lines.Length && !lines[i].StartsWith(CodeIndent, StringComparison.Ordinal))
        {
            i++;
        }

        var block = new StringBuilder();
        while (i < lines.Length && (lines[i].StartsWith(CodeIndent, StringComparison.Ordinal) || (lines[i].Length == 0 && i + 1 < lines.Length && lines[i + 1].StartsWith(CodeIndent, StringComparison.Ordinal))))
        {
            block.Append(lines[i].Length == 0 ? "" : lines[i][CodeIndent.Length..]).Append('\n');
            i++;
        }

        after = i;
        return block.ToString();
    }

    private static LevelTraits Traits(string text)
    {
        LevelTraits traits = LevelTraits.None;
        foreach (string part in text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            traits |= Enum.Parse<LevelTraits>(part.Replace("LevelTraits.", "", StringComparison.Ordinal));
        }

        return traits;
    }

    [GeneratedRegex(@"`src/Game/Levels/Files/([a-z0-9-]+)\.json`")]
    private static partial Regex FileStep();

    [GeneratedRegex(@"new\((\d+), ""([a-z0-9-]+)""(?:, ([A-Za-z.| ]+))?\),")]
    private static partial Regex LineStep();
}
