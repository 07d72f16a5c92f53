using Hallpass.Engine;
using Hallpass.Engine.Settings;
using Hallpass.Game.Levels;

namespace Hallpass.Game.State;

/// <summary>
/// The game's one door to stored progress and settings: the key and tag names, the operations over them, and two
/// in-memory flags that carry a chapter's end from a level back to the menus.
/// </summary>
public static class GTConstants
{
    public const string kKEYISSOUNDMUTE = "kKEYISSOUNDMUTE";
    public const string kKEYISMUSICMUTE = "kKEYISMUSICMUTE";
    public const string kKEYMaxUnlockedLvl = "kKEYMaxUnlockedLvl";
    public const string chapterSelection = "Chapter";
    public const string goToModeSelectionAfterChap1 = "SwitchToModeSelection";

    public const string selectedPlayer = "SelectedPlayer";
    public const string totalCash = "Cash";

    public const string kTagPlayer = "Player";
    public const string kTagDestination = "Destination";
    public const string kTagCarPoint = "CarPoint";
    public const string kTagPlayerPoint = "PlayerPoint";

    /// <summary>Set when the player leaves the first chapter's last level by home or next.</summary>
    public static bool chap1Completed { get => PerRun.chap1Completed; set => PerRun.chap1Completed = value; }

    /// <summary>Set when the player leaves the second chapter's last level by next.</summary>
    public static bool openModeSelection { get => PerRun.openModeSelection; set => PerRun.openModeSelection = value; }

    private static bool s_reportedBadChapter { get => PerRun.s_reportedBadChapter; set => PerRun.s_reportedBadChapter = value; }
    private static bool s_reportedCashCeiling { get => PerRun.s_reportedCashCeiling; set => PerRun.s_reportedCashCeiling = value; }
    private static bool s_reportedNegativeCash { get => PerRun.s_reportedNegativeCash; set => PerRun.s_reportedNegativeCash = value; }

    // One flag per chapter: a damaged value is reported once per run, however often the menus read it.
    private static bool[] s_reportedBadUnlocked => PerRun.s_reportedBadUnlocked;

    // Used only when no engine runs (a tool or a test without one), so the operations never fail.
    private static MemoryStoredSettings Detached => Hallpass.Engine.RunState.Part<MemoryStoredSettings>();

    private static IStoredSettings Store => GameEngine.Current?.Settings ?? Detached;

    /// <summary>Keeps the writes made until disposal together: all of them reach the store, or none.</summary>
    public static IDisposable KeepTogether() => Store.BeginBatch();

    public static bool IsSoundOn() => Store.GetInt(kKEYISSOUNDMUTE, 0) == 0;

    public static bool IsMusicOn() => Store.GetInt(kKEYISMUSICMUTE, 0) == 0;

    /// <summary>
    /// The stored chapter. A value other than 0 or 1 (a damaged or edited store) reads as 0, with one log line; the
    /// stored value is left as it is.
    /// </summary>
    public static int GetChapter()
    {
        int chapter = Store.GetInt(chapterSelection, 0);
        if (chapter is 0 or 1)
        {
            return chapter;
        }

        if (!s_reportedBadChapter)
        {
            s_reportedBadChapter = true;
            GameEngine.Current?.Log.Warning($"Progress: the stored chapter {chapter} is not 0 or 1; playing chapter 1 (0).");
        }

        return 0;
    }

    public static void SetChapter(int modeNo) => Store.SetInt(chapterSelection, modeNo);

    public static int GetUnlockedLevels() => ReadUnlocked(GetChapter());

    /// <summary>The unlocked value of <paramref name="chapter"/> (0 the first, 1 the second), whichever chapter is stored.</summary>
    public static int GetUnlockedLevels(int chapter) => ReadUnlocked(chapter == 1 ? 1 : 0);

    public static void SetUnlockedLevels(int levelCount) => Store.SetInt(UnlockedLevelKey(GetChapter()), levelCount);

    public static bool Chapter1Completed() => ReadUnlocked(0) == LevelCount(0);

    /// <summary>Levels in <paramref name="chapter"/> (0 the first, 1 the second).</summary>
    public static int LevelCount(int chapter) => LevelCatalogue.Current.LevelCount(chapter == 1 ? 1 : 0);

    /// <summary>
    /// The one read of a chapter's unlocked value, shared by the menus, the level set-up and the unlock step. An edited
    /// or damaged value would otherwise strand the player: below 0 no completion ever matches it, above the level count
    /// the chapter never counts as complete. So it reads as 0 or as the level count, with one log line, and the stored
    /// value stays as it is until a completion writes a sound one.
    /// </summary>
    private static int ReadUnlocked(int chapter)
    {
        int stored = Store.GetInt(UnlockedLevelKey(chapter), 0);
        int count = LevelCount(chapter);
        int value = Math.Clamp(stored, 0, count);
        if (value != stored && !s_reportedBadUnlocked[chapter])
        {
            s_reportedBadUnlocked[chapter] = true;
            string why = stored < 0 ? "is below 0" : $"is above its {count} levels";
            GameEngine.Current?.Log.Warning(
                $"Progress: the stored unlocked level {stored} of chapter {chapter + 1} {why}; reading {value}.");
        }

        return value;
    }

    public static int GetSelectedPlayer() => Store.GetInt(selectedPlayer, 0);

    public static void SetSelectedPlayer(int index) => Store.SetInt(selectedPlayer, index);

    /// <summary>The stored coins; a value below 0 (a damaged or edited store) reads as 0, with one log line.</summary>
    public static int GetCash()
    {
        int stored = Store.GetInt(totalCash, 0);
        if (stored >= 0)
        {
            return stored;
        }

        if (!s_reportedNegativeCash)
        {
            s_reportedNegativeCash = true;
            GameEngine.Current?.Log.Warning($"Progress: the stored coins {stored} are below 0; reading 0.");
        }

        return 0;
    }

    public static void SetCash(int value) => Store.SetInt(totalCash, value);

    /// <summary>Adds coins, stopping at the largest 32-bit value: a sum that wrapped would turn a fortune into a debt.</summary>
    public static void AddCash(int value)
    {
        long sum = (long)value + GetCash();
        if (sum > int.MaxValue && !s_reportedCashCeiling)
        {
            s_reportedCashCeiling = true;
            GameEngine.Current?.Log.Warning($"Progress: the coins reached the most that can be kept ({int.MaxValue}); the rest is not added.");
        }

        Store.SetInt(totalCash, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    public static void ConsumeCash(int amountToDeduct)
    {
        // Widened, so a damaged balance far below 0 cannot wrap round into a fortune.
        long left = (long)GetCash() - amountToDeduct;
        Store.SetInt(totalCash, left < 0 ? 0 : (int)Math.Min(left, int.MaxValue));
    }

    /// <summary>The chapter's digits directly followed by the suffix: "0kKEYMaxUnlockedLvl", "1kKEYMaxUnlockedLvl".</summary>
    public static string UnlockedLevelKey(int chapter) =>
        chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + kKEYMaxUnlockedLvl;

    /// <summary>Scene names of the build list.</summary>
    public static class SceneNames
    {
        public const string SPLASH = "Splash";
        public const string MENUS = "Menus";
        public const string GAMEPLAY = "Gameplay";
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal readonly bool[] s_reportedBadUnlocked = new bool[2];
        internal bool chap1Completed;
        internal bool openModeSelection;
        internal bool s_reportedBadChapter;
        internal bool s_reportedCashCeiling;
        internal bool s_reportedNegativeCash;
    }
}
