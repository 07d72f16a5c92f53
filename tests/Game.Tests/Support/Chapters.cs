using Hallpass.Game.Levels;

namespace Hallpass.Game.Tests.Support;

/// <summary>The sizes of the campus's chapters, for tests whose cases are "all of a chapter" or "its last level".</summary>
internal static class Chapters
{
    public static int First => LevelCatalogue.Campus.LevelCount(0);

    public static int Second => LevelCatalogue.Campus.LevelCount(1);
}
