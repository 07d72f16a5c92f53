/*
 * Plays whole levels through LevelRun, from the typed objective to time-out or completion, and
 * checks the screens, the clock, stored progress and the requests recorded by the ad and analytics
 * services. AcceptObjective gets past the dialog and ReachDestination ends the level, but the
 * complete panel comes only after a delay, so tests run seconds or frames before they read it.
 * Time scale 0 stops the countdown, while the typing and the coin count go on. Settings a level
 * needs from its start are written in the before hook.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;
using Hallpass.Services;

namespace Hallpass.Game.Tests.Gameplay;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Levels are passed as chapter-local numbers from 0, while the level objects of both chapters
    /// share one array in which the second chapter begins at 12. Chapter 1 with level 2 is
    /// therefore object 14, and its event, which counts from 1, says chapter 2, level 3.
    /// </summary>
    [Theory]
    // chapter, chapter-local level → level object, time limit, play event
    [InlineData(0, 0, 0, 300, "Level_Play_Ch_1_Level_No_1")]
    [InlineData(1, 0, 12, 200, "Level_Play_Ch_2_Level_No_1")]
    [InlineData(1, 2, 14, 280, "Level_Play_Ch_2_Level_No_3")]
    [InlineData(1, 4, 16, 280, "Level_Play_Ch_2_Level_No_5")]
    public void The_chosen_chapter_and_level_pick_the_level_object_its_time_and_its_play_event(int chapter, int level, int index, int seconds, string playEvent)
    {
        using LevelRun run = LevelRun.Start(chapter, level);
        Assert.Equal(index, run.Manager.LevelNoToEnable);
        Assert.Equal(seconds, run.Manager.SecondsLeft);
        Assert.Contains($"LogEvent(\"{playEvent}\")", run.Analytics!.Requests);

        run.AcceptObjective();
        // Accepting the objective is what switches the level object on, sets time running at
        // normal speed and swaps the dialog for the display.
        Assert.True(run.Manager._levelsParms[index]!.ActiveInHierarchy);
        Assert.Equal(1, run.Engine.Clock.TimeScale);
        Assert.True(run.Active(GameplayScreens.HudName));
        Assert.False(run.Active(GameplayScreens.ObjectiveScreenName));
        Assert.True(System.Numerics.Vector3.Distance(GameplayFixture.Start, run.Player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_objective_types_at_a_twentieth_of_a_real_second_per_character_then_shows_OK_and_freezes_the_world()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        string objective = GTGameEconomy.ObjectiveTextsArr[0];
        // The length is pinned because the timing below rests on it: 36 characters at 0.05 seconds
        // each make 1.8 seconds.
        Assert.Equal(36, objective.Length);
        // With game time stopped from the outset, only real time can carry the typing forward.
        run.Engine.Clock.TimeScale = 0;
        double? typed = run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10);

        Assert.InRange(typed!.Value, 0, 0); // game time stood still while typing at time scale 0
        // The extra tenth of a second leaves room for waits that end on whole frames.
        Assert.InRange(run.Engine.Clock.RealTime, 1.8, 1.8 + 0.1);
        Assert.Equal(objective, run.Text(GameplayScreens.ObjectiveTextName));
        Assert.Equal(0, run.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, 36)]
    [InlineData(1, 0)]
    public void The_typed_key_clicks_follow_the_effects_mute(int soundMute, int clicks)
    {
        using LevelRun run = LevelRun.Start(0, 0, before: e => e.Settings.SetInt(GTConstants.kKEYISSOUNDMUTE, soundMute));
        var audio = new Hallpass.Engine.Audio.RecordingAudioBackend();
        run.Engine.GetSystem<Hallpass.Engine.Audio.AudioSystem>()!.UseBackend(audio);
        // The first character was typed when the dialog started, before this backend listened.
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10));

        // Unmuted, 36 characters leave 35 clicks to hear. Muted, the subtraction would give -1, so
        // Math.Max holds the expected count at 0.
        Assert.Equal(Math.Max(0, clicks - 1), audio.Calls.Count(c => c.Clip == "KeyClick"));
    }

    [Fact]
    public void Muting_the_effects_while_the_objective_types_silences_the_rest_of_it()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        var audio = new Hallpass.Engine.Audio.RecordingAudioBackend();
        run.Engine.GetSystem<Hallpass.Engine.Audio.AudioSystem>()!.UseBackend(audio);
        // Half a second at 0.05 seconds per character is about ten clicks, and the range below
        // allows for frame rounding and for the character typed before the backend was swapped in.
        run.Seconds(0.5);
        int heard = audio.Calls.Count(c => c.Clip == "KeyClick");
        // The mute changes in the middle of the typing, so the count can stay put only if the
        // setting is looked at again after the dialog has started.
        run.Engine.Settings.SetInt(GTConstants.kKEYISSOUNDMUTE, 1);
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10));

        Assert.InRange(heard, 8, 11);
        Assert.Equal(heard, audio.Calls.Count(c => c.Clip == "KeyClick"));
    }

    [Fact]
    public void OK_is_hidden_while_typing_so_the_level_cannot_start_early()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        // One second is well short of the 1.8 that this objective takes to type, so OK must still
        // be hidden.
        run.Seconds(1);
        Assert.False(run.Active(GameplayScreens.ObjectiveOkName));
        // Press returns false for a hidden button, and the level object staying inactive shows
        // that nothing started behind it.
        Assert.False(run.Press(GameplayScreens.ObjectiveOkName));
        Assert.False(run.Manager._levelsParms[0]!.ActiveInHierarchy);
    }

    [Fact]
    public void The_countdown_runs_in_game_time_from_the_scene_start_and_freezes_while_the_objective_waits()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        // The small surplus over one second lets the first tick land on a frame, taking the 300
        // second limit to 299.
        run.Seconds(1.02);
        Assert.Equal("299", run.Text(GameplayScreens.TimerTextName));

        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.ObjectiveOkName), 10));
        // Once OK shows, the time scale is 0, so thirty more seconds of running must not take
        // anything off the countdown.
        int frozen = run.Manager.SecondsLeft;
        run.Seconds(30);
        Assert.Equal(frozen, run.Manager.SecondsLeft);
    }

    [Theory]
    // a level entered by Retry or Next arrives with time scale 0; one from the menus with 1
    [InlineData(0, 0, 0)]
    [InlineData(0, 4, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(0, 4, 1)]
    public void The_countdown_pill_shows_the_levels_limit_until_its_first_tick(int chapter, int level, double timeScale)
    {
        using LevelRun run = LevelRun.Start(chapter, level, timeScale: timeScale);
        // The limit is looked up by the shared level index, not the chapter-local one: chapter 1
        // with level 2 reads entry 14, which is 280.
        string limit = GTGameEconomy.LevelsTimeArr[run.Manager.LevelNoToEnable].ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(limit, run.Text(GameplayScreens.TimerTextName));

        // Stopping time here keeps the countdown from ticking while the objective types, also in
        // the row that starts at time scale 1. The first tick can then come only after OK, which
        // the last check measures.
        run.Engine.Clock.TimeScale = 0;
        run.AcceptObjective();
        Assert.Equal(limit, run.Text(GameplayScreens.TimerTextName));
        run.Seconds(1.02);
        Assert.Equal((GTGameEconomy.LevelsTimeArr[run.Manager.LevelNoToEnable] - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text(GameplayScreens.TimerTextName));
    }

    [Fact]
    public void Time_out_fails_the_level_with_0_shown_and_leaves_progress_alone()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        // The wait of 400 seconds outlasts the level's 300, so a null means that the fail screen
        // did not come at all.
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelFailScreenName), 400));

        Assert.Equal("0", run.Text(GameplayScreens.TimerTextName));
        Assert.Equal(0, run.Engine.Clock.TimeScale);
        Assert.Contains("ShowInterstitial(GamePlayFail)", run.Ads!.Requests);
        Assert.Contains("LogEvent(\"Level_Failed_Ch_1_Level_No_1\")", run.Analytics!.Requests);
        // SkipWhile drops the requests before the interstitial and Skip(1) the interstitial
        // itself. What remains must be these two in this order, so a further ad request after them
        // fails the test too.
        Assert.Equal(["hideBanner()", "showNativeRect()"], run.Ads.Requests.SkipWhile(r => r != "ShowInterstitial(GamePlayFail)").Skip(1).ToArray());
        Assert.Equal(0, GTConstants.GetCash());
        Assert.Equal(0, GTConstants.GetUnlockedLevels());
        Assert.Equal(0, GTSessionManager._selectedLvl);
    }

    /// <summary>
    /// The highest open level rises only when the level just played was itself the highest: 3 with
    /// 3 open gives 4, while 0 with 4 open stays at 4. The rating question comes in the rows for
    /// levels 2, 5 and 9, the third, sixth and tenth as a player counts them.
    /// </summary>
    [Theory]
    // level, unlocked before → unlocked after, rate-us shown
    [InlineData(3, 3, 4, false)]
    [InlineData(0, 4, 4, false)]
    [InlineData(2, 2, 3, true)]
    [InlineData(5, 7, 7, true)]
    [InlineData(9, 9, 10, true)]
    public void Completing_a_level_adds_100_coins_raises_the_highest_open_level_and_asks_to_rate_after_some(int level, int unlocked, int after, bool rateUs)
    {
        using LevelRun run = LevelRun.Start(0, level, before: e => e.Settings.SetInt("0kKEYMaxUnlockedLvl", unlocked));
        run.AcceptObjective();
        run.ReachDestination();
        // The panel must not show at once. It comes about a second after the destination is
        // reached, hence the 1.05 seconds that follow.
        Assert.False(run.Active(GameplayScreens.LevelCompleteScreenName));
        run.Seconds(1.05);

        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.False(run.Active(GameplayScreens.HudName));
        Assert.Equal(rateUs, run.Active(GameplayScreens.RateUsScreenName));
        Assert.Equal(100, GTConstants.GetCash());
        Assert.Equal(after, GTConstants.GetUnlockedLevels());
        // The selection already points at the following level when the panel shows, so finishing
        // level 3 leaves 4 selected.
        Assert.Equal(level + 1, GTSessionManager._selectedLvl);
        Assert.Equal(0, run.Engine.Clock.TimeScale);
        Assert.Contains("ShowInterstitial(GamePlayComplete)", run.Ads!.Requests);
        Assert.Contains($"LogEvent(\"Level_Complete_Ch_1_Level_No_{level + 1}\")", run.Analytics!.Requests);
        // ActiveSelf reads the destination's own switch, so a hidden parent alone could not make
        // this pass.
        Assert.False(run.Find(run.Manager._levelsParms[level]!.Name).FindChild(GameplayFixture.DestinationName(level))!.ActiveSelf);
    }

    [Fact]
    public void The_coin_count_runs_one_a_frame_at_time_scale_0_and_stops_at_100()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 3));
        // The panel's first frame already counts one coin, so 98 more frames give 99 and one more
        // gives 100. The 50 after that show that the count stops there.
        Assert.Equal("1", run.Text(GameplayScreens.CoinsTextName));
        run.Frames(98);
        Assert.Equal("99", run.Text(GameplayScreens.CoinsTextName));
        run.Frames(1);
        Assert.Equal("100", run.Text(GameplayScreens.CoinsTextName));
        run.Frames(50);
        Assert.Equal("100", run.Text(GameplayScreens.CoinsTextName));
    }

    [Fact]
    public void The_coin_count_holds_still_while_the_rate_us_question_covers_the_panel_and_runs_once_it_is_answered()
    {
        using LevelRun run = LevelRun.Start(0, 2);
        // Level 2 is one that asks for a rating, which puts the question over the panel.
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 3));
        Assert.True(run.Active(GameplayScreens.RateUsScreenName));
        // The count would need 100 frames, so a 0 after 150 shows that it waited and was not
        // merely slow.
        run.Frames(150);
        Assert.Equal("0", run.Text(GameplayScreens.CoinsTextName));

        Assert.True(run.Press("RateNoBtn"));
        run.Frames(1);
        Assert.Equal("1", run.Text(GameplayScreens.CoinsTextName));
        run.Frames(99);
        Assert.Equal("100", run.Text(GameplayScreens.CoinsTextName));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void The_rate_us_card_covers_the_level_complete_panels_buttons(int width, int height)
    {
        using LevelRun run = LevelRun.Start(0, 2);
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.RateUsScreenName), 3));
        // The screen changes size while the cards are already showing, so frames must run before
        // the new rectangles are read.
        run.Engine.Input().Devices.ScreenWidth = width;
        run.Engine.Input().Devices.ScreenHeight = height;
        run.Frames(2);

        Hallpass.Engine.UI.Rect card = ScreenRect(run, "RateUsCard");
        foreach (string button in new[] { "CompleteRetryBtn", "CompleteHomeBtn", "NextBtn", "CompleteCard" })
        {
            Hallpass.Engine.UI.Rect under = ScreenRect(run, button);
            // Each button must lie wholly inside the card on all four sides, since a part sticking
            // out could still be seen and pressed beside the question.
            Assert.True(under.X >= card.X && under.Y >= card.Y && under.Right <= card.Right && under.Bottom <= card.Bottom, $"{button} {under} outside {card}");
        }
    }

    [Theory]
    // The native ad takes the bottom-left 300 × 250 reference pixels while these cards show.
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_cards_shown_with_the_native_ad_stay_clear_of_its_corner_and_on_screen(int width, int height)
    {
        using LevelRun run = LevelRun.Start(0, 2);
        run.Engine.Input().Devices.ScreenWidth = width;
        run.Engine.Input().Devices.ScreenHeight = height;
        run.AcceptObjective();
        // The pause and fail screens are switched on by hand, so that the four cards can be
        // measured together in one run without playing to each of them.
        run.Find(GameplayScreens.PauseScreenName).SetActive(true);
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.RateUsScreenName), 3));
        run.Find(GameplayScreens.LevelFailScreenName).SetActive(true);
        run.Frames(2);

        // ScaleFor turns reference pixels into screen pixels for this screen size. At a scale of
        // 1.5, for example, the cards would have to begin at 450 or further right, and the pause
        // card at 168 or lower.
        float scale = run.Find(GameplayScreens.CanvasName).GetComponent<Hallpass.Engine.UI.Canvas>()!.ScaleFor(width, height);
        foreach (string name in new[] { "PauseCard", "CompleteCard", "FailCard", "RateUsCard" })
        {
            Hallpass.Engine.UI.Rect card = ScreenRect(run, name);
            Assert.True(card.X >= 300 * scale, $"{name} {card} reaches into the ad's corner at {300 * scale}");
            Assert.True(card.Right <= width, $"{name} {card} runs off a {width} wide screen");
        }

        // The promotion banner shown with the pause panel takes the top 12 + 100 reference pixels.
        Hallpass.Engine.UI.Rect pause = ScreenRect(run, "PauseCard");
        Assert.True(pause.Y >= 112 * scale, $"the pause card {pause} reaches under the promotion banner ending at {112 * scale}");
    }

    /// <summary>
    /// Gives the rectangle as last laid out, so run frames after a resize before calling it. The
    /// named object must exist and carry a UIRect.
    /// </summary>
    private static Hallpass.Engine.UI.Rect ScreenRect(LevelRun run, string name) =>
        run.Find(name).GetComponent<Hallpass.Engine.UI.UIRect>()!.ScreenRect;

    [Fact]
    public void The_coin_count_waits_under_a_full_screen_cover_drawn_over_the_panel()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        // What an ad network puts over the screen: a canvas of its own above the game's, taking the pointer.
        Hallpass.Engine.Core.SceneObject ad = run.Engine.Scenes.Active!.CreateObject("FullScreenAd");
        ad.AddComponent<Hallpass.Engine.UI.Canvas>().SortOrder = 1000;
        ad.AddComponent<Hallpass.Engine.UI.UIRect>().Stretch();
        ad.AddComponent<Hallpass.Engine.UI.UIImage>().BlocksInput = true;
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 3));
        // More frames pass than a full count takes, so the 0 can only mean that the count was
        // held.
        run.Frames(120);
        Assert.Equal("0", run.Text(GameplayScreens.CoinsTextName));

        ad.SetActive(false);
        // At one coin a frame, exactly 100 frames finish the count, which leaves no frame to spare
        // for a late start.
        run.Frames(100);
        Assert.Equal("100", run.Text(GameplayScreens.CoinsTextName));
    }

    [Fact]
    public void An_ad_that_comes_a_moment_after_the_panel_restarts_the_count_when_it_goes()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        run.ReachDestination();
        Assert.NotNull(run.Engine.RunUntil(() => run.Active(GameplayScreens.LevelCompleteScreenName), 3));
        // The count stands at 1 when the panel appears, and two more frames bring it to 3, so it
        // is truly under way when the ad lands.
        run.Frames(2);
        Assert.Equal("3", run.Text(GameplayScreens.CoinsTextName));

        // The ad network's full-screen ad lands over the panel two frames late, and stays a while.
        Hallpass.Engine.Core.SceneObject ad = run.Engine.Scenes.Active!.CreateObject("LateAd");
        ad.AddComponent<Hallpass.Engine.UI.Canvas>().SortOrder = 1000;
        ad.AddComponent<Hallpass.Engine.UI.UIRect>().Stretch();
        ad.AddComponent<Hallpass.Engine.UI.UIImage>().BlocksInput = true;
        run.Frames(90);
        ad.SetActive(false);

        // Seen from its start once the ad is gone, not from where it stood when the ad came.
        run.Frames(1);
        Assert.Equal("1", run.Text(GameplayScreens.CoinsTextName));
        run.Frames(99);
        Assert.Equal("100", run.Text(GameplayScreens.CoinsTextName));
    }

    [Fact]
    public void The_pause_card_says_the_seconds_left_and_where_to_go()
    {
        using LevelRun run = LevelRun.Start(0, 0);
        run.AcceptObjective();
        run.Seconds(3);
        // The timer is read before the pause, and the summary on the card must repeat that same
        // number.
        string seconds = run.Text(GameplayScreens.TimerTextName);
        // The fixture's levels name no place: the hint as a campus level shows it.
        run.Find(GameplayScreens.DirectionHintName).SetActive(true);
        // The hint has two spaces before its distance. The card is expected to show one there, and
        // a no-break space before the unit.
        run.Find(GameplayScreens.DirectionHintTextName).GetComponent<Hallpass.Engine.UI.TextLabel>()!.Text = "Staff Room  12 m";
        Assert.True(run.Press(GameplayScreens.PauseButtonName));
        run.Frames(1);
        // No-break spaces hold each number to its unit.
        Assert.Equal(seconds + "\u00A0s left · Staff Room 12\u00A0m", run.Text(GameplayScreens.PauseSummaryName));
    }

    [Fact]
    public void A_cut_scene_level_hides_the_interface_and_shows_the_panel_after_its_real_seconds()
    {
        using LevelRun run = LevelRun.Start(0, GameplayFixture.CutSceneLevelIndex, player: 1);
        // Player 1 is chosen so that the double shown in the cut scene can be told from the
        // default: Double1 must be active and Double0 not.
        run.AcceptObjective();
        run.ReachDestination();
        Engine.Core.SceneObject level = run.Manager._levelsParms[GameplayFixture.CutSceneLevelIndex]!;
        Assert.False(run.Ui.SceneObject!.ActiveSelf);
        Assert.True(level.FindDescendant("CutScene")!.ActiveInHierarchy);
        Assert.True(level.FindDescendant("Double1")!.ActiveInHierarchy);
        Assert.False(level.FindDescendant("Double0")!.ActiveInHierarchy);

        // The two waits bracket the moment the panel appears: not yet after 4.9 seconds, but there
        // by 5.1.
        run.Seconds(4.9);
        Assert.False(run.Active(GameplayScreens.LevelCompleteScreenName));
        run.Seconds(0.2);
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.False(run.Active(GameplayScreens.ObjectiveScreenName));
    }

    [Fact]
    public void With_analytics_and_no_ads_manager_a_level_completes_and_its_events_are_sent()
    {
        using LevelRun run = LevelRun.Start(0, 0, addServices: scene =>
        {
            SceneObject holder = scene.CreateObject(ServicesHolder.HolderName);
            holder.AddComponent<QuarnAllPluginsDonotDestroy>()._domianNameURL = DomainName.NONE;
            holder.AddComponent<QuarnLogsManager>();
            holder.CreateChild(nameof(QuarnAnalyticsManager)).AddComponent<QuarnAnalyticsManager>();
        });
        // These two checks confirm the setup before the level is played, so that a pass really
        // covers analytics running without ads.
        Assert.False(run.Ads.IsPresent());
        Assert.True(run.Analytics.IsPresent());

        run.AcceptObjective();
        run.ReachDestination();
        run.Seconds(1.1);

        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.Equal(100, GTConstants.GetCash());
        Assert.Contains("LogEvent(\"Level_Complete_Ch_1_Level_No_1\")", run.Analytics!.Requests);
        // Completing is not enough: an error that was caught and only written to the log would
        // fail the test here.
        Assert.DoesNotContain(run.Engine.Log.RecentLines(), l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_service_a_level_still_plays_and_completes()
    {
        using LevelRun run = LevelRun.Start(0, 0, services: false);
        // No service exists in this run, so only the panel and the coins are checked, and no
        // recorded requests.
        run.AcceptObjective();
        run.ReachDestination();
        run.Seconds(1.1);
        Assert.True(run.Active(GameplayScreens.LevelCompleteScreenName));
        Assert.Equal(100, GTConstants.GetCash());
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-2, 0)]
    public void A_stored_character_outside_the_catalogue_plays_the_first_and_is_not_rewritten(int stored, int played)
    {
        using LevelRun run = LevelRun.Start(0, 0, player: stored);
        // Both an index past the end and a negative one fall back to player 0 for this run, while
        // the stored number stays as it was and the log mentions the mismatch.
        Assert.Equal(played, run.Manager.PlayerIndex);
        Assert.Same(run.Manager.players[played], run.Player);
        Assert.Equal(stored, run.Engine.Settings.GetInt("SelectedPlayer"));
        Assert.True(run.Engine.Log.Contains("is not in the catalogue"));
        run.AcceptObjective();
        Assert.True(run.Player.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_chapter_outside_0_and_1_plays_the_first_chapter()
    {
        using LevelRun run = LevelRun.Start(7, 2);
        // Chapter 7 is played as chapter 0, so level 2 keeps index 2 instead of moving to 14, and
        // the event names chapter 1. The stored 7 is left alone.
        Assert.Equal(2, run.Manager.LevelNoToEnable);
        Assert.Contains("LogEvent(\"Level_Play_Ch_1_Level_No_3\")", run.Analytics!.Requests);
        Assert.Equal(7, run.Engine.Settings.GetInt("Chapter"));
    }
}
