using Hallpass.Game.State;
namespace Hallpass.Game.Levels;

/// <summary>
/// The game's levels, one line each, in play order: the chapters, their sizes, the global numbering and which
/// levels are special all follow from these lines. The level files hold the rest.
/// </summary>
public sealed class LevelCatalogue
{
    private readonly LevelLine[] _lines;
    private readonly int[] _firstOfChapter;
    private readonly Func<string, string?> _read;

    /// <summary>The campus's levels, read from the files embedded in the game.</summary>
    public static readonly LevelCatalogue Campus = new(
    [
        new(0, "class-time"),
        new(0, "breakfast", LevelTraits.CutScene),
        new(0, "locker-key"),
        new(0, "exam-papers", LevelTraits.CutScene),
        new(0, "hand-bag", LevelTraits.CutScene),
        new(0, "soccer-ball", LevelTraits.CutScene),
        new(0, "paper-ball", LevelTraits.CutScene),
        new(0, "party", LevelTraits.CutScene),
        new(0, "light-switch"),
        new(0, "helan", LevelTraits.CutScene),
        new(0, "crying-friend", LevelTraits.CutScene),
        new(0, "guard-chase", LevelTraits.Vehicle | LevelTraits.Chase),
        new(1, "notice-board", LevelTraits.CutScene),
        new(1, "couple", LevelTraits.CutScene),
        new(1, "boyfriend", LevelTraits.Vehicle | LevelTraits.Errand),
        new(1, "apology"),
        new(1, "dance-practice", LevelTraits.CutScene),
    ], Embedded);

    /// <summary>The catalogue the game plays; a test may put another in its place for one run.</summary>
    public static LevelCatalogue Current { get => Hallpass.Engine.RunState.Part<RunPart>().Current; private set => Hallpass.Engine.RunState.Part<RunPart>().Current = value; }

    /// <summary>
    /// <paramref name="lines"/> in play order, chapter by chapter; <paramref name="read"/> gives a level file's text by
    /// its name, or null when there is none.
    /// </summary>
    public LevelCatalogue(LevelLine[] lines, Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(lines);
        _lines = lines;
        _read = read;
        int chapters = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int chapter = lines[i].Chapter;
            if (chapter < 0 || (chapter != chapters && chapter != chapters - 1))
            {
                throw new ArgumentException($"level {i} ({lines[i].File}) is in chapter {chapter} out of order", nameof(lines));
            }

            chapters = Math.Max(chapters, chapter + 1);
        }

        _firstOfChapter = new int[chapters + 1];
        for (int c = 0, i = 0; c <= chapters; c++)
        {
            while (i < lines.Length && lines[i].Chapter < c)
            {
                i++;
            }

            _firstOfChapter[c] = i;
        }
    }

    /// <summary>Puts <paramref name="catalogue"/> in play for this run, until <see cref="Reset"/>.</summary>
    public static void Use(LevelCatalogue catalogue) => Current = catalogue;

    public static void Reset() => Current = Campus;

    public int Count => _lines.Length;

    public int ChapterCount => _firstOfChapter.Length - 1;

    public LevelLine this[int level] => _lines[level];

    /// <summary>Levels in <paramref name="chapter"/> (0 the first); 0 for a chapter there is not.</summary>
    public int LevelCount(int chapter) =>
        chapter >= 0 && chapter < ChapterCount ? _firstOfChapter[chapter + 1] - _firstOfChapter[chapter] : 0;

    /// <summary>The global number of <paramref name="chapter"/>'s first level.</summary>
    public int FirstOf(int chapter) => _firstOfChapter[Math.Clamp(chapter, 0, ChapterCount)];

    /// <summary>The global number of <paramref name="chapter"/>'s last level.</summary>
    public int LastOf(int chapter) => FirstOf(chapter) + LevelCount(chapter) - 1;

    /// <summary>The global number of a chapter's level <paramref name="local"/>.</summary>
    public int Global(int chapter, int local) => FirstOf(chapter) + local;

    public bool IsLastOfChapter(int level, int chapter) => LevelCount(chapter) > 0 && level == LastOf(chapter);

    public bool Has(int level, LevelTraits traits) => level >= 0 && level < _lines.Length && _lines[level].Has(traits);

    /// <summary>The chapter and chapter-local number of <paramref name="level"/>, as the menus store and choose them.</summary>
    public (int Chapter, int Local) Choice(int level)
    {
        int chapter = _lines[level].Chapter;
        return (chapter, level - FirstOf(chapter));
    }

    /// <summary>
    /// The objects <paramref name="level"/> asks her to reach, in order: its car and the drive's stop where it has
    /// them, then its destination; each named by its tag and the level's number.
    /// </summary>
    public string[] Stops(int level)
    {
        string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stops = new List<string>(3);
        if (Has(level, LevelTraits.Vehicle))
        {
            stops.Add(GTConstants.kTagCarPoint + n);
        }

        if (Has(level, LevelTraits.Errand))
        {
            stops.Add(GTConstants.kTagPlayerPoint + n);
        }

        stops.Add(GTConstants.kTagDestination + n);
        return [.. stops];
    }

    /// <summary>The first level with <paramref name="traits"/>, or -1 when none has them.</summary>
    public int First(LevelTraits traits)
    {
        for (int i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Has(traits))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The text of <paramref name="file"/>, or null when there is no such level file.</summary>
    public string? Read(string file) => _read(file);

    /// <summary>The resource name a level file is embedded under.</summary>
    public static string ResourceName(string file) => "Hallpass.Game.Levels." + file + ".json";

    private static string? Embedded(string file)
    {
        using Stream? stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream(ResourceName(file));
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed class RunPart
    {
        internal LevelCatalogue Current = Campus;
    }
}
