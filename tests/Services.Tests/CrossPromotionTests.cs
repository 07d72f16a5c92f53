/*
 * Drives the cross-promotion icon, banner and interstitial against a local document server and
 * checks what they request, show, log and open. Each test builds a Run, which starts the server,
 * writes the sample pictures, lets the test damage them and then starts the game world. The test
 * then steps frames until the downloads have landed and presses buttons or lets game seconds pass.
 * The controllers are reached through static instances, so one Run at a time can be alive and it
 * must be disposed before the next.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Services.Tests.Support;
using Hallpass.ServicesServer;

namespace Hallpass.Services.Tests;

public class CrossPromotionTests
{
    private const string Store = "https://play.google.com/store/apps/details?id=";

    private sealed class Run : IDisposable
    {
        private readonly DocumentServer _server;

        /// <summary>
        /// The defaults describe a working promotion: a known group, the enable flag and an app
        /// list. Group1 deliberately names com.hallpass.game, the game's own package, so its four
        /// entries yield three apps to promote.
        /// </summary>
        public Run(string group = "Group1", string enabled = "1", string? moreApps = null, Action<string>? prepare = null)
        {
            _server = DocumentServer.Start(
                ("CrossPromotion/GroupsController.php", group),
                ("CrossPromotion/EnableController.php", enabled),
                ("CrossPromotion/MoreApps.json", moreApps ?? """
                    { "Group1": ["com.quarn.pizzarun", "com.hallpass.game", "com.quarn.busdriver", "com.quarn.farmtales"],
                      "Group2": ["com.quarn.busdriver", "com.quarn.pizzarun"] }
                    """));
            SamplePictures.Write(Path.Combine(_server.Root, "CrossPromotion"));
            // Runs after the samples are written, so a test can delete or overwrite one of them,
            // and before the world starts, so no download can have seen the undamaged file.
            prepare?.Invoke(Path.Combine(_server.Root, "CrossPromotion"));
            World = AdsWorld.WithScreen(_server.BaseUrl, analytics: true, more: CrossPromoLayout.Build);
        }

        public ServicesWorld World { get; }

        public CrossPromoClientController Icon => CrossPromoClientController.Instance;

        public CrossPromoBanner Banner => CrossPromoBanner.Instance;

        public CrossPromoInterstitial Interstitial => CrossPromoInterstitial.Instance;

        public IReadOnlyCollection<string> Targets => _server.RequestTargets;

        /// <summary>Steps frames while the real downloads finish (they run on other threads).</summary>
        public bool StepUntil(Func<bool> done)
        {
            // Gives up after 2000 frames, which with the 2 ms sleeps is at least four seconds of
            // wall time. The sleep gives the download threads time that frames alone would not.
            for (int i = 0; i < 2000 && !done(); i++)
            {
                World.Step();
                Thread.Sleep(2);
            }

            // Asked once more because the last step may have fulfilled the condition after the
            // loop's own check.
            return done();
        }

        /// <summary>
        /// Reads the value before letting five seconds pass, so the first entry is what shows now.
        /// A count of 4 covers 20 seconds and leaves the display one change beyond the last value
        /// returned.
        /// </summary>
        public List<string> Cycle(Func<string> current, int count)
        {
            var seen = new List<string>();
            for (int i = 0; i < count; i++)
            {
                seen.Add(current());
                World.Seconds(5);
            }

            return seen;
        }

        /// <summary>
        /// A null rectangle means the button is not on screen. The tests step a frame between a
        /// show or hide call and this check, so that the layout has caught up.
        /// </summary>
        public bool IconShowing => World.RectOf(Icon._crossPromoBtn!.SceneObject) is not null;

        public void Dispose()
        {
            // The world goes first, while the server its downloads talk to is still there.
            World.Dispose();
            _server.Dispose();
        }
    }

    /// <summary>
    /// Four readings of a three-app cycle prove both the order and the wrap: the fourth is
    /// com.quarn.pizzarun again.
    /// </summary>
    [Fact]
    public void The_own_package_is_skipped_and_the_icon_cycles_every_five_real_seconds()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0 && run.Banner.currentPackage.Length > 0 && run.Interstitial.isLoaded()));
        // With game time stopped, the icon can change only if its timer follows unscaled time, so
        // a paused game keeps cycling.
        run.World.Engine.Clock.TimeScale = 0;

        Assert.Equal(
            new[] { "com.quarn.pizzarun", "com.quarn.busdriver", "com.quarn.farmtales", "com.quarn.pizzarun" },
            run.Cycle(() => run.Icon.currentPackage, 4));
        // Looks for the package as a picture file name, with a slash before it and a dot after.
        // The group request carries the same name as a query value and so does not match.
        Assert.DoesNotContain(run.Targets, t => t.StartsWith("/CrossPromotion/", StringComparison.Ordinal) && t.Contains("/com.hallpass.game.", StringComparison.Ordinal));
        Assert.Contains("/CrossPromotion/GroupsController.php?unique_identifier=com.hallpass.game", run.Targets);
        Assert.Contains(run.Targets, t => t.StartsWith("/CrossPromotion/MoreApps.json?random=", StringComparison.Ordinal));
        Assert.Equal(3, run.Interstitial._crossPromoAppsData.Count);
    }

    [Fact]
    public void An_app_name_with_a_lone_surrogate_escape_is_skipped_and_the_others_are_promoted()
    {
        using var run = new Run(moreApps: """{ "Group1": ["\ud800", "com.quarn.pizzarun", "com.quarn.busdriver"] }""");
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0 && run.Interstitial.isLoaded()));
        run.World.Engine.Clock.TimeScale = 0;

        Assert.Equal(new[] { "com.quarn.pizzarun", "com.quarn.busdriver" }, run.Cycle(() => run.Icon.currentPackage, 2));
        Assert.Contains(run.World.Engine.Log.RecentLines(), l => l.Contains("skipping an entry of the app list", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three kinds of picture are judged separately. Deleting one banner file gives a 404 for
    /// the banner, while the icon of the same app still loads.
    /// </summary>
    [Fact]
    public void A_missing_banner_picture_leaves_that_app_out_of_the_banners_only()
    {
        using var run = new Run(prepare: folder => File.Delete(Path.Combine(folder, "Banner", "com.quarn.busdriver.jpg")));
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0 && run.Banner.currentPackage.Length > 0));

        Assert.Equal(new[] { "com.quarn.pizzarun", "com.quarn.farmtales", "com.quarn.pizzarun" }, run.Cycle(() => run.Banner.currentPackage, 3));
        Assert.Contains(run.World.QuarnLines(), l => l.EndsWith("CrossPromotionServerController: Load Cross Promo Banner Error: HTTP/1.1 404 Not Found", StringComparison.Ordinal));
        // The banner readings have already moved the icon's timer on by 15 seconds, so this counts
        // three different packages instead of expecting a certain first one.
        Assert.Equal(3, run.Cycle(() => run.Icon.currentPackage, 3).Distinct().Count());
    }

    /// <summary>
    /// ShowIcons is called before any icon has loaded, so the request has to be remembered and take
    /// effect when the pictures arrive, at the place of the screen it named.
    /// </summary>
    [Fact]
    public void The_icon_shows_at_the_layout_of_the_screen_asked_for_once_it_has_loaded_and_hides_on_request()
    {
        using var run = new Run();
        run.Icon.ShowIcons(CrossPromoClientController.ScreeName.GamePlay);
        run.World.Step();
        Assert.False(run.IconShowing);

        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0));
        run.World.Step();
        Assert.Equal(new Rect(24, 260, 100, 100), run.World.RectOf(run.Icon._CrossPromoPannel));

        run.Icon.HideIcons();
        run.World.Step();
        Assert.False(run.IconShowing);
        // Five seconds is one turn of the icon cycle; changing the picture must not bring a hidden
        // icon back.
        run.World.Seconds(5);
        Assert.False(run.IconShowing);

        run.Icon.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        run.World.Step();
        Assert.Equal(new Rect(32, 150, 130, 130), run.World.RectOf(run.Icon._CrossPromoPannel));
        Assert.True(run.Icon._hideButton!.ActiveSelf);
    }

    /// <summary>
    /// The player's hide button outranks ShowIcons. Ten seconds of cycling and a call for another
    /// screen leave the icon hidden, and ShowIconsAfterHiddenInterval lifts it.
    /// </summary>
    [Fact]
    public void The_hide_button_keeps_the_icon_hidden_on_every_screen_until_it_is_shown_again()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0));
        run.Icon.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        run.World.Step();

        Assert.True(run.World.Engine.Scenes.FindObject(CrossPromoLayout.HideButtonName)!.GetComponent<Button>()!.Press());
        run.World.Seconds(10);
        run.Icon.ShowIcons(CrossPromoClientController.ScreeName.GamePlay);
        run.World.Step();
        Assert.False(run.IconShowing);

        run.Icon.ShowIconsAfterHiddenInterval();
        run.World.Step();
        Assert.True(run.IconShowing);
    }

    [Fact]
    public void Tapping_the_icon_logs_its_event_and_opens_the_store_page()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0));
        run.Icon.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        run.World.Step();

        Assert.True(run.Icon._crossPromoBtn!.Press());

        Assert.Equal(new[] { Store + "com.quarn.pizzarun" }, run.World.Engine.Urls.Opened);
        Assert.Contains("LogEvent(\"cp_icon_clk_com.quarn.pizzarun\")", QuarnAnalyticsManager.Instance!.Requests);
    }

    [Fact]
    public void Tapping_the_banner_logs_its_event_and_opens_the_store_page_of_the_app_it_shows()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => run.Banner.currentPackage.Length > 0));
        run.Banner.ShowCrossPromoBanner();
        run.World.Step();
        // Moves the banner on to its second app before the tap. Otherwise a handler that used the
        // first app of the list would pass as well.
        run.World.Engine.Clock.TimeScale = 0;
        run.World.Seconds(5);
        string shown = run.Banner.currentPackage;
        Assert.NotEqual("com.quarn.pizzarun", shown);

        Assert.True(run.Banner._crossPromoBtn!.Press());

        Assert.Equal(new[] { Store + shown }, run.World.Engine.Urls.Opened);
        Assert.Contains($"LogEvent(\"cp_banner_clk_{shown}\")", QuarnAnalyticsManager.Instance!.Requests);
        Assert.DoesNotContain(QuarnAnalyticsManager.Instance.Requests, r => r.Contains("cp_icon_clk_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each app may be shown twice, so two apps give 2 × 2 = 4 displays in list order, repeated.
    /// After that isLoaded turns false and the ads manager's own request returns false too.
    /// </summary>
    [Fact]
    public void With_two_apps_the_interstitial_shows_four_times_and_the_fifth_request_finds_it_not_loaded()
    {
        using var run = new Run(group: "Group2");
        Assert.True(run.StepUntil(() => run.Interstitial.isLoaded()));
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(run.Interstitial.isLoaded());
            run.Interstitial.showInterstitial();
            Assert.True(run.Interstitial._interstitialPanel!.ActiveSelf);
            shown.Add(run.Interstitial.currentPackage);
            // Every display is closed through the real close button before the next one is asked
            // for, as a player would do.
            Assert.True(run.World.Engine.Scenes.FindObject(CrossPromoLayout.CloseButtonName)!.GetComponent<Button>()!.Press());
        }

        Assert.Equal(new[] { "com.quarn.busdriver", "com.quarn.pizzarun", "com.quarn.busdriver", "com.quarn.pizzarun" }, shown);
        Assert.False(run.Interstitial.isLoaded());
        Assert.False(QuarnAdsManager.Instance!.ShowQuarnAdsInterstitial());
    }

    [Fact]
    public void Install_opens_the_store_page_and_closes_the_interstitial_so_the_ads_manager_restores_its_banner()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => run.Interstitial.isLoaded()));
        var closed = new List<string>();
        CrossPromoInterstitial._onAdClosed += closed.Add;
        QuarnAdsManager ads = QuarnAdsManager.Instance!;
        // Shown through the ads manager, not directly, because the test also checks that closing
        // clears the manager's _isCrossInterVisible.
        Assert.True(ads.ShowQuarnAdsInterstitial());
        run.World.Step();

        Assert.True(run.Interstitial._installButton!.Press());

        Assert.Equal(new[] { Store + "com.quarn.pizzarun" }, run.World.Engine.Urls.Opened);
        Assert.Equal(new[] { "video" }, closed);
        Assert.False(run.Interstitial._interstitialPanel!.ActiveSelf);
        Assert.False(ads._isCrossInterVisible);
        Assert.Contains("LogEvent(\"cp_inter_Impr_com.quarn.pizzarun\")", QuarnAnalyticsManager.Instance!.Requests);
        Assert.Contains("LogEvent(\"cp_inter_clk_com.quarn.pizzarun\")", QuarnAnalyticsManager.Instance!.Requests);
    }

    // By name: xunit serialises theory data at discovery, and a 20 MiB array costs it gigabytes.
    private static byte[] HostilePicture(string what)
    {
        // Starts from a real picture in the test output folder, not from the server's copy, so the
        // bytes can be prepared before a Run exists.
        byte[] real = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "www", "CrossPromotion", "Icons", "com.quarn.busdriver.png"));
        switch (what)
        {
            case "truncated":
                return real[..(real.Length / 3)];
            case "wrong format":
                return "GIF89a this is not a picture at all"u8.ToArray();
            case "30000 × 1":
                // Only the declared size changes: 0x7530 is 30000, giving a picture 30000 wide and
                // 1 high, while the pixel data remains that of the real one.
                byte[] wide = new byte[real.Length];
                real.CopyTo(wide, 0);
                // IHDR width and height, big-endian, right after the signature and the chunk header.
                wide[16] = 0; wide[17] = 0; wide[18] = 0x75; wide[19] = 0x30;
                wide[20] = 0; wide[21] = 0; wide[22] = 0; wide[23] = 1;
                return wide;
            default:
                // 20 << 20 is 20,971,520 bytes. The first eight are the genuine PNG signature and
                // the rest zeros, so the start of the file looks right and the size is what stands
                // out.
                byte[] huge = new byte[20 << 20];
                real.AsSpan(0, 8).CopyTo(huge);
                return huge;
        }
    }

    /// <summary>
    /// The busdriver icon is replaced by each bad picture in turn. The cycle must close over the
    /// gap, and the refusal must be logged exactly once.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong format")]
    [InlineData("30000 × 1")]
    [InlineData("20 MiB")]
    public void A_hostile_picture_is_refused_and_the_others_still_show(string what)
    {
        byte[] bytes = HostilePicture(what);
        using var run = new Run(prepare: folder => File.WriteAllBytes(Path.Combine(folder, "Icons", "com.quarn.busdriver.png"), bytes));
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0), what);

        Assert.Equal(new[] { "com.quarn.pizzarun", "com.quarn.farmtales", "com.quarn.pizzarun" }, run.Cycle(() => run.Icon.currentPackage, 3));
        string refusal = Assert.Single(run.World.QuarnLines(), l => l.Contains("CrossPromotionServerController: Load Cross Promo Icon Error: ", StringComparison.Ordinal));
        // The decoder's own words never reach the log: one line of plain text.
        Assert.DoesNotContain(refusal, c => char.IsControl(c));
    }

    /// <summary>
    /// Of the five entries four are unusable: a climbing path, a name with a query, a number and a
    /// name with a path inside. With one app left, the cycle shows it again and again.
    /// </summary>
    [Fact]
    public void Only_valid_package_names_reach_request_paths()
    {
        using var run = new Run(moreApps: """{ "Group1": ["../../AdsMediation/x", "com.quarn.pizzarun?x=1", 7, "com.quarn.busdriver", "com.quarn.farmtales/../a"] }""");
        Assert.True(run.StepUntil(() => run.Icon.currentPackage.Length > 0 && run.Interstitial.isLoaded()));

        Assert.Equal(new[] { "com.quarn.busdriver", "com.quarn.busdriver" }, run.Cycle(() => run.Icon.currentPackage, 2));
        Assert.DoesNotContain(run.Targets, t => t.Contains("..", StringComparison.Ordinal) || t.Contains("pizzarun", StringComparison.Ordinal));
        // Once per list, not once per kind of picture.
        Assert.Equal(4, run.World.Engine.Log.RecentLines().Count(l => l.Contains("skipping an entry of the app list", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The answers are compared strictly: "1 " with a trailing space does not count as enabled. An
    /// unknown group is logged as an error, a missing flag as plain information.
    /// </summary>
    [Theory]
    [InlineData("Group1", "0", "QuarnLogsManager: CrossPromotionServerController: Cross Promotion Is Disabled From Server Side")]
    [InlineData("NoSuchPackage", "1", "error: QuarnLogsManager: CrossPromotionServerController: Package name missmatch")]
    [InlineData("Group1", "1 ", "QuarnLogsManager: CrossPromotionServerController: Cross Promotion Is Disabled From Server Side")]
    public void Without_a_group_or_the_enable_flag_nothing_is_promoted(string group, string enabled, string line)
    {
        using var run = new Run(group: group, enabled: enabled);
        Assert.True(run.StepUntil(() => run.World.QuarnLines().Contains(line)));
        // Waits a further second after the expected line, so that an app list requested late would
        // still be caught by the next check.
        run.World.Seconds(1);

        Assert.DoesNotContain(run.Targets, t => t.Contains("MoreApps", StringComparison.Ordinal));
        Assert.False(run.Interstitial.isLoaded());
    }

    /// <summary>
    /// The body is served with success, so the failure lies in reading it. The log line is the
    /// signal that the list was handled; without it, "not loaded" could just mean "not yet".
    /// </summary>
    [Fact]
    public void An_app_list_that_is_not_json_promotes_nothing_and_says_so()
    {
        using var run = new Run(moreApps: "<html>oops");
        Assert.True(run.StepUntil(() => run.World.Engine.Log.Contains("Cross promotion: the app lists are not a JSON object")));
        Assert.False(run.Interstitial.isLoaded());
    }
}
