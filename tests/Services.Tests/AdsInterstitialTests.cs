/*
 * Shows interstitial and rewarded ads through QuarnAdsManager against simulated networks and
 * checks which network answers, what is logged, when ads reload and when a reward is paid. Run
 * gives each test its own server, world and recorders. A test lets 0.6 seconds pass so that the
 * networks have ads loaded, calls a Show method with a placement, moves time on with World.Seconds
 * and presses the close button where needed. Fill settings on AdSdkSettings are set through Run's
 * configure argument, ahead of the first load.
 */
using Hallpass.Engine.UI;
using Hallpass.Services.Sdks;
using Hallpass.Services.Tests.Support;
using QuarnNativePopup;

namespace Hallpass.Services.Tests;

public class AdsInterstitialTests
{
    /// <summary>
    /// Each placement covers one route. HomeBtn falls from Admob to Unity, RetryBtn begins with a
    /// network the manager does not serve, PauseBtn begins with the cross promotion, and
    /// SettingsBtn lists two networks that show nothing. Location4 must stay absent, since one test
    /// asks for it as an unknown placement.
    /// </summary>
    private const string Interstitials = """
        "HomeBtn": { "Network": ["Admob", "Unity"] },
        "RetryBtn": { "Network": ["Vungle", "Admob"] },
        "PauseBtn": { "Network": ["QuarnAds", "Admob"] },
        "SettingsBtn": { "Network": ["Facebook", "Applovin"] }
        """;

    /// <summary>
    /// RewardedLocation1 lists Unity alone, so its outcome cannot come from another network;
    /// MainMenuRewarded has a served network second, which must not be reached.
    /// </summary>
    private const string Rewarded = """
        "MainMenuRewarded": { "Network": ["Vungle", "Admob"] },
        "LvlRetryRewarded": { "Network": ["Admob", "Unity"] },
        "RewardedLocation1": { "Network": ["Unity"] }
        """;

    private const string Prefix = "QuarnLogsManager: QuarnAdsManager: ";

    private sealed class Run : IDisposable
    {
        private readonly DocumentServer _server;

        /// <summary>
        /// The server comes first because the world needs its address. The promotion component is
        /// added under the holder object, and alerts are redirected to a recorder so that they can
        /// be counted.
        /// </summary>
        public Run(Action<Hallpass.Engine.GameEngine>? configure = null)
        {
            _server = DocumentServer.Start((AdsDocument.Path, AdsDocument.With(interstitial: Interstitials, rewarded: Rewarded)));
            World = AdsWorld.WithScreen(_server.BaseUrl, analytics: true, configure: configure,
                more: holder => holder.CreateChild(nameof(CrossPromoInterstitial)).AddComponent<CrossPromoInterstitial>());
            Ads = QuarnAdsManager.Instance!;
            Alerts = new RecordingAlertPresenter();
            QuarnAlertPlugin.Presenter = Alerts;
        }

        public ServicesWorld World { get; }

        public QuarnAdsManager Ads { get; }

        public RecordingAlertPresenter Alerts { get; }

        public List<string> Rewards { get; } = new();

        /// <summary>
        /// Null while the button is missing or inactive, so a test can ask whether the ad can be
        /// closed yet.
        /// </summary>
        public Button? CloseButton => World.Engine.Scenes.FindObject("AdCloseBtn") is { ActiveInHierarchy: true } close ? close.GetComponent<Button>() : null;

        public bool AdOnScreen => World.Engine.Scenes.FindObject("TestFullScreenAd") is { IsDestroyed: false };

        /// <summary>
        /// Skips the lines written before the test's own action and cuts the common prefix, so
        /// "QuarnLogsManager: QuarnAdsManager: QuarnAd Ad not available" becomes "QuarnAd Ad not
        /// available".
        /// </summary>
        public IEnumerable<string> LinesSince(int count) => World.QuarnLines().Skip(count).Select(l => l.Replace(Prefix, "", StringComparison.Ordinal));

        /// <summary>
        /// Needs an ad that has just been shown: it waits out the delay of the close button,
        /// presses it and steps once so that the close takes effect.
        /// </summary>
        public void Close()
        {
            World.Seconds(AdSdkSettings.DefaultCloseAfterSeconds);
            Assert.True(CloseButton!.Press());
            World.Step();
        }

        public void Reward(string state, string tag) => Rewards.Add(state + "/" + tag);

        public void Dispose()
        {
            World.Dispose();
            _server.Dispose();
        }
    }

    [Fact]
    public void The_ads_close_takes_the_focus_as_it_shows_so_Enter_closes_the_ad()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        run.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        Assert.True(run.AdOnScreen);
        UISystem ui = run.World.Engine.GetSystem<UISystem>()!;
        Assert.Null(ui.Focused);

        run.World.Seconds(AdSdkSettings.DefaultCloseAfterSeconds + 0.1);
        Assert.Equal("AdCloseBtn", ui.Focused?.Name);
        run.World.Engine.GetSystem<Hallpass.Engine.Input.InputSystem>()!.PressKey(Hallpass.Engine.Input.KeyName.Enter);
        run.World.Step();
        run.World.Step();
        Assert.False(run.AdOnScreen);
    }

    [Fact]
    public void Admob_not_loaded_reloads_both_at_once_then_unity_shows_and_its_video_is_asked_for_again_a_second_later()
    {
        using var run = new Run(_ => AdSdkSettings.AdmobFill = false);
        run.World.Seconds(0.6);
        Assert.True(Advertisement.IsReady("video"));
        // Loads from the start are already counted, so the checks below compare against these
        // numbers.
        int high = run.Ads.AM_InterstitialHigh!.LoadRequests;
        int normal = run.Ads.AM_Interstitial!.LoadRequests;
        int video = Advertisement.LoadRequests("video");
        int lines = run.World.QuarnLines().Count;

        run.Ads.ShowInterstitial(PlaceholderName.HomeBtn);

        // Compared before any further step, so both reloads are requested within the show call
        // itself.
        Assert.Equal((high + 1, normal + 1), (run.Ads.AM_InterstitialHigh.LoadRequests, run.Ads.AM_Interstitial.LoadRequests));
        Assert.True(run.AdOnScreen);
        Assert.Equal(
            new[] { "ShowInterstitial(): PlaceholderName HomeBtn Found", "ShowInterstitial(): Adnetwork UNITY Found" },
            run.LinesSince(lines));
        Assert.Contains("LogEvent(\"ShowUnityInterstitial\")", QuarnAnalyticsManager.Instance!.Requests);

        // With game time stopped, only a delay in real time can still run out. 0.9 s is too early,
        // and 0.9 + 0.15 = 1.05 s is past the one second.
        run.World.Engine.Clock.TimeScale = 0;
        run.World.Seconds(0.9);
        Assert.Equal(video, Advertisement.LoadRequests("video"));
        run.World.Seconds(0.15);
        Assert.Equal(video + 1, Advertisement.LoadRequests("video"));
    }

    [Fact]
    public void An_unserved_network_logs_its_line_and_the_next_one_is_still_tried()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        int lines = run.World.QuarnLines().Count;

        run.Ads.ShowInterstitial(PlaceholderName.RetryBtn);

        // Vungle from the document is reported as NONE, and the search goes on to Admob.
        Assert.Equal(
            new[]
            {
                "ShowInterstitial(): PlaceholderName RetryBtn Found",
                "ShowInterstitial(): Adnetwork NONE Not Found Write in Json Server File or in Code",
                "ShowInterstitial_High(): Adnetwork ADMOB Found",
            },
            run.LinesSince(lines));
        Assert.True(run.AdOnScreen);
        // The high one was used up by the show while the normal one is still loaded, which shows
        // that the high one is tried first.
        Assert.False(run.Ads.AM_InterstitialHigh!.IsLoaded());
        Assert.True(run.Ads.AM_Interstitial!.IsLoaded());
    }

    [Fact]
    public void An_admob_interstitial_is_reloaded_one_real_second_after_its_show_even_while_the_game_is_paused()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        run.World.Engine.Clock.TimeScale = 0;
        int highLoads = run.Ads.AM_InterstitialHigh!.LoadRequests;

        run.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        Assert.True(run.Ads._isHighECP);
        run.World.Seconds(0.9);
        Assert.Equal(highLoads, run.Ads.AM_InterstitialHigh.LoadRequests);
        run.World.Seconds(0.15);
        Assert.Equal(highLoads + 1, run.Ads.AM_InterstitialHigh.LoadRequests);
        // Still the single load from the start: only the interstitial that was shown is loaded
        // again.
        Assert.Equal(1, run.Ads.AM_Interstitial!.LoadRequests);
    }

    [Fact]
    public void A_placement_missing_from_the_configuration_logs_and_shows_nothing()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        int lines = run.World.QuarnLines().Count;

        run.Ads.ShowInterstitial(PlaceholderName.Location4);
        run.Ads.ShowInterstitial(PlaceholderName.SettingsBtn);

        // Location4 yields one line. For SettingsBtn only Facebook leaves a line, and Applovin
        // passes without one.
        Assert.Equal(
            new[]
            {
                "ShowInterstitial(): PlaceholderName Location4 Not Found Write in Json Server File or in Code",
                "ShowInterstitial(): PlaceholderName SettingsBtn Found",
                "ShowInterstitial(): Adnetwork FACEBOOK Found",
            },
            run.LinesSince(lines));
        Assert.False(run.AdOnScreen);
    }

    [Fact]
    public void The_promotion_interstitial_hides_the_admob_banner_and_rectangle_and_restores_them_when_it_closes()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        // Set by hand, as no promotion content is served here; without it the placement would move
        // on to Admob.
        CrossPromoInterstitial.Instance._isLoaded = true;
        run.Ads.showBanner();
        run.Ads.showNativeRect();

        run.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        Assert.False(run.Ads.bannerView!.IsShowing);
        Assert.False(run.Ads.nativeRectView!.IsShowing);
        Assert.True(run.Ads._isCrossInterVisible);

        // This call is what restores the views; nothing is stepped before the checks, so it
        // happens within the call.
        CrossPromoInterstitial.Instance.hideInterstitial();
        Assert.False(run.Ads._isCrossInterVisible);
        Assert.True(run.Ads.bannerView.IsShowing);
        Assert.True(run.Ads.nativeRectView.IsShowing);
    }

    [Fact]
    public void What_the_game_hid_stays_hidden_and_a_rectangle_asked_for_meanwhile_comes_when_it_closes()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        CrossPromoInterstitial.Instance._isLoaded = true;
        run.Ads.hideBanner();

        run.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        run.Ads.showNativeRect();
        // The request is remembered but not carried out while the promotion is open.
        Assert.False(run.Ads.nativeRectView!.IsShowing);
        CrossPromoInterstitial.Instance.hideInterstitial();

        // Restoring follows what the game last asked for, so the banner hidden before the
        // promotion does not come back.
        Assert.False(run.Ads.bannerView!.IsShowing);
        Assert.True(run.Ads.nativeRectView.IsShowing);
    }

    [Fact]
    public void A_promotion_that_is_not_loaded_passes_to_the_next_network()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        int lines = run.World.QuarnLines().Count;

        run.Ads.ShowInterstitial(PlaceholderName.PauseBtn);

        Assert.Equal(
            new[] { "ShowInterstitial(): PlaceholderName PauseBtn Found", "ShowInterstitial(): Adnetwork QUARNADS Found", "QuarnAd Ad not available", "ShowInterstitial_High(): Adnetwork ADMOB Found" },
            run.LinesSince(lines));
    }

    [Fact]
    public void A_rewarded_placement_whose_first_network_is_unserved_ends_there_without_an_alert()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        int lines = run.World.QuarnLines().Count;

        run.Ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, run.Reward);

        // Unlike ShowInterstitial, the rewarded search stops at an unserved network: Admob is
        // second in the list but is not tried.
        Assert.Equal(
            new[] { "ShowRewardedVideo(): PlaceholderName MainMenuRewarded Found", "ShowRewardedVideo(): Adnetwork NONE Not Found Write in Json Server File or in Code" },
            run.LinesSince(lines));
        Assert.False(run.AdOnScreen);
        Assert.Empty(run.Alerts.Shown);
    }

    [Fact]
    public void When_every_rewarded_network_is_unable_exactly_one_alert_is_shown()
    {
        using var run = new Run(_ =>
        {
            AdSdkSettings.AdmobFill = false;
            AdSdkSettings.UnityFill = false;
        });
        run.World.Seconds(0.6);

        run.Ads.ShowRewardedVideo(PlaceholderName.LvlRetryRewarded, run.Reward);

        // Both networks fail, yet the alert comes once for the request and not once per network.
        Assert.Equal(new[] { "Rewarded video not available, Try again later." }, run.Alerts.Shown);
        Assert.Contains(run.World.QuarnLines(), l => l.EndsWith("Unity Rewarded Ad not available", StringComparison.Ordinal));
    }

    [Fact]
    public void An_admob_rewarded_video_played_to_its_end_pays_the_callback_once()
    {
        using var run = new Run();
        run.World.Seconds(0.6);

        run.Ads.ShowRewardedVideo(PlaceholderName.LvlRetryRewarded, run.Reward);
        run.World.Seconds(AdSdkSettings.DefaultVideoSeconds + 0.1);
        Assert.True(run.CloseButton!.Press());
        run.World.Step();

        // State and tag as Reward joins them; a second payment would add an entry and fail the
        // comparison.
        Assert.Equal(new[] { "incentivized_result_complete/Quarn_rewardedReceiveReward" }, run.Rewards);
        Assert.Contains(run.World.QuarnLines(), l => l.EndsWith("HandleRewardedAdRewarded event received for 10 coins", StringComparison.Ordinal));
        Assert.Contains(run.World.QuarnLines(), l => l.EndsWith("HandleRewardedAdClosed event received", StringComparison.Ordinal));
        Assert.Contains("LogEvent(\"showAdmobRewardedAds\")", QuarnAnalyticsManager.Instance!.Requests);
    }

    [Theory]
    [InlineData(true, "rewardedVideoFinished", 1)]
    [InlineData(false, "rewardedVideoSkipped", 0)]
    public void Only_a_finished_unity_rewarded_video_pays(bool watchToTheEnd, string finishLine, int rewards)
    {
        using var run = new Run();
        run.World.Seconds(0.6);

        run.Ads.ShowRewardedVideo(PlaceholderName.RewardedLocation1, run.Reward);
        // The unfinished case relies on the close button appearing more than 0.1 s before the
        // video ends; otherwise both cases would count as finished.
        run.World.Seconds(watchToTheEnd ? AdSdkSettings.DefaultVideoSeconds + 0.1 : AdSdkSettings.DefaultCloseAfterSeconds + 0.1);
        Assert.True(run.CloseButton!.Press());
        run.World.Step();

        Assert.Equal(rewards, run.Rewards.Count);
        Assert.Contains(Prefix + "Unity Ads: OnUnityAdsDidFinish() " + finishLine, run.World.QuarnLines());
    }

    [Fact]
    public void A_finished_unity_interstitial_does_not_pay_the_rewarded_callback()
    {
        using var run = new Run(_ => AdSdkSettings.AdmobFill = false);
        run.World.Seconds(0.6);
        // Shown first so that the manager has been given a reward callback before the interstitial
        // ends. Whatever it recorded is cleared, so an entry found later must stem from the
        // interstitial.
        run.Ads.ShowRewardedVideo(PlaceholderName.RewardedLocation1, run.Reward);
        run.Close();
        run.Rewards.Clear();
        run.World.Seconds(1.5);

        run.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        run.Close();

        Assert.Empty(run.Rewards);
        // The interstitial's Unity placement is "video", hence this text and not
        // "rewardedVideoFinished".
        Assert.Contains(Prefix + "Unity Ads: OnUnityAdsDidFinish() videoFinished", run.World.QuarnLines());
    }

    [Fact]
    public void The_close_control_appears_only_after_a_few_seconds()
    {
        using var run = new Run();
        run.World.Seconds(0.6);
        run.Ads.ShowInterstitial(PlaceholderName.HomeBtn);

        run.World.Seconds(AdSdkSettings.DefaultCloseAfterSeconds - 0.2);
        Assert.Null(run.CloseButton);
        run.World.Seconds(0.3);
        Assert.NotNull(run.CloseButton);
    }
}
