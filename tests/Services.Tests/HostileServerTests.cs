/*
 * Puts the configuration downloads and the cross-promotion in front of servers that misbehave on
 * purpose, and checks that the game keeps running, logs plainly and falls back where it should.
 * Configuration tests start a world directly against a ScriptedServer and look at which document
 * was applied. Promotion tests use PromoRun, which fills in good answers for whatever a test does
 * not script. Settings, events and instances are static and are set while a world is being built,
 * so runs must follow one another and be disposed.
 */
using System.Text;
using Hallpass.Engine.UI;
using Hallpass.Services.Tests.Support;
using Hallpass.ServicesServer;

namespace Hallpass.Services.Tests;

/// <summary>The framework against servers that are slow, stall, send too much, redirect elsewhere or send bad names.</summary>
public sealed class HostileServerTests
{
    /// <summary>
    /// The Unity id tells the tests which document won: "from-server" means this one was applied,
    /// while PackagedUnityId means the game fell back to the document it ships with.
    /// </summary>
    private const string AdsDocument = """{ "QuarnLogs": true, "AllEnabled": true, "AdIDs": { "UnityAppID": "from-server" } }""";
    private const string AnalyticsDocument = """{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "" } }""";
    private const string PackagedUnityId = "hallpass-packaged-unity-game";

    private static readonly byte[] Icon = SamplePictures.PlainPng(128, 128, 200, 90, 40);

    /// <summary>A cross-promotion run against a scripted server; the answers not given are the sample ones.</summary>
    private sealed class PromoRun : IDisposable
    {
        public PromoRun(string moreApps, Func<string, ScriptedAnswer?>? answer = null, Action? configure = null)
        {
            // A test's answer is tried first, and null hands the path to the samples below. The
            // order of the arms matters: the two controllers and the list must come before the
            // general arm, which answers every other promotion path with a picture. The ads and
            // analytics configurations get a 404 unless a test scripts them.
            Server = new ScriptedServer(path => answer?.Invoke(path) ?? path switch
            {
                "/CrossPromotion/GroupsController.php" => ScriptedAnswer.Text("Group1"),
                "/CrossPromotion/EnableController.php" => ScriptedAnswer.Text("1"),
                "/CrossPromotion/MoreApps.json" => ScriptedAnswer.Data(Encoding.UTF8.GetBytes(moreApps), "application/json"),
                _ when path.StartsWith("/CrossPromotion/", StringComparison.Ordinal) => ScriptedAnswer.Data(Icon, "image/png"),
                _ => ScriptedAnswer.NotFound,
            });
            World = AdsWorld.WithScreen(Server.BaseUrl, analytics: true, more: CrossPromoLayout.Build, configure: _ =>
            {
                // Short limits keep the stalling tests quick. The test's own configure runs after
                // them, so it can replace either value.
                QuarnRequestSettings.ConfigurationTimeoutSeconds = 1;
                QuarnRequestSettings.CrossPromotionTimeoutSeconds = 0.5;
                configure?.Invoke();
            });
        }

        public ScriptedServer Server { get; }

        public ServicesWorld World { get; }

        /// <summary>
        /// Counts by the start of the path, so Requested("Icons/") covers the icons of all apps,
        /// and a query string after the path makes no difference.
        /// </summary>
        public int Requested(string folder) => Server.RequestTargets.Count(t => t.StartsWith("/CrossPromotion/" + folder, StringComparison.Ordinal));

        public IEnumerable<string> Lines(string part) => World.Engine.Log.RecentLines().Where(l => l.Contains(part, StringComparison.Ordinal));

        public void Dispose()
        {
            World.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Builds an app list for Group1 with numbered names: List(3) gives com.quarn.app0,
    /// com.quarn.app1 and com.quarn.app2.
    /// </summary>
    private static string List(int count, string prefix = "com.quarn.app")
    {
        var list = new StringBuilder("{ \"Group1\": [");
        for (int i = 0; i < count; i++)
        {
            list.Append(i == 0 ? "" : ", ").Append('"').Append(prefix).Append(i).Append('"');
        }

        return list.Append("] }").ToString();
    }

    /// <summary>
    /// Every byte counts as progress, so a limit on silence alone would not end this download. At
    /// one byte a second the 83-byte document would need over a minute; the one-second limit on the
    /// whole request has to cut it off.
    /// </summary>
    [Fact]
    public void A_configuration_dripping_one_byte_a_second_never_stops_the_frames()
    {
        byte[] document = Encoding.UTF8.GetBytes(AdsDocument);
        using var server = new ScriptedServer(_ => new ScriptedAnswer.Drip(document, TimeSpan.FromSeconds(1)));
        // The clock spans AdsWorld.Start, which comes back after the configuration has been
        // settled; the elapsed time is therefore the time the start waited.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, configure: _ => QuarnRequestSettings.ConfigurationTimeoutSeconds = 1);
        wall.Stop();

        // A frame every 1/60 s of wall time while the download dripped, then the time-out and the packaged document.
        Assert.InRange(world.Engine.Clock.FrameCount, 50, 70);
        Assert.True(wall.Elapsed.TotalSeconds >= 0.9, $"the time-out came after {wall.Elapsed.TotalSeconds:0.00} s");
        Assert.StartsWith("error: QuarnLogsManager: AdMediationServerController: Request timeout", world.QuarnLines()[0]);
        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
    }

    /// <summary>
    /// The ads document takes 83 × 4 ms, about a third of a second, while the analytics one is
    /// answered at once. The order of the log lines shows the order of applying, not of arrival.
    /// </summary>
    [Fact]
    public void The_ads_configuration_is_applied_first_even_when_the_analytics_one_answers_first()
    {
        byte[] slow = Encoding.UTF8.GetBytes(AdsDocument);
        using var server = new ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? new ScriptedAnswer.Drip(slow, TimeSpan.FromMilliseconds(4))
            : ScriptedAnswer.Data(Encoding.UTF8.GetBytes(AnalyticsDocument), "application/json"));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, analytics: true);

        List<string> lines = world.QuarnLines().ToList();
        int ads = lines.FindIndex(l => l.EndsWith("Ads are enabled From Server Side", StringComparison.Ordinal));
        int analytics = lines.FindIndex(l => l.EndsWith("Analytics are enabled From Server Side", StringComparison.Ordinal));
        // One check covers three things: FindIndex gives -1 for a missing line, so the range fails
        // if either line is absent as well as when analytics comes first.
        Assert.InRange(ads, 0, analytics - 1);
        Assert.Equal("from-server", QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        // The start events follow the analytics configuration, which enabled them.
        Assert.Contains(QuarnAnalyticsManager.Instance!.Requests, r => r.Contains("GameLaunch_com.hallpass.game", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both .php answers stall, yet one line is expected. Without a group there is nothing to look
    /// up, so the app list must not be requested either.
    /// </summary>
    [Fact]
    public void A_stalling_group_request_times_out_with_one_line()
    {
        using var run = new PromoRun(List(3), path => path.EndsWith(".php", StringComparison.Ordinal) ? new ScriptedAnswer.Stall() : null);
        Assert.True(run.World.StepUntil(() => run.Lines("CrossPromotionServerController").Any()));
        // Four times the half-second limit, leaving room for a second time-out line or a late list
        // request to show up.
        run.World.Seconds(2);

        string line = Assert.Single(run.Lines("CrossPromotionServerController"));
        Assert.Contains("Request timeout: no complete answer from " + run.Server.BaseUrl + "CrossPromotion/GroupsController.php", line, StringComparison.Ordinal);
        Assert.Equal(0, run.Requested("MoreApps"));
    }

    /// <summary>
    /// The middle app's icon stalls. Its time-out line is already logged when the icon first has a
    /// package, and after five seconds the cycle goes from app0 straight to app2.
    /// </summary>
    [Fact]
    public void A_stalling_picture_times_out_with_one_line_and_the_other_apps_still_show()
    {
        using var run = new PromoRun(List(3), path => path == "/CrossPromotion/Icons/com.quarn.app1.png" ? new ScriptedAnswer.Stall() : null);
        Assert.True(run.World.StepUntil(() => CrossPromoClientController.Instance.currentPackage.Length > 0));

        string line = Assert.Single(run.Lines("Load Cross Promo Icon Error: "));
        Assert.Contains("Request timeout", line, StringComparison.Ordinal);
        Assert.Contains("Icons/com.quarn.app1.png", line, StringComparison.Ordinal);
        Assert.Equal("com.quarn.app0", CrossPromoClientController.Instance.currentPackage);
        run.World.Seconds(5);
        Assert.Equal("com.quarn.app2", CrossPromoClientController.Instance.currentPackage);
    }

    /// <summary>
    /// Puts the UTF-8 byte order mark, EF BB BF, before the text.
    /// </summary>
    private static byte[] WithMark(string text) => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>
    /// A byte order mark is not part of JSON, so it has to be removed before parsing; otherwise
    /// both good documents would be taken for format errors.
    /// </summary>
    [Fact]
    public void Configurations_led_by_a_byte_order_mark_are_read_as_the_documents_they_are()
    {
        using var server = new ScriptedServer(path => ScriptedAnswer.Data(
            WithMark(path.StartsWith("/AdsMediation/", StringComparison.Ordinal) ? AdsDocument : AnalyticsDocument), "application/json"));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, analytics: true);

        Assert.Equal("from-server", QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        Assert.True(QuarnAnalyticsManager.Instance!._AnalyticsEnabled);
        Assert.Contains(QuarnAnalyticsManager.Instance!.Requests, r => r.Contains("GameLaunch_com.hallpass.game", StringComparison.Ordinal));
        Assert.DoesNotContain(world.QuarnLines(), l => l.Contains("Error in json response format", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ads object is 42 characters long and the cut comes after 43 bytes, so what arrives
    /// parses cleanly and would turn the ads off. The analytics cut at 20 bytes ends right after
    /// its first key. Both must count as failed downloads.
    /// </summary>
    [Fact]
    public void A_configuration_cut_short_of_its_length_is_a_network_error_and_the_packaged_documents_apply()
    {
        // The first bytes of the ads document are a whole JSON object of their own: only the length tells.
        byte[] ads = Encoding.UTF8.GetBytes("""{ "QuarnLogs": true, "AllEnabled": false }                                  """);
        using var server = new ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? new ScriptedAnswer.Cut(ads, 43)
            : new ScriptedAnswer.Cut(Encoding.UTF8.GetBytes(AnalyticsDocument), 20));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, analytics: true);

        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        Assert.True(QuarnAnalyticsManager.Instance!._AnalyticsEnabled);
        // Accepts two wordings, the one of the HTTP client and the one that compares the bytes
        // received with the length announced.
        Assert.Contains(world.QuarnLines(), l => l.StartsWith("error: QuarnLogsManager: AdMediationServerController: The response ended prematurely", StringComparison.Ordinal)
            || l.Contains("bytes it announced", StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_answer_that_is_not_json_applies_no_document_and_is_one_warning_naming_the_status_and_what_came()
    {
        using var server = new ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? ScriptedAnswer.Text("<html>\u001b[2Jmaintenance</html>")
            : ScriptedAnswer.Data(Encoding.UTF8.GetBytes(AnalyticsDocument), "application/json"));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, analytics: true);

        Assert.NotEqual(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        string line = Assert.Single(world.Engine.Log.RecentLines(), l => l.StartsWith("warning: Services: the ad configuration", StringComparison.Ordinal));
        Assert.Contains("answered 200 with what is not a JSON object: \"<html>", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', line);
    }

    /// <summary>
    /// One answer ends in CR LF and the other in LF, and both start with the mark. These are
    /// stripped before the comparison, whereas a trailing space in the flag still means disabled.
    /// </summary>
    [Fact]
    public void Group_and_enable_answers_with_a_byte_order_mark_or_a_final_line_end_still_turn_the_promotion_on()
    {
        using var run = new PromoRun(List(2), path => path switch
        {
            "/CrossPromotion/GroupsController.php" => ScriptedAnswer.Data(WithMark("Group1\r\n"), "text/plain"),
            "/CrossPromotion/EnableController.php" => ScriptedAnswer.Data(WithMark("1\n"), "text/plain"),
            _ => null,
        });
        Assert.True(run.World.StepUntil(() => CrossPromoClientController.Instance.currentPackage.Length > 0, 30));

        Assert.Equal(2, run.Requested("Icons/"));
    }

    /// <summary>
    /// Entries 0 to 4998 name one app and the last names another: two different apps, and 5000 - 2
    /// = 4998 repeats in the one summary line. The odd one comes last, so repeats must not use up
    /// the limit on promoted apps.
    /// </summary>
    [Fact]
    public void A_list_naming_one_app_five_thousand_times_fetches_it_once()
    {
        var list = new StringBuilder("{ \"Group1\": [");
        for (int i = 0; i < 5000; i++)
        {
            list.Append(i == 0 ? "" : ", ").Append(i == 4999 ? "\"com.quarn.other\"" : "\"com.quarn.same\"");
        }

        using var run = new PromoRun(list.Append("] }").ToString());
        Assert.True(run.World.StepUntil(() => CrossPromoClientController.Instance.currentPackage.Length > 0 && run.Requested("Banner/") == 2, 30));
        // Gives surplus downloads a second to appear before the requests are counted.
        run.World.Seconds(1);

        Assert.Equal(2, run.Requested("Icons/"));
        Assert.Equal(2, run.Requested("Interstitials/"));
        Assert.Single(run.Lines("names 4998 apps again"));
    }

    [Fact]
    public void An_https_failure_says_why_the_secure_connection_failed()
    {
        // Something that is no TLS server on the other end: the handshake meets plain text and a close.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is read back once the listener has
        // started.
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Accepts on another task because SendAndWait blocks this thread until the request has
        // ended. Leaving the task closes the client, which ends the handshake.
        var serving = Task.Run(async () =>
        {
            using System.Net.Sockets.TcpClient client = await listener.AcceptTcpClientAsync();
            await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 400 Bad Request\r\nConnection: close\r\n\r\n"));
        });
        var request = new Hallpass.Engine.Net.HttpGetRequest("https://127.0.0.1:" + port + "/x") { TimeoutSeconds = 5 };
        request.SendAndWait();
        listener.Stop();

        Assert.Equal(Hallpass.Engine.Net.HttpResult.NetworkError, request.Result);
        Assert.StartsWith("The SSL connection could not be established: ", request.Error, StringComparison.Ordinal);
        // .NET's outer exception merely points to its inner one. The error text has to carry the
        // inner reason, since the log reader cannot open the exception.
        Assert.DoesNotContain("see inner exception", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fifty apps are kept for each kind of picture and 10000 - 50 = 9950 are skipped. The
    /// interstitial's maxCount of 100 is two displays for each of the fifty.
    /// </summary>
    [Fact]
    public void A_list_of_ten_thousand_apps_promotes_the_first_fifty_and_says_so_once()
    {
        using var run = new PromoRun(List(10_000));
        Assert.True(run.World.StepUntil(() => CrossPromoInterstitial.Instance.isLoaded() && CrossPromoBanner.Instance.currentPackage.Length > 0
            && CrossPromoClientController.Instance.currentPackage.Length > 0, 60));

        Assert.Equal(50, run.Requested("Icons/"));
        Assert.Equal(50, run.Requested("Banner/"));
        Assert.Equal(50, run.Requested("Interstitials/"));
        Assert.Equal(100, CrossPromoInterstitial.Instance.maxCount);
        string line = Assert.Single(run.Lines("only the first"));
        Assert.Contains("10000 entries; only the first 50 apps are promoted, the other 9950 entries are skipped", line, StringComparison.Ordinal);
        Assert.InRange(CrossPromoPictures.Current.HeldBytes, 1, QuarnRequestSettings.DefaultPromotionPictureBudgetBytes);
    }

    [Fact]
    public void Pictures_of_2048_pixels_are_kept_at_the_size_they_are_drawn_at()
    {
        // One such picture takes 2048 × 2048 × 4 bytes, or 16 MiB, once decoded, however small its
        // file is.
        byte[] big = SamplePictures.PlainPng(2048, 2048, 40, 120, 220);
        // Ten apps here (three pictures each); the benchmark measures forty in the window.
        using var run = new PromoRun(List(10), path => path.StartsWith("/CrossPromotion/", StringComparison.Ordinal) && !path.EndsWith(".php", StringComparison.Ordinal)
            && !path.EndsWith(".json", StringComparison.Ordinal) ? ScriptedAnswer.Data(big, "image/png") : null);
        var icons = new List<AppDetails>();
        var banners = new List<AppDetails>();
        var interstitials = new List<AppDetails>();
        // The handlers are added before this test steps any frame, so that the finished lists are
        // not handed out unheard.
        CrossPromotionServerController._onCrossPromoIconLoaded += icons.AddRange;
        CrossPromotionServerController._onCrossPromoBannerLoaded += banners.AddRange;
        CrossPromotionServerController._onInterstitialLoaded += interstitials.AddRange;
        Assert.True(run.World.StepUntil(() => icons.Count > 0 && banners.Count > 0 && interstitials.Count > 0, 60));

        Assert.Equal(10, icons.Count);
        // 130 is the icon's size in the main menu layout, the larger of its two; on the game play
        // screen it is drawn at 100. One stored picture serves both.
        Assert.All(icons, a => Assert.Equal((130, 130), (a.icon.Texture.Width, a.icon.Texture.Height)));
        Assert.All(banners, a => Assert.Equal((100, 100), (a.icon.Texture.Width, a.icon.Texture.Height)));
        Assert.All(interstitials, a => Assert.Equal((400, 400), (a.icon.Texture.Width, a.icon.Texture.Height)));
        // 10 × (130² + 100² + 400²) × 4 bytes, against 10 × 3 × 16 MiB at full size.
        Assert.Equal(10L * ((130 * 130) + (100 * 100) + (400 * 400)) * 4, CrossPromoPictures.Current.HeldBytes);
    }

    /// <summary>
    /// Decoded, six interstitials of 128 × 128 need 393,216 bytes but get 163,840, so some must be
    /// let go. Icons count at 128 because they are smaller than the 130 they are drawn at, banners
    /// at 100.
    /// </summary>
    [Fact]
    public void Over_the_budget_the_oldest_unused_pictures_go_and_come_back_when_shown()
    {
        // Room for about two and a half full-screen pictures beside the icons and banners.
        long budget = (6 * ((128 * 128) + (100 * 100)) * 4) + (5 * 128 * 128 * 4 / 2);
        using var run = new PromoRun(List(6), configure: () => QuarnRequestSettings.PromotionPictureBudgetBytes = budget);
        var interstitials = new List<AppDetails>();
        CrossPromotionServerController._onInterstitialLoaded += interstitials.AddRange;
        Assert.True(run.World.StepUntil(() => interstitials.Count > 0 && CrossPromoBanner.Instance.currentPackage.Length > 0
            && CrossPromoClientController.Instance.currentPackage.Length > 0));
        // Steps two more frames before measuring, so the pictures have been trimmed to the budget
        // and at least one interstitial is released.
        run.World.Step(2);

        Assert.InRange(CrossPromoPictures.Current.HeldBytes, 1, budget);
        Assert.Contains(interstitials, CrossPromoPictures.IsReleased);
        CrossPromoInterstitial interstitial = CrossPromoInterstitial.Instance;
        UIImage image = interstitial._adImage!;
        for (int shown = 0; shown < 6; shown++)
        {
            // Whatever was let go is fetched again for the display that shows it.
            AppDetails current = interstitials[interstitial.currentIndex];
            // Being loaded again is not enough: the image on the panel must also hold the new
            // sprite, or the display would still show what was let go. currentIndex is read afresh
            // each turn, because hiding ends one display and prepares the next.
            Assert.True(run.World.StepUntil(() => !CrossPromoPictures.IsReleased(current) && ReferenceEquals(image.Sprite, current.icon)), current.packageName);
            interstitial.hideInterstitial();
        }

        // Six requests would be the first load alone; any more proves that a released picture was
        // fetched again. Fetching must not push the total over the budget either.
        Assert.True(run.Requested("Interstitials/") > 6);
        Assert.InRange(CrossPromoPictures.Current.HeldBytes, 1, budget);
    }

    /// <summary>
    /// The JSON reader turns \n into a real line feed at the end of the name. In a .NET regular
    /// expression $ also matches just before a final line feed, so a pattern ending that way would
    /// let this name through.
    /// </summary>
    [Fact]
    public void A_package_name_with_a_final_line_break_is_never_requested()
    {
        using var run = new PromoRun("""{ "Group1": ["com.quarn.pizzarun\n", "com.quarn.busdriver"] }""");
        Assert.True(run.World.StepUntil(() => CrossPromoClientController.Instance.currentPackage.Length > 0));

        Assert.Equal("com.quarn.busdriver", CrossPromoClientController.Instance.currentPackage);
        Assert.DoesNotContain(run.Server.RequestTargets, t => t.Contains("pizzarun", StringComparison.Ordinal));
        Assert.Single(run.Lines("skipping an entry of the app list"));
        // The rejected name may be quoted in the log, but its line feed must not split the entry
        // in two.
        Assert.All(run.Lines("pizzarun"), l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void A_configuration_redirected_to_another_host_is_refused_by_name_and_the_packaged_document_applies()
    {
        using var elsewhere = new ScriptedServer(_ => ScriptedAnswer.Data(Encoding.UTF8.GetBytes(AdsDocument), "application/json"));
        string target = "http://localhost:" + elsewhere.Port + "/AdsMediation/com.hallpass.game.json";
        using var server = new ScriptedServer(_ => new ScriptedAnswer.Redirect(302, target));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl);

        Assert.Equal(
            "error: QuarnLogsManager: AdMediationServerController: Refused a redirect to \"" + target
                + "\": only redirects on the same host (127.0.0.1), with the same scheme or from http up to https, are followed",
            world.QuarnLines()[0]);
        Assert.Empty(elsewhere.RequestTargets);
        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
    }

    /// <summary>
    /// The configurations and the promotion each run into the same refused connection. Together
    /// they may produce one warning with the address and no error line, and analytics end up
    /// enabled from the packaged document.
    /// </summary>
    [Fact]
    public void No_server_at_the_address_is_one_warning_naming_it_and_the_packaged_documents_apply()
    {
        // Nothing listens on port 1 of this machine: every request is refused.
        using ServicesWorld world = AdsWorld.WithScreen("http://127.0.0.1:1/", analytics: true, more: CrossPromoLayout.Build);
        world.Seconds(2);

        IReadOnlyList<string> lines = world.Engine.Log.RecentLines();
        Assert.Single(lines, l => l.Contains("Connection refused", StringComparison.Ordinal));
        Assert.Equal("warning: Services: no server answers at http://127.0.0.1:1/ (Connection refused (127.0.0.1:1)); the game goes on without it",
            Assert.Single(lines, l => l.Contains("127.0.0.1:1", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        Assert.True(QuarnAnalyticsManager.Instance!._AnalyticsEnabled);
    }

    /// <summary>
    /// The ads document decides whether the framework logs at all, so the promotion must wait for
    /// it. Starting earlier would leave "Cross" lines in the log before the setting arrives, and
    /// pictures could be announced before the displays listen.
    /// </summary>
    [Fact]
    public void An_ads_document_that_comes_late_and_turns_logs_off_leaves_no_promotion_line_and_misses_no_hook()
    {
        byte[] quiet = Encoding.UTF8.GetBytes("""{ "QuarnLogs": false, "AllEnabled": true, "AdIDs": { "UnityAppID": "from-server" } }""");
        using var run = new PromoRun(
            List(3),
            path =>
            {
                if (!path.StartsWith("/AdsMediation/", StringComparison.Ordinal))
                {
                    return null;
                }

                // Late, as a slow server is: the promotion's own downloads would be long done by then.
                Thread.Sleep(1500);
                return ScriptedAnswer.Data(quiet, "application/json");
            },
            configure: () => QuarnRequestSettings.ConfigurationTimeoutSeconds = 10);

        Assert.True(run.World.StepUntil(() => CrossPromoInterstitial.Instance.isLoaded() && CrossPromoClientController.Instance.currentPackage.Length > 0));

        Assert.Equal("from-server", QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        List<string> framework = run.World.QuarnLines().ToList();
        // The line saying that logs are off must be the framework's last one, although the icon
        // and the interstitial have loaded by now.
        Assert.Equal("QuarnLogsManager: QuarnAdsManager: QuarnLogs are Disabled From Server Side", framework[^1]);
        Assert.DoesNotContain(framework, l => l.Contains("Cross", StringComparison.Ordinal));
    }
}
