using Hallpass.Game.Levels;

namespace Hallpass.Game.State;

/// <summary>
/// The per-level tables, indexed by the level's number over both chapters. The level files are their one home: these
/// read the catalogue in play, each file once.
/// </summary>
public static class GTGameEconomy
{
    /// <summary>The objective of every level; empty for a level whose file is refused.</summary>
    public static string[] ObjectiveTextsArr => LevelLibrary.Objectives(LevelCatalogue.Current);

    /// <summary>Seconds per level, and one entry more that belongs to no level and is never read.</summary>
    public static int[] LevelsTimeArr => LevelLibrary.Seconds(LevelCatalogue.Current);
}
