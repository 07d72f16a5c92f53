/*
 * Plays levels to their end and checks which panel, scene, saved values, ad requests and analytics
 * events follow from each outcome and button. Completed and Failed bring a run to its result panel
 * and hand it to the calling test, which disposes it. Tests then press buttons by object name, and
 * SceneAfterLoad lets the requested scene arrive before its name is read. The selected level and
 * the chapter flags are static, so they outlive the scene that set them and carry the choice to
 * the next one.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

public sealed class OutcomeAndButtonTests
{
    /// <summary>
    /// Plays the level at this zero-based index and returns once the complete panel is up. It polls
    /// for up to 10 seconds because the panel appears some time after the destination is reached.
    /// The caller owns the run and must dispose it.
    /// </summary>
    private static LevelRun Completed(int chapter, int level)
    {
        LevelRun run = LevelRun.Start(chapter, level);
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 10));
        return run;
    }

    /// <summary>
    /// Lets the first level run out of time by doing nothing after OK. Its limit is 300 seconds, so
    /// 400 is enough to reach the fail panel. The caller must dispose the run.
    /// </summary>
    private static LevelRun Failed()
    {
        LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelFailScreenName), 400));
        return run;
    }

    /// <summary>Lets an asynchronous load land and returns the running scene's name.</summary>
    private static string SceneAfterLoad(LevelRun run)
    {
        // A load lands at the end of the frame after the request, so three frames leave a margin
        // and also let the new scene start.
        run.Frames(3);
        return run.Engine.Scenes.Active!.Name;
    }

    [Fact]
    public void Reaching_the_destination_in_the_last_second_completes_the_level_and_fails_nothing()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        // Stops inside the final second, the closest that whole seconds allow to a tie between
        // winning and running out of time.
        Assert.NotNull(run.Engine.RunUntil(() => run.Manager.SecondsLeft == 1, 400));
        run.ReachDestination();
        // Runs well past the moment at which the countdown would have reached 0, so a timer that
        // was still active would open the fail panel.
        run.Seconds(2);

        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.False(run.Active(GameplayScreens.LevelFailScreenName));
        Assert.DoesNotContain("ShowInterstitial(GamePlayFail)", run.Ads!.Requests);
        // The reward is paid once: a second payment for the same level would show as more than
        // 100.
        Assert.Equal(100, GTConstants.GetCash());
    }

    private static string FailHintText(LevelRun run) => run.Engine.Scenes.FindObject("FailHint")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_time_out_says_the_bell_rang()
    {
        using LevelRun run = Failed();
        Assert.Equal(FailHint.TimeUp, FailHintText(run));
    }

    [Fact]
    public void After_time_out_reaching_the_destination_changes_nothing()
    {
        using LevelRun run = Failed();
        // Sets the clock running again, so that it is the decided outcome, and not a frozen game,
        // that keeps the destination from counting.
        run.Engine.Clock.TimeScale = 1;
        run.ReachDestination();
        run.Seconds(2);
        Assert.False(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.Equal(0, GTConstants.GetCash());
    }

    [Fact]
    public void The_chasing_guard_fails_the_level_on_contact_with_the_player_but_not_after_the_destination()
    {
        // The first run has its own block, so it is disposed before the second one starts; the
        // game keeps static state that the two would otherwise share.
        using (LevelRun caught = LevelRun.Start(0, GameplayFixture.ChaseLevelIndex))
        {
            caught.AcceptObjective();
            SceneObject guard = caught.Manager._levelsParms[GameplayFixture.ChaseLevelIndex]!.FindDescendant(GameplayFixture.GuardName)!;
            // Puts the player on the guard's own position, so contact comes within a few frames
            // without waiting for the chase.
            caught.Player.Transform.Position = guard.Transform.Position;
            caught.Frames(3);
            Assert.True(caught.Active(GameplayScreens.LevelFailScreenName));
            Assert.Equal(FailHint.Caught, FailHintText(caught));
        }

        using LevelRun run = LevelRun.Start(0, GameplayFixture.ChaseLevelIndex);
        run.AcceptObjective();
        run.ReachDestination();
        SceneObject later = run.Manager._levelsParms[GameplayFixture.ChaseLevelIndex]!.FindDescendant(GameplayFixture.GuardName)!;
        // Here the order is reversed: the destination is reached first, and only then is the guard
        // moved onto the player. Contact in the delay before the complete panel must not turn the
        // win into a failure.
        later.Transform.Position = run.Player.Transform.Position;
        run.Seconds(2);
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.False(run.Active(GameplayScreens.LevelFailScreenName));
        // The guard has been switched off by the end, so he can no longer touch her.
        Assert.False(later.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_the_level_and_resume_restores_it()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        Assert.True(run.Press(GameplayScreens.PauseButtonName));
        Assert.True(run.Active(GameplayScreens.PauseScreenName));
        Assert.Equal(0, run.Engine.Clock.TimeScale);
        Assert.Contains("ShowInterstitial(PauseBtn)", run.Ads!.Requests);
        Assert.Contains("LogEvent(OnApplicationPause)", run.Analytics!.Requests);
        int frozen = run.Manager.SecondsLeft;
        // Seconds goes on counting while the time scale is 0, so these are five real seconds in
        // which the countdown must stand still.
        run.Seconds(5);
        Assert.Equal(frozen, run.Manager.SecondsLeft);

        Assert.True(run.Press("ResumeBtn"));
        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        Assert.Equal(1, run.Engine.Clock.TimeScale);
        Assert.Contains("LogEvent(OnApplicationResume)", run.Analytics.Requests);
    }

    [Fact]
    public void The_pause_button_does_nothing_once_an_outcome_has_begun()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        run.ReachDestination();
        int requests = run.Ads!.Requests.Count;
        // Calls the handler directly instead of pressing the button, so the handler itself has to
        // refuse, whatever state the button is in.
        run.Ui.PauseBtnClicked();
        Assert.False(run.Active(GameplayScreens.PauseScreenName));
        // An unchanged count shows that the refused pause did not ask for an ad either.
        Assert.Equal(requests, run.Ads.Requests.Count);
        run.Seconds(1.1);
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.Equal(0, run.Engine.Clock.TimeScale);
    }

    // button on the complete panel, chapter, level index, → scene, selected level after, chap1Completed, openModeSelection
    public static TheoryData<string, int, int, string, int, bool, bool> Buttons() => new()
    {
        { "CompleteRetryBtn", 0, 3, "Gameplay", 3, false, false },
        { "NextBtn", 0, 3, "Gameplay", 4, false, false },
        { "CompleteHomeBtn", 0, 3, "Menus", 4, false, false },
        { "NextBtn", 0, Chapters.First - 1, "Menus", 0, true, false },
        { "CompleteHomeBtn", 0, Chapters.First - 1, "Menus", Chapters.First, true, false },
        { "NextBtn", 1, Chapters.Second - 1, "Menus", 0, false, true },
        { "CompleteHomeBtn", 1, Chapters.Second - 1, "Menus", Chapters.Second, false, false },
    };

    /// <summary>
    /// Retry after index 3 selects 3 again and Next goes on to 4. After the last level of chapter
    /// one, both buttons lead to the menus with chap1Completed set, but Next selects 0 while Home
    /// leaves the index one past the last level. After the last level of chapter two, only Next
    /// sets openModeSelection.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_level_complete_buttons_retry_go_on_or_go_home_and_hand_chapter_ends_to_the_menus(
        string button, int chapter, int level, string scene, int selectedAfter, bool chapterOneDone, bool openChapters)
    {
        using LevelRun run = Completed(chapter, level);
        Assert.True(run.Press(button));
        // Checked before any frame has run, so the loading screen has to come up in the press
        // itself.
        Assert.True(run.Active(GameplayScreens.LoadingScreenName));
        // What the menus will read when they start (they clear the flags as they use them).
        Assert.Equal(selectedAfter, GTSessionManager._selectedLvl);
        Assert.Equal(chapterOneDone, GTConstants.chap1Completed);
        Assert.Equal(openChapters, GTConstants.openModeSelection);
        Assert.Equal(scene, SceneAfterLoad(run));
    }

    [Fact]
    public void Retry_after_a_complete_replays_the_same_level_and_next_plays_the_following_one()
    {
        using LevelRun run = Completed(0, 3);
        run.Press("CompleteRetryBtn");
        run.Frames(3);
        // Read through the static instance, since the reload has replaced the scene in which the
        // run began.
        Assert.Equal(3, GTGamePlayManager.instance!.LevelNoToEnable);
        // The replayed level starts frozen and waits for its objective to be accepted.
        Assert.Equal(0, run.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData("FailRetryBtn", "Gameplay")]
    [InlineData("FailHomeBtn", "Menus")]
    public void The_level_failed_buttons_retry_the_same_level_or_go_home(string button, string scene)
    {
        using LevelRun run = Failed();
        Assert.True(run.Press(button));
        Assert.Equal(scene, SceneAfterLoad(run));
        // Failing does not move the selection on, whichever button is pressed, so the player comes
        // back to the same level.
        Assert.Equal(0, GTSessionManager._selectedLvl);
        Assert.Contains(button == "FailRetryBtn" ? "ShowInterstitial(RetryBtn)" : "ShowInterstitial(HomeBtn)", run.Ads!.Requests);
    }

    [Theory]
    [InlineData("PauseRetryBtn", "Gameplay")]
    [InlineData("PauseHomeBtn", "Menus")]
    public void Leaving_from_pause_keeps_the_time_scale_at_0_across_the_load(string button, string scene)
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        run.Press(GameplayScreens.PauseButtonName);
        run.Press(button);
        // One frame only, not the three of SceneAfterLoad: more would let the menus start and set
        // the time scale back to 1, hiding what is tested here.
        run.Frames(1);
        // The load lands at the end of the next frame, still frozen; only the menus' own start sets 1 again.
        Assert.Equal(scene, run.Engine.Scenes.Active!.Name);
        Assert.Equal(0, run.Engine.Clock.TimeScale);
    }

    [Theory]
    // tag, → rate-us still shown, store page opened
    [InlineData("0", false, false)]
    [InlineData("1", false, true)]
    [InlineData("7", true, false)]
    [InlineData("yes", true, false)]
    public void The_rate_us_buttons_close_or_open_the_store_page_and_other_tags_only_click(string tag, bool stillShown, bool opened)
    {
        using LevelRun run = Completed(0, 2);
        Button yes = run.Find("RateYesBtn").GetComponent<Button>()!;
        // The handler decides by the tag and not by which button was pressed, so a single button
        // can play every row: 0 closes, 1 closes and opens the store, and anything else leaves the
        // panel open.
        yes.SceneObject!.Tag = tag;
        yes.Press();
        Assert.Equal(stillShown, run.Active(GameplayScreens.RateUsScreenName));
        // Compares the whole list, so the page must be opened exactly once or not at all.
        Assert.Equal(opened ? ["https://play.google.com/store/apps/details?id=com.hallpass.game"] : [], run.Engine.Urls.Opened);
        Assert.Equal(opened, run.Analytics!.Requests.Contains("LogEvent(RateUsYes)"));
    }

    [Theory]
    [InlineData("NextBtn")]
    [InlineData("CompleteHomeBtn")]
    public void A_button_whose_tag_is_not_a_number_only_clicks(string button)
    {
        using LevelRun run = Completed(0, 3);
        // Replaces the number that normally tells the handler what to do with a text that cannot
        // be parsed as one.
        run.Find(button).Tag = "next";
        run.Press(button);
        Assert.False(run.Active(GameplayScreens.LoadingScreenName));
        Assert.Equal("Gameplay", SceneAfterLoad(run));
        // Completing index 3 has already moved the selection to 4, before any button is pressed.
        // That is why Retry has to put it back to 3 in the table above.
        Assert.Equal(4, GTSessionManager._selectedLvl);
        Assert.True(run.Engine.Log.Contains("not an action number"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Getting_into_the_vehicle_switches_the_chosen_character_and_its_camera_off(int player)
    {
        using LevelRun run = LevelRun.Start(0, GameplayFixture.ChaseLevelIndex, player: player);
        run.AcceptObjective();
        SceneObject carPoint = run.Manager._levelsParms[GameplayFixture.ChaseLevelIndex]!.FindChild("CarPoint")!;
        // Moves her straight onto the trigger point, so getting in does not depend on walking
        // there.
        run.Player.Transform.Position = carPoint.Transform.Position;
        run.Frames(3);
        Assert.False(carPoint.ActiveSelf);
        Assert.False(run.Player.ActiveSelf);
        // Confirms that the object switched off is the character chosen for this run, for either
        // index.
        Assert.Same(run.Manager.players[player], run.Player);
        Assert.False(run.Active("PlayerCameraRig"));
    }
}
