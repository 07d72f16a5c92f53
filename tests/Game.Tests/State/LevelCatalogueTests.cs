/*
 * Checks how LevelCatalogue turns a flat list of levels into chapters, and that the campus keeps
 * the layout the game relies on. The chapter arithmetic is tried on a small made-up catalogue,
 * while the campus tests pin its special levels and stops. The last test puts a catalogue in play
 * inside a run's scope and shows that GTConstants follows it only there.
 */
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Tests.State;

public sealed class LevelCatalogueTests
{
    private static readonly LevelCatalogue Campus = LevelCatalogue.Campus;

    [Fact]
    public void The_catalogue_has_a_level_for_every_objective_and_time_limit()
    {
        Assert.Equal(GTGameEconomy.ObjectiveTextsArr.Length, Campus.Count);
        // The time table has one entry more than there are levels, never read.
        Assert.Equal(GTGameEconomy.LevelsTimeArr.Length, Campus.Count + 1);
    }

    /// <summary>
    /// Chapter 0 holds levels 0 to 2 and chapter 1 holds levels 3 and 4. The reader returns null
    /// for each file, so the numbering must come from the chapter numbers alone.
    /// </summary>
    private static readonly LevelCatalogue ThreeAndTwo = new([new(0, "a"), new(0, "b"), new(0, "c"), new(1, "d"), new(1, "e")], _ => null);

    [Theory]
    [InlineData(0, 3, 0, 2)]
    [InlineData(1, 2, 3, 4)]
    public void Each_chapter_has_its_levels_numbered_on_from_the_one_before(int chapter, int count, int first, int last)
    {
        Assert.Equal(count, ThreeAndTwo.LevelCount(chapter));
        Assert.Equal(first, ThreeAndTwo.FirstOf(chapter));
        Assert.Equal(last, ThreeAndTwo.LastOf(chapter));
        Assert.True(ThreeAndTwo.IsLastOfChapter(last, chapter));
        Assert.False(ThreeAndTwo.IsLastOfChapter(last - 1, chapter));
        // Choice turns a level number back into a chapter and a place counted from zero: level 4
        // is the second of chapter 1, so it gives (1, 1).
        Assert.Equal((chapter, count - 1), ThreeAndTwo.Choice(last));
        Assert.Equal(2, ThreeAndTwo.ChapterCount);
    }

    [Fact]
    public void The_campus_has_two_chapters_whose_levels_follow_on_one_from_the_other()
    {
        Assert.Equal(2, Campus.ChapterCount);
        Assert.Equal(0, Campus.FirstOf(0));
        Assert.Equal(Campus.LastOf(0) + 1, Campus.FirstOf(1));
        Assert.Equal(Campus.Count - 1, Campus.LastOf(1));
        Assert.Equal((1, 0), Campus.Choice(Campus.FirstOf(1)));
    }

    [Fact]
    public void The_special_levels_are_the_cut_scenes_the_chase_and_the_errand()
    {
        int[] cut = [.. Enumerable.Range(0, Campus.Count).Where(l => Campus.Has(l, LevelTraits.CutScene))];
        // These are positions in the whole campus, not within a chapter, so a level inserted early
        // shifts the later numbers here and below.
        Assert.Equal([1, 3, 4, 5, 6, 7, 9, 10, 12, 13, 16], cut);
        Assert.Equal(11, Campus.First(LevelTraits.Chase));
        Assert.Equal(14, Campus.First(LevelTraits.Errand));
        Assert.Equal(["CarPoint11", "Destination11"], Campus.Stops(11));
        Assert.Equal(["CarPoint14", "PlayerPoint14", "Destination14"], Campus.Stops(14));
        Assert.Equal(["Destination3"], Campus.Stops(3));
    }

    [Fact]
    public void A_catalogue_whose_chapters_are_out_of_order_is_refused()
    {
        // The first list goes back to chapter 0 after chapter 1; the second starts at chapter 1
        // with no chapter 0 before it.
        Assert.Throws<ArgumentException>(() => new LevelCatalogue([new(0, "a"), new(1, "b"), new(0, "c")], _ => null));
        Assert.Throws<ArgumentException>(() => new LevelCatalogue([new(1, "a")], _ => null));
    }

    [Fact]
    public void The_progress_counts_follow_the_catalogue_in_play()
    {
        // Use is called inside the entered run, so leaving the scope drops the catalogue and no
        // Reset is needed.
        using (new Hallpass.Engine.RunState().Enter())
        {
            LevelCatalogue.Use(new LevelCatalogue([new(0, "a"), new(0, "b"), new(1, "c")], _ => null));
            Assert.Equal(2, GTConstants.LevelCount(0));
            Assert.Equal(1, GTConstants.LevelCount(1));
        }

        // The catalogue was that run's: the next plays the campus.
        using Hallpass.Engine.RunState.Scope next = new Hallpass.Engine.RunState().Enter();
        Assert.Equal(Campus.LevelCount(0), GTConstants.LevelCount(0));
    }
}
