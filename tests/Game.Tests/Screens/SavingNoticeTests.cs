/*
 * Checks how trouble with saving is told to the player while the menus run. The tests hand the
 * menus a store whose trouble flags they flip between frames, then read popups and labels by
 * object name. One test starts with a damaged file already kept aside. The other takes a single
 * run through failing, recovering and failing in another way, so its steps depend on their order.
 */
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Screens;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class SavingNoticeTests
{
    /// <summary>A file-backed store whose saving can be made to fail while the menus run.</summary>
    private sealed class FailingStore : IStoredSettings
    {
        /// <summary>
        /// Values really round-trip through memory, so the menus work as usual while only the
        /// trouble flags below are scripted.
        /// </summary>
        private readonly MemoryStoredSettings _values = new();

        public string? Problem { get; set; }

        public bool Unsaved { get; set; }

        public string? Kept { get; init; }

        /// <summary>
        /// Claims persistence although the values sit in memory, to act as a store backed by a
        /// file.
        /// </summary>
        public bool IsPersistent => true;

        public string? SavingProblem => Problem;

        public bool HasUnsavedChanges => Unsaved;

        public string? KeptDamagedFile => Kept;

        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

        public void SetString(string key, string value) => _values.SetString(key, value);

        public bool HasKey(string key) => _values.HasKey(key);

        public void DeleteKey(string key) => _values.DeleteKey(key);
    }

    private static string Text(MenusFixture menus, string name) => menus.Object(name).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Steps without any press, so whatever changes here came from the running menus noticing the
    /// store's state.
    /// </summary>
    private static void Frames(MenusFixture menus, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            menus.Engine.Step(GameTest.Frame);
        }
    }

    [Fact]
    public void A_damaged_file_kept_aside_at_the_start_is_told_once_with_where_it_was_kept()
    {
        const string kept = "/home/ann/.local/share/hallpass/settings.db.damaged-20270104-210000";
        using var menus = MenusFixture.Enter(settings: new FailingStore { Kept = kept });

        Assert.True(menus.Active(SavingNotice.PopupName));
        Assert.Equal("Damaged save kept aside", Text(menus, SavingNotice.HeadingName));
        Assert.Contains(kept, Text(menus, SavingNotice.MessageName), StringComparison.Ordinal);
        menus.Press(SavingNotice.OkButtonName);
        // The store still reports the kept file on re-entry, so a popup that stays shut shows it
        // was told only once.
        menus.Reenter();
        Assert.False(menus.Active(SavingNotice.PopupName));
    }

    [Fact]
    public void Saving_that_starts_failing_during_the_run_is_told_and_the_quit_prompt_says_what_is_not_saved()
    {
        var store = new FailingStore();
        using var menus = MenusFixture.Enter(settings: store);
        string quitLine = Text(menus, MenuPopups.ExitScreenName + "Message");
        Assert.False(menus.Active(SavingNotice.PopupName));

        store.Problem = "another program holds the settings file";
        store.Unsaved = true;
        Frames(menus);

        Assert.True(menus.Active(SavingNotice.PopupName));
        // The store's reason is turned into a sentence: its first letter is raised and a full stop
        // follows.
        Assert.StartsWith("Another program holds the settings file. What you have done is kept", Text(menus, SavingNotice.MessageName), StringComparison.Ordinal);
        Assert.Equal(SavingNotice.QuitLineWaiting, Text(menus, MenuPopups.ExitScreenName + "Message"));
        menus.Press(SavingNotice.OkButtonName);
        // The problem is still set here, so this checks that a dismissed notice does not return
        // for the same reason.
        Frames(menus);
        Assert.False(menus.Active(SavingNotice.PopupName));

        // The lock goes and everything is saved: the prompt promises the save again.
        store.Problem = null;
        store.Unsaved = false;
        Frames(menus);
        Assert.Equal(quitLine, Text(menus, MenuPopups.ExitScreenName + "Message"));
        Assert.False(menus.Active(SavingNotice.PopupName));

        // Saved through the reserve, but the disk is full: said once, without claiming a loss.
        store.Problem = "the disk is full";
        // Unsaved stays false this time, which selects the wording that everything is saved.
        Frames(menus);
        Assert.True(menus.Active(SavingNotice.PopupName));
        Assert.StartsWith("The disk is full. Everything so far is saved", Text(menus, SavingNotice.MessageName), StringComparison.Ordinal);
        menus.Press(SavingNotice.OkButtonName);
        // Thirty frames with the problem still in force give a repeated notice ample time to show.
        Frames(menus, 30);
        Assert.False(menus.Active(SavingNotice.PopupName));
    }
}
