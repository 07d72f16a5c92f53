/*
 * Starts the ads manager in a test world against a local document server and checks which
 * configuration it ends up with. AdsWorld.Start gets the server's address, so the server must
 * exist first; the results are then read from QuarnAdsManager.Instance and from the log lines. A
 * served document wins. A missing one, a refused connection, a time-out or an oversized body leads
 * to the packaged document, while a body that is not JSON, no chosen domain or no packaged
 * document leaves ads off.
 */
using System.Globalization;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class AdConfigurationDownloadTests
{
    private const string DocumentPath = "AdsMediation/com.hallpass.game.json";

    /// <summary>
    /// AdmobAppID marks values that came from the server. AppLovinSDKKey is there to be looked for
    /// in the log, where it must not turn up.
    /// </summary>
    private const string ServerDocument = """
        { "QuarnLogs": true, "AllEnabled": true, "AdIDs": { "AdmobAppID": "from-server", "AppLovinSDKKey": "lovin-secret" },
          "AdType": { "Interstitial": { "placeholder": { "HomeBtn": { "Network": ["Admob"] } } } } }
        """;

    // The packaged document is in test mode, so its AdMob ids give way to the test ids once the networks start.
    private const string PackagedUnityId = "hallpass-packaged-unity-game";

    [Fact]
    public void The_package_document_is_fetched_with_a_random_number_and_applied_within_the_start()
    {
        using var server = DocumentServer.Start((DocumentPath, ServerDocument));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl);
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        Assert.Equal("from-server", ads._quarnAdNetworkIDS._admobAppID);
        Assert.True(ads._AllEnabled);
        string target = Assert.Single(server.RequestTargets);
        Assert.StartsWith("/AdsMediation/com.hallpass.game.json?random=", target);
        // The text after "?random=" is read with the invariant culture, so "42.5" parses the same
        // on a machine whose decimal sign is a comma.
        float random = float.Parse(target.Split("?random=")[1], CultureInfo.InvariantCulture);
        Assert.InRange(random, 0f, 100f);
        Assert.Contains(world.QuarnLines(), l => l.StartsWith("QuarnLogsManager: SceneObject: AllDataJson: {", StringComparison.Ordinal));
        // The document is logged, but without the SDK key it carries.
        Assert.DoesNotContain(world.QuarnLines(), l => l.Contains("lovin-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_package_document_applies_the_packaged_one()
    {
        using var server = DocumentServer.Start();
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl);
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        Assert.Equal(PackagedUnityId, ads._quarnAdNetworkIDS._unityAppID);
        Assert.True(ads._AllEnabled);
        IReadOnlyList<string> lines = world.QuarnLines();
        // The order matters: first the HTTP failure, then the controller's message, and only then
        // the packaged document being applied.
        Assert.Equal("error: QuarnLogsManager: SceneObject: HTTP/1.1 404 Not Found", lines[0]);
        Assert.Equal("error: QuarnLogsManager: AdMediationServerController: Package Name: com.hallpass.game.json not Found On Server", lines[1]);
        Assert.StartsWith("QuarnLogsManager: QuarnAdsManager: jsonString: {", lines[2]);
    }

    [Fact]
    public void A_refused_connection_applies_the_packaged_document()
    {
        using ServicesWorld world = AdsWorld.Start(SilentServer.RefusingBaseUrl());

        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        // Nothing answered: one warning naming the address, not an error of the framework's.
        Assert.Single(world.Engine.Log.RecentLines(), l => l.StartsWith("warning: Services: no server answers at ", StringComparison.Ordinal));
        Assert.DoesNotContain(world.QuarnLines(), l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_packaged_document_applies()
    {
        using var silent = new SilentServer();
        // Started before the world, because the wait for the time-out happens inside
        // AdsWorld.Start.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using ServicesWorld world = AdsWorld.Start(silent.BaseUrl, configure: _ => QuarnRequestSettings.ConfigurationTimeoutSeconds = 0.5);
        clock.Stop();

        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        Assert.StartsWith("error: QuarnLogsManager: AdMediationServerController: Request timeout: no complete answer from " + silent.BaseUrl, world.QuarnLines()[0]);
        // The time-out is 0.5 s; 0.4 leaves room for timer inaccuracy, and there is no upper
        // bound, so a slow machine does not fail here.
        Assert.True(clock.Elapsed.TotalSeconds >= 0.4, $"the time-out came after {clock.Elapsed.TotalSeconds:0.00} s");
    }

    [Fact]
    public void A_body_that_is_not_json_configures_nothing_and_uses_no_fallback()
    {
        using var server = DocumentServer.Start((DocumentPath, "<html>maintenance</html>"));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl);
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        // A delivered body ends the search even when it cannot be parsed, so the fields keep their
        // unconfigured values instead of the packaged ones.
        Assert.False(ads._AllEnabled);
        Assert.Null(ads._quarnAdNetworkIDS._admobAppID);
        Assert.Equal(
            new[] { "QuarnLogsManager: SceneObject: AllDataJson: <html>maintenance</html>", "error: QuarnLogsManager: SceneObject: Error in json response format" },
            world.QuarnLines());
    }

    [Fact]
    public void A_body_over_the_limit_is_an_error_and_the_packaged_document_applies()
    {
        // 1 << 20 is 1048576, so the padding alone is 16 characters past the limit. The JSON is
        // well formed, which leaves size as the only ground for refusal.
        string huge = "{ \"AllEnabled\": true, \"pad\": \"" + new string('x', (1 << 20) + 16) + "\" }";
        using var server = DocumentServer.Start((DocumentPath, huge));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl);

        Assert.Equal(PackagedUnityId, QuarnAdsManager.Instance!._quarnAdNetworkIDS._unityAppID);
        Assert.Equal("error: QuarnLogsManager: AdMediationServerController: Response body larger than 1048576 bytes", world.QuarnLines()[0]);
    }

    [Fact]
    public void Without_a_chosen_domain_only_the_developer_message_is_written()
    {
        // Counts runs of the configuration callback; it is subscribed in configure so that it is
        // in place before a fetch could finish.
        var callbacks = 0;
        using ServicesWorld world = AdsWorld.Start(baseUrl: null, configure: _ => AdMediationServerController.onPopulateQuarnAdsParmsCallback += () => callbacks++);

        Assert.Equal(new[] { "error: QuarnLogsManager: AdMediationServerController: Dear Developer Select Domain Name For Cross Promotion" }, world.QuarnLines());
        Assert.False(QuarnAdsManager.Instance!._AllEnabled);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_missing_packaged_document_leaves_ads_unconfigured()
    {
        // An empty server makes the fetch fail, which is what leads to the packaged source; that
        // source then returns null.
        using var server = DocumentServer.Start();
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, configure: _ => QuarnPackagedDocuments.Source = _ => null);

        Assert.False(QuarnAdsManager.Instance!._AllEnabled);
        // Checked as the last line, since the failed fetch has logged its errors before it.
        Assert.Equal("QuarnLogsManager: QuarnAdsManager: ReadJsonAdsDataFromFile() Ads Json Data Not Found", world.QuarnLines()[^1]);
    }

    [Fact]
    public void The_configuration_callback_reaches_an_enabled_manager_once_and_requests_are_still_recorded()
    {
        var callbacks = 0;
        using var server = DocumentServer.Start((DocumentPath, ServerDocument));
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, configure: _ => AdMediationServerController.onPopulateQuarnAdsParmsCallback += () => callbacks++);
        QuarnAdsManager.Instance!.ShowInterstitial(PlaceholderName.HomeBtn);

        Assert.Equal(1, callbacks);
        Assert.Equal(new[] { "ShowInterstitial(HomeBtn)" }, QuarnAdsManager.Instance!.Requests);
    }
}
