/*
 * Checks how QuarnAdsManager turns a served ads document into banners: which network comes first,
 * which ids are used, and when a view is shown, hidden or destroyed. A test builds its document
 * with AdsDocument.With, and Start serves it and builds a world that reads it. The test then takes
 * QuarnAdsManager.Instance and moves simulated time forward with world.Step or world.Seconds
 * before it looks at the result. The manager, MobileAds, Advertisement and the SDK settings are
 * reached through static members, so a world has to be started before they are read and disposed
 * when the test ends.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Services.Sdks;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class AdsBannerTests
{
    /// <summary>
    /// The server has to run first, because the world is built from its BaseUrl. The caller owns
    /// both results and must dispose them. The configure callback is handed on to
    /// AdsWorld.WithScreen, which lets a test change SDK settings for its own run.
    /// </summary>
    private static (DocumentServer Server, ServicesWorld World) Start(string document, Action<Hallpass.Engine.GameEngine>? configure = null)
    {
        var server = DocumentServer.Start((AdsDocument.Path, document));
        return (server, AdsWorld.WithScreen(server.BaseUrl, configure: configure));
    }

    /// <summary>
    /// Joins the text of the labels found under the view, so that a test can search one string. A
    /// null view leaves the list empty and gives an empty string, so a missing view fails the
    /// Contains check instead of throwing.
    /// </summary>
    private static string Texts(SceneObject? view)
    {
        var labels = new List<TextLabel>();
        view?.GetComponentsInChildren(labels);
        return string.Join(" | ", labels.Select(l => l.Text));
    }

    [Fact]
    public void With_admob_first_the_admob_banner_is_loaded_shown_at_once_and_labelled_with_its_unit()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With());
        // The stacked using statements dispose in reverse order: the world goes first, while the
        // server it was pointed at is still running.
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            Assert.Equal(AdNetworkName.ADMOB, ads._currentBannerNetwork);
            Assert.Equal("app-1", MobileAds.ApplicationId);
            Assert.False(ads.bannerView!.IsShowing);

            // The extra 0.1 seconds carries the clock past the end of the load. No showBanner call
            // is made here, so the banner that is showing afterwards was shown by the load itself.
            world.Seconds(AdSdkSettings.DefaultLoadSeconds + 0.1);

            Assert.True(ads.bannerView.IsShowing);
            Assert.Contains("Test Ad", Texts(ads.bannerView.View));
            Assert.Contains("banner-1", Texts(ads.bannerView.View));
            // This line shows that the Unity banner was considered and declined because it is not
            // first in the list; the next check confirms that it stayed off the screen.
            Assert.Contains(world.QuarnLines(), l => l.EndsWith("QuarnAdsManager: Unity Banner Ad not at No.1 in list", StringComparison.Ordinal));
            Assert.False(Advertisement.Banner.IsShowing);
        }
    }

    [Fact]
    public void The_second_banner_is_shown_hidden_and_destroyed_on_request_while_ads_are_on()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(banner2: true));
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            Assert.True(ads._AllEnabled);
            Assert.Equal(AdNetworkName.ADMOB, ads._currentBannerNetwork2);
            // The reference is kept in a local so that the destroyed view can still be inspected
            // after destroyBanner2, whatever the manager then does with its own field.
            BannerView second = ads.bannerView2!;
            world.Seconds(AdSdkSettings.DefaultLoadSeconds + 0.1);
            Assert.True(second.IsLoaded);
            Assert.Contains("banner-2", Texts(second.View));

            ads.hideBanner2();
            world.Step();
            Assert.False(second.IsShowing);

            ads.showBanner2();
            world.Step();
            Assert.True(second.IsShowing);

            ads.destroyBanner2();
            world.Step();
            Assert.True(second.IsDestroyed);
            Assert.False(second.IsShowing);

            // Shown again after its end, nothing comes back; the first banner is a view of its own.
            ads.showBanner2();
            world.Step();
            Assert.False(second.IsShowing);
            Assert.NotSame(second, ads.bannerView);
            Assert.False(ads.bannerView!.IsDestroyed);
        }
    }

    /// <summary>
    /// Order in bannerNetworks decides the network: with Unity ahead of Admob no Admob view is made
    /// at all, and the log says why.
    /// </summary>
    [Fact]
    public void With_unity_first_the_unity_banner_is_the_one_shown_once_its_placement_is_ready()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(bannerNetworks: "[\"Unity\", \"Admob\"]", position: "BottomLeft"));
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            Assert.Equal(AdNetworkName.UNITY, ads._currentBannerNetwork);
            Assert.Null(ads.bannerView);
            Assert.Contains(world.QuarnLines(), l => l.EndsWith("QuarnAdsManager: Admob Banner Ad not at No.1 in list", StringComparison.Ordinal));

            ads.showBanner();
            world.Step();
            // The request comes before the placement is ready, so one step later nothing is
            // visible. The request is remembered, and 1.1 seconds later the banner appears without
            // a second call.
            Assert.False(Advertisement.Banner.IsShowing);
            world.Seconds(1.1);

            Assert.True(Advertisement.Banner.IsShowing);
            Assert.Equal(UnityBannerPosition.BOTTOM_LEFT, Advertisement.Banner.Position);
            // The expected rectangles fit a 1280 x 720 screen measured from its top left corner: a
            // banner 50 high at the bottom starts at 720 - 50 = 670.
            Assert.Equal(new Rect(0, 670, 320, 50), world.RectOf(Advertisement.Banner.View));

            ads.hideBanner();
            Assert.False(Advertisement.Banner.IsShowing);
            // Hiding keeps the view object, so a hidden Unity banner differs from one that was
            // never made.
            Assert.NotNull(Advertisement.Banner.View);
        }
    }

    [Fact]
    public void A_unity_banner_asked_for_while_time_stands_still_waits_for_time_to_run()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(bannerNetworks: "[\"Unity\"]"));
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            world.Engine.Clock.TimeScale = 0;
            ads.showBanner();
            // With the time scale at 0 the placement still becomes ready, but the banner does not
            // appear. Loading therefore runs on real time, while the wait before showing runs on
            // game time.
            world.Seconds(3);
            Assert.True(Advertisement.IsReady("Banner"));
            Assert.False(Advertisement.Banner.IsShowing);

            world.Engine.Clock.TimeScale = 1;
            // The request made during the pause is still pending, so 0.6 seconds of running game
            // time is enough and showBanner is not called again.
            world.Seconds(0.6);
            Assert.True(Advertisement.Banner.IsShowing);
        }
    }

    [Fact]
    public void With_an_empty_banner_list_neither_banner_exists_and_show_does_nothing()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(bannerNetworks: "[]"));
        using (server)
        using (world)
        {
            // An empty list is a valid setting: the current network becomes NONE, no Admob view is
            // made, and showBanner returns without an exception.
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            ads.showBanner();
            world.Seconds(2);

            Assert.Equal(AdNetworkName.NONE, ads._currentBannerNetwork);
            Assert.Null(ads.bannerView);
            Assert.False(Advertisement.Banner.IsShowing);
        }
    }

    [Fact]
    public void Test_mode_replaces_the_configured_ids_with_the_published_test_ids_before_the_views_are_made()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(testMode: true, banner2: true));
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            string testBanner = QuarnTestModeIds.DefaultAdmobTestBannerId;
            Assert.Equal(QuarnTestModeIds.DefaultAdmobSampleAppId, MobileAds.ApplicationId);
            // The two banners and the native rectangle share one test id, so the same value is
            // expected three times. The views already carry it here, before any time has passed,
            // so the ids were swapped before the views were created.
            Assert.Equal(new[] { testBanner, testBanner, testBanner }, new[] { ads.bannerView!.AdUnitId, ads.bannerView2!.AdUnitId, ads.nativeRectView!.AdUnitId });
            Assert.Equal(QuarnTestModeIds.DefaultAdmobTestInterstitialId, ads.AM_Interstitial!.AdUnitId);
            Assert.Equal(QuarnTestModeIds.DefaultAdmobTestInterstitialId, ads.AM_InterstitialHigh!.AdUnitId);
            Assert.Equal(QuarnTestModeIds.DefaultAdmobTestRewardedId, ads.AM_rewardedAd!.AdUnitId);
            Assert.True(Advertisement.TestMode);

            world.Seconds(0.6);
            // The published id is longer than a 320-wide banner holds at a readable size: it keeps both its ends.
            string drawn = Texts(ads.bannerView.View);
            // The first 11 and the last 8 characters are looked for separately, so the middle of
            // the id may be shortened. The whole id remains available in the name of the view
            // object.
            Assert.Contains(testBanner[..11], drawn);
            Assert.Contains(testBanner[^8..], drawn);
            Assert.Contains(testBanner, ads.bannerView.View!.Name);
        }
    }

    /// <summary>
    /// The configure callback changes the static setting early enough for test mode to pick it up,
    /// so the view is created with the replaced id instead of the default one.
    /// </summary>
    [Fact]
    public void The_test_ids_are_settings()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(testMode: true), _ => QuarnTestModeIds.AdmobTestBannerId = "deployment-test-banner");
        using (server)
        using (world)
        {
            Assert.Equal("deployment-test-banner", QuarnAdsManager.Instance!.bannerView!.AdUnitId);
        }
    }

    /// <summary>
    /// Positions follow from a 1280 x 720 screen. Banner at TopCentre starts at (1280 - 320) / 2 =
    /// 480, and Leaderboard at BottomRight starts at 1280 - 728 = 552 and 720 - 90 = 630.
    /// SmartBanner takes the full width, so its x is 0 even for TopRight.
    /// </summary>
    [Theory]
    [InlineData("Banner", "TopCentre", 480, 0, 320, 50)]
    [InlineData("MediumRectangle", "BottomCentre", 490, 470, 300, 250)]
    [InlineData("IABBanner", "TopLeft", 0, 0, 468, 60)]
    [InlineData("Leaderboard", "BottomRight", 552, 630, 728, 90)]
    [InlineData("SmartBanner", "BottomCentre", 0, 670, 1280, 50)]
    [InlineData("SmartBanner", "TopRight", 0, 0, 1280, 50)]
    public void An_admob_banner_is_drawn_at_its_size_and_position(string size, string position, float x, float y, float width, float height)
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(size: size, position: position));
        using (server)
        using (world)
        {
            world.Seconds(0.6);

            Assert.Equal(new Rect(x, y, width, height), world.RectOf(QuarnAdsManager.Instance!.bannerView!.View));
        }
    }

    [Theory]
    [InlineData("Banner")]
    [InlineData("SmartBanner")]
    [InlineData("IABBanner")]
    [InlineData("Leaderboard")]
    [InlineData("MediumRectangle")]
    public void A_test_banners_lines_stay_readable_on_small_windows(string size)
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(size: size));
        using (server)
        using (world)
        {
            world.Seconds(0.6);
            var labels = new List<TextLabel>();
            // Inactive labels are included, so a line that is hidden at the moment must meet the
            // size rule too.
            QuarnAdsManager.Instance!.bannerView!.View!.GetComponentsInChildren(labels, includeInactive: true);
            Assert.NotEmpty(labels);
            // An 800 x 600 window, and the one the game opens on an 800 x 600 screen: no line under 9 pixels.
            foreach ((int width, int height) in new[] { (800, 600), (720, 405) })
            {
                float scale = new Canvas().ScaleFor(width, height);
                // The size is rounded before it is compared: 8.6 pixels counts as 9 and passes,
                // while 8.5 rounds to the even 8 and fails.
                Assert.All(labels, label => Assert.True(MathF.Round(label.FontSize * scale) >= 9, $"{label.Text} is {label.FontSize * scale:0.0} px high at {width} x {height}"));
            }
        }
    }

    /// <summary>
    /// Unlike the first banner, the rectangle does not show itself when its load ends: loaded and
    /// showing are separate states, and showNativeRect is what joins them.
    /// </summary>
    [Fact]
    public void The_native_rectangle_loads_hidden_and_shows_only_when_asked()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With());
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            world.Seconds(0.6);
            Assert.True(ads.nativeRectView!.IsLoaded);
            Assert.False(ads.nativeRectView.IsShowing);

            ads.showNativeRect();
            world.Step();
            Assert.True(ads.nativeRectView.IsShowing);
            Assert.Equal(new Rect(490, 470, 300, 250), world.RectOf(ads.nativeRectView.View));

            ads.hideNativeRect();
            ads.hideBanner();
            world.Step();
            Assert.False(ads.nativeRectView.IsShowing);
            Assert.False(ads.bannerView!.IsShowing);
            // RectOf gives null for the hidden banner, which confirms that it takes up no place on
            // the screen as well as reporting that it is not showing.
            Assert.Null(world.RectOf(ads.bannerView.View));
        }
    }

    [Fact]
    public void A_network_without_fill_leaves_the_banner_empty_and_nothing_retries()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(), _ => AdSdkSettings.AdmobFill = false);
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            ads.showBanner();
            // Three seconds is far beyond the normal load time, so a retry that succeeded or a
            // late show would be visible by now.
            world.Seconds(3);

            Assert.False(ads.bannerView!.IsLoaded);
            Assert.False(ads.bannerView.IsShowing);
            Assert.Null(ads.bannerView.View);
        }
    }

    [Fact]
    public void With_ads_disabled_from_the_server_every_operation_writes_one_line_and_does_nothing()
    {
        (DocumentServer server, ServicesWorld world) = Start(AdsDocument.With(allEnabled: false));
        using (server)
        using (world)
        {
            QuarnAdsManager ads = QuarnAdsManager.Instance!;
            int before = world.QuarnLines().Count;
            ads.showBanner();
            ads.hideBanner();
            ads.showNativeRect();
            ads.hideNativeRect();
            ads.ShowInterstitial(PlaceholderName.HomeBtn);
            ads.showBanner2();
            ads.destroyBanner();
            world.Seconds(1);

            // Seven calls were made above, so exactly seven lines are expected. Comparing the
            // whole sequence after the baseline also fails if an operation logs something extra,
            // or if a line appears during the second that follows.
            Assert.Equal(Enumerable.Repeat("QuarnLogsManager: QuarnAdsManager: Ads are disabled From Server", 7), world.QuarnLines().Skip(before));
            Assert.Null(ads.bannerView);
            Assert.Null(MobileAds.ApplicationId);
            // Disabled ads must not even create the SDK host object in the scene.
            Assert.Null(world.Engine.Scenes.FindObject(AdSdkHost.ObjectName));
        }
    }

    [Fact]
    public void An_empty_application_id_stops_only_the_id_step()
    {
        // The generated text is edited directly, and the match has to be exact: if the spacing in
        // the document changed, the replacement would do nothing and the id checks below would
        // fail.
        string document = AdsDocument.With().Replace("\"AdmobAppID\": \"app-1\"", "\"AdmobAppID\": \"\"", StringComparison.Ordinal);
        (DocumentServer server, ServicesWorld world) = Start(document);
        using (server)
        using (world)
        {
            Assert.Contains("QuarnLogsManager: QuarnAdsManager: Admob App Id empty", world.QuarnLines());
            Assert.Null(MobileAds.ApplicationId);
            // The empty id skips just the Admob application id: the banner view is still made and
            // Unity still receives its game id.
            Assert.NotNull(QuarnAdsManager.Instance!.bannerView);
            Assert.Equal("unity-game-7", Advertisement.GameId);
        }
    }
}
