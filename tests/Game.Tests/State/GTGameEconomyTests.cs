/*
 * Pins the objective text and time limit of every level, read from two static arrays that share
 * the level number as index. One test goes through the rows and the other fixes the array lengths,
 * so an entry that is added, dropped or moved in either array shows up.
 */
using Hallpass.Game.State;

namespace Hallpass.Game.Tests.State;

public sealed class GTGameEconomyTests
{
    /// <summary>
    /// The number runs on across chapters, so row 12 is the first level of the second chapter.
    /// Texts are compared character by character, spelling and punctuation included, so a change of
    /// wording in the table has to be repeated here.
    /// </summary>
    [Theory]
    [InlineData(0, 300, "Its Class Time, Go To Your Classroom")]
    [InlineData(1, 280, "It Seems You Have Not Eaten Breakfast, Go To Cafeteria And Snatch Food From A Girl")]
    [InlineData(2, 260, "Go To The Principle's Office And Find The Locker's Key")]
    [InlineData(3, 200, "Now Its Time To Steal The Exam Papers From The Locker In The Staff Room")]
    [InlineData(4, 300, "Now Go To The Corridor And Snatch A Hand Bag From A Girl")]
    [InlineData(5, 280, "Girls Are Playing Soccer In The Ground, They Have A New Ball Go And Steal It While They Are Playing")]
    [InlineData(6, 260, "Go To The English Class And Throw Paper Ball On The Miss Andy")]
    [InlineData(7, 200, "Your Classmates Having Party Without You, Go And Ruin It By Complaining The Teacher Because The Did'nt Get The Permission")]
    [InlineData(8, 300, "Go To The Store Room And Cut The Light Off")]
    [InlineData(9, 280, "Helan Was Dating Your Ex-Boy Friend, Go And Beat Her.")]
    [InlineData(10, 280, "Your Friend Got F Grade In The Science Test, Go And Tease Her")]
    [InlineData(11, 260, "A Guard Has Come To know About Your Recent Activities, Run Outside The School Before He Catch You")]
    [InlineData(12, 200, "Go and see your result on the notice board")]
    [InlineData(13, 300, "A couple is on a date in the ground. Go and tease them")]
    [InlineData(14, 280, "Your boyfriend is with another girl, Go and find out what is happening")]
    [InlineData(15, 300, "Apologize to your teacher for being late in the class")]
    [InlineData(16, 280, "Go and join your friends at the dancing practice in the auditorium")]
    public void Every_level_has_its_objective_and_time_limit(int level, int seconds, string objective)
    {
        Assert.Equal(objective, GTGameEconomy.ObjectiveTextsArr[level]);
        Assert.Equal(seconds, GTGameEconomy.LevelsTimeArr[level]);
    }

    [Fact]
    public void The_tables_hold_seventeen_objectives_and_eighteen_time_limits()
    {
        // The rows above would still pass if an entry were appended, so the lengths are checked
        // separately.
        Assert.Equal(17, GTGameEconomy.ObjectiveTextsArr.Length);
        Assert.Equal(18, GTGameEconomy.LevelsTimeArr.Length);
        // Index 17 has a time limit but no objective, so the rows above do not reach it.
        Assert.Equal(300, GTGameEconomy.LevelsTimeArr[17]);
    }
}
