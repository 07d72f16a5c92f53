/*
 * Checks how the text of an ad configuration document becomes settings on the ads manager. Apply
 * starts a world without a server, disables the manager, lets the test set earlier values, and
 * passes the text straight to populateQuarnAdsParamsFromFile. The tests then compare switches,
 * ids, placements and log lines, and count the configuration callback. Earlier values matter in
 * many cases, since some parts of a document overwrite them and others leave them alone when
 * missing. Each test disposes the world that Apply returns.
 */
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class AdConfigurationDocumentTests
{
    /// <summary>
    /// Holds three ids and leaves out the others, so a test can also see what a missing id becomes.
    /// </summary>
    private const string Ids = "\"AdIDs\": { \"AdmobAppID\": \"app-1\", \"UnityAppID\": \"unity-1\", \"AppLovinSDKKey\": \"lovin\" }";

    /// <summary>
    /// Mixes good and odd entries on purpose: an unknown network, a network in the wrong case, an
    /// unknown place with an empty list, an unknown position and a missing size. The keys must stay
    /// spelled as they are, "BanerAd" included, because the parser's results below depend on them.
    /// </summary>
    private const string AdType = """
        "AdType": {
          "BanerAd": { "Enabled": true, "Position": "BottomRight", "Size": "Leaderboard", "Network": ["Unity", "Admob"] },
          "Interstitial": { "placeholder": {
            "RetryBtn": { "Network": ["Unity"] },
            "GamePlayComplete": { "Network": ["Admob", "Vungle", "admob", "QuarnAds"] },
            "NoSuchPlace": { "Network": [] },
            "MainMenuPlay": { "Network": ["QuarnAds", "Admob"] } } },
          "Rewarded": { "placeholder": { "LvlRetryRewarded": { "Network": ["Admob"] } } },
          "NativeRect": { "Enabled": true, "Position": "Center" }
        }
        """;

    /// <summary>
    /// Parses the document on a disabled manager and returns the world, the manager and one list
    /// entry for each callback. The caller owns the world and must dispose it.
    /// </summary>
    private static (ServicesWorld World, QuarnAdsManager Ads, List<string> Callbacks) Apply(string document, Action<QuarnAdsManager>? before = null)
    {
        ServicesWorld world = AdsWorld.Start(baseUrl: null);
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        // Parsing alone: a disabled manager leaves the callback to the test and starts no network.
        ads.Enabled = false;
        // Runs just before the parse, so values set here are the earlier state that the document
        // replaces or keeps.
        before?.Invoke(ads);
        var callbacks = new List<string>();
        // Subscribed after the world has started, so the list counts callbacks of the parse below
        // and none from the start.
        AdMediationServerController.onPopulateQuarnAdsParmsCallback += () => callbacks.Add("configured");
        AdMediationServerController.Instance.populateQuarnAdsParamsFromFile(document, ads);
        return (world, ads, callbacks);
    }

    [Fact]
    public void A_full_document_fills_switches_ids_and_placements_in_document_order_and_calls_back_once()
    {
        var (world, ads, callbacks) = Apply("{ \"QuarnLogs\": true, \"AllEnabled\": true, \"TestMode\": true, " + Ids + ", " + AdType + " }");
        using (world)
        {
            Assert.Equal(new[] { "configured" }, callbacks);
            Assert.True(ads._AllEnabled);
            Assert.True(ads._TestMode);
            Assert.Equal("app-1", ads._quarnAdNetworkIDS._admobAppID);
            Assert.Equal("unity-1", ads._quarnAdNetworkIDS._unityAppID);
            // The document has no banner id, and a missing id reads as null, not as an empty
            // string.
            Assert.Null(ads._quarnAdNetworkIDS._admobBannerID);

            PlaceHolder[] placements = ads._quarnAdType._quarnInterstitialMediation._placeHolder;
            // NoSuchPlace becomes NONE but keeps its slot, so the placements still line up with
            // the document: four entries in, four out.
            Assert.Equal(
                new[] { PlaceholderName.RetryBtn, PlaceholderName.GamePlayComplete, PlaceholderName.NONE, PlaceholderName.MainMenuPlay },
                placements.Select(p => p._placeholderName));
            // Names match by exact case and a failed match keeps its place: Admob, Vungle, admob,
            // QuarnAds gives ADMOB, NONE, NONE, QUARNADS.
            Assert.Equal(
                new[] { AdNetworkName.ADMOB, AdNetworkName.NONE, AdNetworkName.NONE, AdNetworkName.QUARNADS },
                placements[1]._adNetworkName);
            Assert.Empty(placements[2]._adNetworkName);
            Assert.Equal(PlaceholderName.LvlRetryRewarded, Assert.Single(ads._quarnAdType._quarnRewardedMediation._placeHolder)._placeholderName);

            QuarnBannerMediation banner = ads._quarnAdType._quarnBannerMediation;
            Assert.True(banner._isEnabled);
            Assert.Equal(BannerPosition.BottomRight, banner._position);
            Assert.Equal(BannerSize.Leaderboard, banner._size);
            Assert.Equal(new[] { AdNetworkName.UNITY, AdNetworkName.ADMOB }, banner._adNetworkName);

            // Absent sections and sub-keys read as false, the default position and size, and empty lists.
            QuarnBannerMediation banner2 = ads._quarnAdType._quarnBannerMediation2;
            Assert.False(banner2._isEnabled);
            Assert.Equal(BannerPosition.Top, banner2._position);
            Assert.Equal(BannerSize.Banner, banner2._size);
            Assert.Empty(banner2._adNetworkName);
            QuarnNativeRectMediation native = ads._quarnAdType._quarnNativeRectMediation;
            Assert.True(native._isEnabled);
            // "Center" is not a known position, so it falls back to Top, the same value as a
            // missing one.
            Assert.Equal(BannerPosition.Top, native._position);
            Assert.Equal(BannerSize.Banner, native._size);
        }
    }

    /// <summary>
    /// Only a JSON true switches the logs on; false, a missing key and the string "true" all leave
    /// them off.
    /// </summary>
    [Theory]
    [InlineData("\"QuarnLogs\": true,", true, "QuarnLogs are enabled From Server Side")]
    [InlineData("\"QuarnLogs\": false,", false, "QuarnLogs are Disabled From Server Side")]
    [InlineData("", false, "QuarnLogs are Disabled From Server Side")]
    [InlineData("\"QuarnLogs\": \"true\",", false, "QuarnLogs are Disabled From Server Side")]
    public void The_logs_switch_follows_the_document_and_its_line_is_the_last_while_off(string logs, bool expected, string line)
    {
        var (world, ads, _) = Apply("{ " + logs + " \"AllEnabled\": true, " + Ids + ", " + AdType + " }");
        using (world)
        {
            Assert.Equal(expected, ads._QuarnLogs);
            IReadOnlyList<string> lines = world.QuarnLines();
            // The line about the logs is written in both cases. With logs on, the line about ads
            // follows it, so it is second from the end; with logs off nothing more is written and
            // it is the last.
            Assert.Equal("QuarnLogsManager: QuarnAdsManager: " + line, expected ? lines[^2] : lines[^1]);
            if (expected)
            {
                Assert.Equal("QuarnLogsManager: QuarnAdsManager: Ads are enabled From Server Side", lines[^1]);
            }
        }
    }

    /// <summary>
    /// Covers ads switched off, the key missing, and a string where a boolean belongs; all three
    /// count as off.
    /// </summary>
    [Theory]
    [InlineData("\"AllEnabled\": false, \"QuarnLogs\": false")]
    [InlineData("\"QuarnLogs\": false")]
    [InlineData("\"AllEnabled\": \"yes\"")]
    public void Ads_off_gives_the_empty_configuration_with_logs_on_and_no_callback(string switches)
    {
        // Both switches start as true, so the false values below show that they were overwritten.
        // TestMode is also true in the document, and is still cleared.
        var (world, ads, callbacks) = Apply("{ " + switches + ", \"TestMode\": true, " + Ids + ", " + AdType + " }", before: a =>
        {
            a._AllEnabled = true;
            a._TestMode = true;
        });
        using (world)
        {
            Assert.Empty(callbacks);
            // Logs end up on even where the document says false, because the empty configuration
            // sets its own value.
            Assert.True(ads._QuarnLogs);
            Assert.False(ads._AllEnabled);
            Assert.False(ads._TestMode);
            Assert.Equal("", ads._quarnAdNetworkIDS._admobAppID);
            Assert.Equal("", ads._quarnAdNetworkIDS._MopubRewardedID);
            // The empty configuration does not treat all ids alike: the two above are empty
            // strings, while this one stays null.
            Assert.Null(ads._quarnAdNetworkIDS._admobInterstitialIDHigh);
            Assert.Empty(ads._quarnAdType._quarnInterstitialMediation._placeHolder);
            Assert.False(ads._quarnAdType._quarnBannerMediation._isEnabled);
        }
    }

    /// <summary>
    /// The last two rows leave the key out and expect the earlier value back, once true and once
    /// false, so a fixed default could not pass both.
    /// </summary>
    [Theory]
    [InlineData("\"TestMode\": true,", false, true)]
    [InlineData("\"TestMode\": false,", true, false)]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    public void Test_mode_is_written_only_when_the_document_has_it(string testMode, bool before, bool expected)
    {
        var (world, ads, _) = Apply("{ \"AllEnabled\": true, " + testMode + " " + Ids + ", " + AdType + " }", before: a => a._TestMode = before);
        using (world)
        {
            Assert.Equal(expected, ads._TestMode);
        }
    }

    [Fact]
    public void Without_ad_ids_the_earlier_ids_stay_an_error_is_logged_and_processing_goes_on()
    {
        var earlier = new QuarnAdNetworkIDS { _admobAppID = "earlier" };
        var (world, ads, callbacks) = Apply("{ \"QuarnLogs\": true, \"AllEnabled\": true, " + AdType + " }", before: a => a._quarnAdNetworkIDS = earlier);
        using (world)
        {
            // The same object, not an equal copy: the missing section leaves the field untouched.
            Assert.Same(earlier, ads._quarnAdNetworkIDS);
            Assert.Contains("error: QuarnLogsManager: AdMediationServerController: Error in json response format", world.QuarnLines());
            Assert.Single(callbacks);
            // The four placements show that the ad types were still read after the error.
            Assert.Equal(4, ads._quarnAdType._quarnInterstitialMediation._placeHolder.Length);
        }
    }

    [Fact]
    public void Without_ad_type_nothing_calls_back_and_the_kinds_stay_as_they_were()
    {
        var earlier = new QuarnAdType();
        var (world, ads, callbacks) = Apply("{ \"AllEnabled\": true, " + Ids + " }", before: a => a._quarnAdType = earlier);
        using (world)
        {
            // The switch and ids are applied although the callback is missing, so a listener is
            // not told about a document that lacks its ad types.
            Assert.Empty(callbacks);
            Assert.True(ads._AllEnabled);
            Assert.Equal("app-1", ads._quarnAdNetworkIDS._admobAppID);
            Assert.Same(earlier, ads._quarnAdType);
        }
    }

    /// <summary>
    /// Tries an empty section, an array and a string in place of the placeholder object. All give
    /// an empty list, and the callback still comes once.
    /// </summary>
    [Theory]
    [InlineData("\"Interstitial\": {}")]
    [InlineData("\"Interstitial\": { \"placeholder\": [] }")]
    [InlineData("\"Interstitial\": { \"placeholder\": \"MainMenuPlay\" }")]
    public void An_interstitial_section_without_a_placeholder_object_gives_no_placements(string section)
    {
        var (world, ads, callbacks) = Apply("{ \"AllEnabled\": true, " + Ids + ", \"AdType\": { " + section + " } }");
        using (world)
        {
            Assert.Single(callbacks);
            Assert.Empty(ads._quarnAdType._quarnInterstitialMediation._placeHolder);
        }
    }

    /// <summary>
    /// Covers plain text, valid JSON whose root is an array, and an object cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"AllEnabled\": true, ")]
    public void A_packaged_text_that_is_not_a_document_gives_the_empty_configuration(string text)
    {
        // Ads start enabled, so the false below is a result of the failed parse and not the
        // initial value.
        var (world, ads, callbacks) = Apply(text, before: a => a._AllEnabled = true);
        using (world)
        {
            Assert.Empty(callbacks);
            Assert.False(ads._AllEnabled);
            Assert.True(ads._QuarnLogs);
        }
    }
}
