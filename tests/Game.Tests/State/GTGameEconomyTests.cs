/*
 * Holds the objective texts and time limits of GTGameEconomy to the level catalogue. The theory
 * takes the campus's levels one at a time, turning each file name into a level number through
 * LevelOf and reading both tables at that number. The two facts cover the lengths of the tables
 * and what they become under another catalogue. A number found in the campus fits the tables only
 * while the campus is in play, so the test that swaps the catalogue has to put it back.
 */
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Tests.State;

public sealed class GTGameEconomyTests
{
    /// <summary>
    /// The texts are compared exactly, odd spelling and punctuation included, so changing one in a
    /// row or in the level data alone fails that row.
    /// </summary>
    [Theory]
    [InlineData("class-time", 300, "Its Class Time, Go To Your Classroom")]
    [InlineData("breakfast", 280, "It Seems You Have Not Eaten Breakfast, Go To Cafeteria And Snatch Food From A Girl")]
    [InlineData("locker-key", 260, "Go To The Principle's Office And Find The Locker's Key")]
    [InlineData("exam-papers", 200, "Now Its Time To Steal The Exam Papers From The Locker In The Staff Room")]
    [InlineData("hand-bag", 300, "Now Go To The Corridor And Snatch A Hand Bag From A Girl")]
    [InlineData("soccer-ball", 280, "Girls Are Playing Soccer In The Ground, They Have A New Ball Go And Steal It While They Are Playing")]
    [InlineData("paper-ball", 260, "Go To The English Class And Throw Paper Ball On The Miss Andy")]
    [InlineData("party", 200, "Your Classmates Having Party Without You, Go And Ruin It By Complaining The Teacher Because The Did'nt Get The Permission")]
    [InlineData("light-switch", 300, "Go To The Store Room And Cut The Light Off")]
    [InlineData("helan", 280, "Helan Was Dating Your Ex-Boy Friend, Go And Beat Her.")]
    [InlineData("crying-friend", 280, "Your Friend Got F Grade In The Science Test, Go And Tease Her")]
    [InlineData("guard-chase", 260, "A Guard Has Come To know About Your Recent Activities, Run Outside The School Before He Catch You")]
    [InlineData("notice-board", 200, "Go and see your result on the notice board")]
    [InlineData("couple", 300, "A couple is on a date in the ground. Go and tease them")]
    [InlineData("boyfriend", 280, "Your boyfriend is with another girl, Go and find out what is happening")]
    [InlineData("apology", 300, "Apologize to your teacher for being late in the class")]
    [InlineData("dance-practice", 280, "Go and join your friends at the dancing practice in the auditorium")]
    public void Every_level_has_its_objective_and_time_limit_letter_for_letter(string file, int seconds, string objective)
    {
        int level = LevelOf(file);
        Assert.Equal(objective, GTGameEconomy.ObjectiveTextsArr[level]);
        Assert.Equal(seconds, GTGameEconomy.LevelsTimeArr[level]);
    }

    [Fact]
    public void The_tables_hold_an_objective_per_level_and_one_time_limit_more_that_no_level_reads()
    {
        int count = LevelCatalogue.Campus.Count;
        Assert.Equal(count, GTGameEconomy.ObjectiveTextsArr.Length);
        Assert.Equal(count + 1, GTGameEconomy.LevelsTimeArr.Length);
        Assert.Equal(300, GTGameEconomy.LevelsTimeArr[count]);
    }

    [Fact]
    public void The_tables_follow_the_catalogue_in_play_and_a_refused_file_has_no_objective_and_a_minute()
    {
        // The reader answers null for "missing" and hands "class-time" on to the campus, so one
        // level keeps its real data and the other has none.
        var catalogue = new LevelCatalogue(
            [new(0, "class-time"), new(0, "missing")],
            file => file == "missing" ? null : LevelCatalogue.Campus.Read(file));
        try
        {
            LevelCatalogue.Use(catalogue);
            Assert.Equal(["Its Class Time, Go To Your Classroom", ""], GTGameEconomy.ObjectiveTextsArr);
            // Two levels give three entries: 300 from class-time, 60 for the refused file, and the
            // closing 300 that stands past the last level.
            Assert.Equal([300, 60, 300], GTGameEconomy.LevelsTimeArr);
        }
        finally
        {
            // Runs even when an assertion fails, so that the two-level catalogue is not left in
            // play for later readers of the tables.
            LevelCatalogue.Reset();
        }
    }

    /// <summary>Found by its file, so a level added before it does not move what it is held to.</summary>
    private static int LevelOf(string file)
    {
        LevelCatalogue campus = LevelCatalogue.Campus;
        for (int i = 0; i < campus.Count; i++)
        {
            if (campus[i].File == file)
            {
                return i;
            }
        }

        // A row whose file is not in the catalogue stops here with its name, rather than being
        // compared with some other level.
        throw new InvalidOperationException("no level " + file + " in the catalogue");
    }
}
