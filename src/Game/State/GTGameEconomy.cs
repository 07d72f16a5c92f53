/*
 * Keeps each level's objective text and time in two parallel arrays. Both follow the order of the
 * lines in LevelCatalogue.Campus, so one global level number picks the matching entry from each.
 * Adding, removing or moving a level there means the same change at the same index in both arrays,
 * or later levels get another level's text and time.
 */
namespace Hallpass.Game.State;

/// <summary>The fixed per-level tables, indexed by the level's number over both chapters (0 to 16).</summary>
public static class GTGameEconomy
{
    /// <summary>
    /// Takes the global number, not the chapter-local one: the second chapter's first level is
    /// Global(1, 0) = 12 + 0 = 12, giving the notice-board text and 200 seconds.
    /// </summary>
    public static readonly string[] ObjectiveTextsArr =
    [
        "Its Class Time, Go To Your Classroom",
        "It Seems You Have Not Eaten Breakfast, Go To Cafeteria And Snatch Food From A Girl",
        "Go To The Principle's Office And Find The Locker's Key",
        "Now Its Time To Steal The Exam Papers From The Locker In The Staff Room",
        "Now Go To The Corridor And Snatch A Hand Bag From A Girl",
        "Girls Are Playing Soccer In The Ground, They Have A New Ball Go And Steal It While They Are Playing",
        "Go To The English Class And Throw Paper Ball On The Miss Andy",
        "Your Classmates Having Party Without You, Go And Ruin It By Complaining The Teacher Because The Did'nt Get The Permission",
        "Go To The Store Room And Cut The Light Off",
        "Helan Was Dating Your Ex-Boy Friend, Go And Beat Her.",
        "Your Friend Got F Grade In The Science Test, Go And Tease Her",
        "A Guard Has Come To know About Your Recent Activities, Run Outside The School Before He Catch You",
        "Go and see your result on the notice board",
        "A couple is on a date in the ground. Go and tease them",
        "Your boyfriend is with another girl, Go and find out what is happening",
        "Apologize to your teacher for being late in the class",
        "Go and join your friends at the dancing practice in the auditorium",
    ];

    /// <summary>Seconds per level. The last entry belongs to no level and is never read.</summary>
    public static readonly int[] LevelsTimeArr =
    [
        300, 280, 260, 200, 300, 280, 260, 200, 300, 280, 280, 260, 200, 300, 280, 300, 280, 300,
    ];
}
