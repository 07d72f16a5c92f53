/*
 * Checks the static accessors for the player's saved state: mutes, chapter, unlocked levels and
 * coins. They take no engine argument, yet work on the settings of the engine created for the
 * test, so a test can write a raw key and read it through an accessor, or the reverse. Much of
 * this is about damaged values: they are read as something within range, reported in the log, and
 * left in the store as they were.
 */
using Hallpass.Engine;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.State;

public sealed class GTConstantsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new class instance for every test case, so no case sees the settings another
    /// one wrote.
    /// </summary>
    private readonly GameEngine _engine = GameTest.WithoutServices();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.True(GTConstants.IsSoundOn());
        Assert.True(GTConstants.IsMusicOn());
        Assert.Equal(0, GTConstants.GetChapter());
        Assert.Equal(0, GTConstants.GetUnlockedLevels());
        // The second chapter keeps its unlocked levels under its own key, so its default is
        // checked separately.
        GTConstants.SetChapter(1);
        Assert.Equal(0, GTConstants.GetUnlockedLevels());
        Assert.Equal(0, GTConstants.GetSelectedPlayer());
        Assert.Equal(0, GTConstants.GetCash());
        Assert.Equal(0, _engine.Settings.GetInt(GTConstants.goToModeSelectionAfterChap1, 0));
        Assert.False(GTConstants.Chapter1Completed());
    }

    [Theory]
    // stored value → on
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-3, false)]
    [InlineData(42, false)]
    public void Sound_and_music_treat_any_non_zero_stored_value_as_muted(int stored, bool on)
    {
        _engine.Settings.SetInt("kKEYISSOUNDMUTE", stored);
        _engine.Settings.SetInt("kKEYISMUSICMUTE", stored);
        Assert.Equal(on, GTConstants.IsSoundOn());
        Assert.Equal(on, GTConstants.IsMusicOn());
    }

    /// <summary>
    /// Consuming 150 from 100 stops at 0 instead of -50. Adding to -500 starts from the balance as
    /// read, which is 0, so 100 more gives 100 and not -400. Adding -50 to 0 does store -50, since
    /// adding has no floor.
    /// </summary>
    [Theory]
    // start, operation, amount, result read, result stored
    [InlineData(100, "consume", 150, 0, 0)]
    [InlineData(100, "consume", 100, 0, 0)]
    [InlineData(100, "consume", 30, 70, 70)]
    [InlineData(0, "add", 100, 100, 100)]
    [InlineData(250, "add", 100, 350, 350)]
    [InlineData(0, "add", -50, 0, -50)]
    [InlineData(-500, "add", 100, 100, 100)]
    public void Coins_add_without_a_clamp_consume_down_to_zero_and_read_below_zero_as_zero(int start, string operation, int amount, int expected, int stored)
    {
        GTConstants.SetCash(start);
        if (operation == "add")
        {
            GTConstants.AddCash(amount);
        }
        else
        {
            GTConstants.ConsumeCash(amount);
        }

        Assert.Equal(expected, GTConstants.GetCash());
        Assert.Equal(stored, _engine.Settings.GetInt("Cash", -1));
        // Only the row that stores -50 has to leave the log line; the others pass on the first
        // condition.
        Assert.True(stored >= 0 || _engine.Log.Contains($"the stored coins {stored} are below 0; reading 0."));
    }

    [Fact]
    public void The_unlocked_level_key_follows_the_chapter_read_afresh_on_every_call()
    {
        GTConstants.SetChapter(1);
        GTConstants.SetUnlockedLevels(3);
        // The key is the chapter number followed by the shared name, so chapter 1 writes here and
        // chapter 0 stays untouched.
        Assert.Equal(3, _engine.Settings.GetInt("1kKEYMaxUnlockedLvl", -1));
        Assert.False(_engine.Settings.HasKey("0kKEYMaxUnlockedLvl"));

        _engine.Settings.SetInt("0kKEYMaxUnlockedLvl", 12);
        // Looks at chapter 0's key even while chapter 1 is selected.
        Assert.True(GTConstants.Chapter1Completed());
        Assert.Equal(3, GTConstants.GetUnlockedLevels());

        GTConstants.SetChapter(0);
        Assert.Equal(12, GTConstants.GetUnlockedLevels());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_chapter_outside_0_and_1_reads_as_0_with_one_log_line_and_is_not_rewritten(int stored)
    {
        _engine.Settings.SetInt("Chapter", stored);
        Assert.Equal(0, GTConstants.GetChapter());
        // The repeated read must give the same answer without a second log line, which the last
        // assertion counts.
        Assert.Equal(0, GTConstants.GetChapter());
        GTConstants.SetUnlockedLevels(4);
        // Writing follows the same fallback as reading, so the levels land under chapter 0 while
        // the stored chapter stays as it was.
        Assert.Equal(4, _engine.Settings.GetInt("0kKEYMaxUnlockedLvl"));
        Assert.Equal(stored, _engine.Settings.GetInt("Chapter"));
        Assert.Single(_engine.Log.RecentLines(), l => l.Contains("is not 0 or 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, true)] // damaged: above the chapter's twelve levels, it reads as twelve
    [InlineData(-1, false)]
    public void The_first_chapter_is_complete_once_its_value_reaches_twelve(int unlocked, bool complete)
    {
        _engine.Settings.SetInt("0kKEYMaxUnlockedLvl", unlocked);
        GTConstants.SetChapter(1);
        Assert.Equal(complete, GTConstants.Chapter1Completed());
    }

    // chapter, stored value, value read
    public static TheoryData<int, int, int> Damaged() => new()
    {
        { 0, -1, 0 },
        { 0, int.MinValue, 0 },
        { 0, Chapters.First + 1, Chapters.First },
        { 0, int.MaxValue, Chapters.First },
        { 1, -1, 0 },
        { 1, Chapters.Second + 1, Chapters.Second },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_unlocked_value_reads_within_the_chapter_with_one_log_line_and_is_not_rewritten(int chapter, int stored, int read)
    {
        string key = GTConstants.UnlockedLevelKey(chapter);
        _engine.Settings.SetInt(key, stored);
        GTConstants.SetChapter(chapter);

        Assert.Equal(read, GTConstants.GetUnlockedLevels());
        Assert.Equal(read, GTConstants.GetUnlockedLevels());
        // This looks at chapter 0's value, so for the chapter 0 rows it is a third reading of the
        // damaged number, and it must not log again.
        _ = GTConstants.Chapter1Completed();

        Assert.Equal(stored, _engine.Settings.GetInt(key));
        Assert.Single(_engine.Log.RecentLines(), l => l.Contains("the stored unlocked level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows with one number take the optional chapter 0. Both ends of its range, 0 and 12, count as
    /// sound, and 5 is tried in chapter 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(5, 1)]
    public void A_sound_unlocked_value_reads_as_stored_without_a_log_line(int stored, int chapter = 0)
    {
        _engine.Settings.SetInt(GTConstants.UnlockedLevelKey(chapter), stored);
        GTConstants.SetChapter(chapter);
        Assert.Equal(stored, GTConstants.GetUnlockedLevels());
        Assert.DoesNotContain(_engine.Log.RecentLines(), l => l.Contains("the stored unlocked level", StringComparison.Ordinal));
    }

    [Theory]
    // start, amount added, result
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(2147483547, 100, int.MaxValue)]
    public void Adding_coins_stops_at_the_32_bit_limit_instead_of_wrapping(int start, int amount, int expected)
    {
        GTConstants.SetCash(start);
        GTConstants.AddCash(amount);
        // 2147483547 + 100 is exactly int.MaxValue, so in that row the limit is first exceeded
        // here. In the other rows both calls exceed it, yet a single log line is expected.
        GTConstants.AddCash(amount);

        Assert.Equal(expected, _engine.Settings.GetInt("Cash", 0));
        Assert.Single(_engine.Log.RecentLines(), l => l.Contains("the coins reached the most", StringComparison.Ordinal));
    }

    [Fact]
    public void Spending_from_a_damaged_balance_far_below_zero_leaves_zero_not_a_fortune()
    {
        GTConstants.SetCash(int.MinValue + 10);
        // Unchecked 32-bit subtraction would wrap here: -2147483638 - 100 comes out as 2147483558,
        // a huge balance. Zero is expected instead.
        GTConstants.ConsumeCash(100);
        Assert.Equal(0, GTConstants.GetCash());
    }

    [Fact]
    public void Keys_tags_and_scene_names_have_their_fixed_values()
    {
        // The first list holds the names values are stored under; a changed one would make
        // existing progress read as its default.
        Assert.Equal(
            ["kKEYISSOUNDMUTE", "kKEYISMUSICMUTE", "kKEYMaxUnlockedLvl", "Chapter", "SwitchToModeSelection", "SelectedPlayer", "Cash"],
            [GTConstants.kKEYISSOUNDMUTE, GTConstants.kKEYISMUSICMUTE, GTConstants.kKEYMaxUnlockedLvl, GTConstants.chapterSelection,
             GTConstants.goToModeSelectionAfterChap1, GTConstants.selectedPlayer, GTConstants.totalCash]);
        Assert.Equal(
            ["Player", "Destination", "CarPoint", "PlayerPoint"],
            [GTConstants.kTagPlayer, GTConstants.kTagDestination, GTConstants.kTagCarPoint, GTConstants.kTagPlayerPoint]);
        Assert.Equal(
            ["Splash", "Menus", "Gameplay"],
            [GTConstants.SceneNames.SPLASH, GTConstants.SceneNames.MENUS, GTConstants.SceneNames.GAMEPLAY]);
        // The engine's build list has to carry the same scene names in the same order.
        Assert.Equal(["Splash", "Menus", "Gameplay"], _engine.Scenes.BuildList.Select(s => s.Name));
    }

    [Fact]
    public void The_chapter_flags_and_session_value_start_cleared_on_every_run()
    {
        // Static fields outlive an engine, so they are dirtied here to show that making a new
        // engine clears them.
        GTConstants.chap1Completed = true;
        GTConstants.openModeSelection = true;
        GTSessionManager._selectedLvl = 7;

        using GameEngine fresh = GameTest.WithoutServices();
        Assert.False(GTConstants.chap1Completed);
        Assert.False(GTConstants.openModeSelection);
        Assert.Equal(0, GTSessionManager._selectedLvl);
    }
}
