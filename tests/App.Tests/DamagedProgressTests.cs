/*
 * Stores an odd progress value through a script, then plays on through menus, ads and levels to
 * show that the game copes with it. Each case is one script, joined from a setting, the menu walk
 * of DataFaultTests.IntoFirstLevel, the level itself and, where a second level matters,
 * OnToTheNextLevel. The expectations are script lines, so the test needs only the exit code: 0
 * means that every step passed. The order of the pieces matters, since each starts on the screen
 * where the one before it ended.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

/// <summary>
/// Edited or damaged progress values, played through the real scenes as a player would: the player is never stuck
/// and the coins never wrap.
/// </summary>
public sealed class DamagedProgressTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-damaged-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Leads from one level's complete panel to the accepted objective of the next. The blank last
    /// line gives the text a closing line break, so the piece joined after it starts on a line of
    /// its own.
    /// </summary>
    private const string OnToTheNextLevel = """
        wait 0.3
        close-ad
        click NextBtn
        close-ad
        wait-active ObjectiveOkBtn 20
        click ObjectiveOkBtn

        """;

    /// <summary>
    /// The number in front of kKEYMaxUnlockedLvl is the chapter counted from 0, so the second
    /// chapter uses 1 and its first level has Destination12. In the coins case 2147483600 + 100
    /// would pass the largest int, 2147483647, so only 47 are added and the second level adds none.
    /// A stored 13 stays as it is, while -1 becomes 1 after the first level.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "below 0: the first level is open, and completing it opens the next, which plays and opens the one after",
            "set-setting 0kKEYMaxUnlockedLvl -1\n"
            + DataFaultTests.IntoFirstLevel("Chapter1Btn") + """
            walk-to Destination0 120
            wait-active LevelCompleteScreen 15
            expect-setting 0kKEYMaxUnlockedLvl 1
            expect-setting Cash 100
            expect-log the stored unlocked level -1 of chapter 1 is below 0

            """ + OnToTheNextLevel + """
            walk-to Destination1 120
            wait-active LevelCompleteScreen 20
            expect-setting 0kKEYMaxUnlockedLvl 2
            expect-setting Cash 200
            """
        },
        {
            "above twelve: the first chapter counts as completed, so the second opens and its first level plays",
            "set-setting 0kKEYMaxUnlockedLvl 13\n"
            + DataFaultTests.IntoFirstLevel("Chapter2Btn") + """
            walk-to Destination12 120
            wait-active LevelCompleteScreen 15
            expect-setting 1kKEYMaxUnlockedLvl 1
            expect-setting 0kKEYMaxUnlockedLvl 13
            expect-log the stored unlocked level 13 of chapter 1 is above its 12 levels
            """
        },
        {
            "coins near the limit: two levels leave the most that can be kept, never a debt",
            "set-setting Cash 2147483600\n"
            + DataFaultTests.IntoFirstLevel("Chapter1Btn") + """
            walk-to Destination0 120
            wait-active LevelCompleteScreen 15
            expect-setting Cash 2147483647
            expect-setting 0kKEYMaxUnlockedLvl 1

            """ + OnToTheNextLevel + """
            walk-to Destination1 120
            wait-active LevelCompleteScreen 20
            expect-setting Cash 2147483647
            expect-setting 0kKEYMaxUnlockedLvl 2
            expect-log the coins reached the most that can be kept
            """
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_never_blocks_progress(string why, string script)
    {
        // One file name is enough, because xUnit makes a new instance of the class, and so a new
        // folder, for each case.
        string path = Path.Combine(_folder, "damaged.script");
        File.WriteAllText(path, script);
        var output = new StringWriter();

        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", path], output, new StringWriter());

        // The case's description leads the failure message, followed by the script's output, which
        // shows the step that failed.
        Assert.True(code == 0, why + Environment.NewLine + output);
    }
}
