using Hallpass.Engine;
using Hallpass.Engine.Settings;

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

    public static string selectedPlayer = "SelectedPlayer";
    public static string totalCash = "Cash";

    public const string kTagPlayer = "Player";
    public const string kTagDestination = "Destination";
    public const string kTagCarPoint = "CarPoint";
    public const string kTagPlayerPoint = "PlayerPoint";

    /// <summary>Set when the player leaves the first chapter's last level by home or next.</summary>
    public static bool chap1Completed;

    /// <summary>Set when the player leaves the second chapter's last level by next.</summary>
    public static bool openModeSelection;

    /// <summary>Number of levels of the first chapter; its value reaching this means the chapter is complete.</summary>
    private const int FirstChapterLevels = 12;

    private static bool s_reportedBadChapter;

    /// <summary>Forgets that a bad chapter was reported, for a fresh run.</summary>
    internal static void ResetReports() => s_reportedBadChapter = false;

    // Used only when no engine runs (a tool or a test without one), so the operations never fail.
    private static readonly MemoryStoredSettings Detached = new();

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

    public static int GetUnlockedLevels() => Store.GetInt(UnlockedLevelKey(GetChapter()), 0);

    public static void SetUnlockedLevels(int levelCount) => Store.SetInt(UnlockedLevelKey(GetChapter()), levelCount);

    public static bool Chapter1Completed() => Store.GetInt(UnlockedLevelKey(0), 0) == FirstChapterLevels;

    public static int GetSelectedPlayer() => Store.GetInt(selectedPlayer, 0);

    public static void SetSelectedPlayer(int index) => Store.SetInt(selectedPlayer, index);

    public static int GetCash() => Store.GetInt(totalCash, 0);

    public static void SetCash(int value) => Store.SetInt(totalCash, value);

    public static void AddCash(int value) => Store.SetInt(totalCash, value + GetCash());

    public static void ConsumeCash(int amountToDeduct)
    {
        int left = GetCash() - amountToDeduct;
        Store.SetInt(totalCash, left < 0 ? 0 : left);
    }

    /// <summary>The chapter's digits directly followed by the suffix: "0kKEYMaxUnlockedLvl", "1kKEYMaxUnlockedLvl".</summary>
    public static string UnlockedLevelKey(int chapter) =>
        chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + kKEYMaxUnlockedLvl;

    /// <summary>Scene names of the build list.</summary>
    public static class SceneNames
    {
        public static string SPLASH = "Splash";
        public static string MENUS = "Menus";
        public static string GAMEPLAY = "Gameplay";
    }
}
