using System.Globalization;
using Hallpass.Engine.Localization;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// Where the main menu's Continue leads: the highest open level, in the second chapter once it is open, played with
/// the girl last selected (the stored selection, which survives a restart).
/// </summary>
public static class ContinueGame
{
    /// <summary>The chapter (0 or 1) and chapter-local level Continue starts.</summary>
    public static (int Chapter, int Level) HighestOpenLevel()
    {
        int chapter = GTConstants.Chapter1Completed() ? 1 : 0;
        // Every level of the chapter done: the last one is replayed, as the level map's glow shows.
        int level = Math.Min(GTConstants.GetUnlockedLevels(chapter), GTConstants.LevelCount(chapter) - 1);
        return (chapter, level);
    }

    /// <summary>What the button says under its caption: "Chapter 1 · Level 4", both counted from 1.</summary>
    public static string Describe((int Chapter, int Level) where) =>
        Texts.Format("Chapter {0} · Level {1}", where.Chapter + 1, where.Level + 1);
}
