/*
 * Feeds the ads parser, the analytics parser and the log masker JSON in which one string is a lone
 * surrogate, and checks that the good values beside it still take effect. The parser tests first
 * start a world, because the managers and server controllers are reached through static Instance
 * properties. The masking test needs no world, since it works on text alone.
 */
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

/// <summary>
/// A string escape that is half a character ("\ud800" alone) parses as JSON but makes no text: it is a bad value like
/// any other, and the rest of the document applies.
/// </summary>
public class LoneSurrogateTests
{
    /// <summary>
    /// The doubled backslash puts the six characters of the escape into the JSON, so the bad
    /// character arises only when the parser unescapes the string.
    /// </summary>
    private const string Half = "\\ud800";

    [Theory]
    [InlineData("a value", "{ \"QuarnLogs\": true, \"AllEnabled\": true, \"AdIDs\": { \"AdmobBannerID\": \"" + Half + "\", \"UnityAppID\": \"unity-1\" } }")]
    [InlineData("a member name", "{ \"QuarnLogs\": true, \"AllEnabled\": true, \"AdIDs\": { \"" + Half + "\": \"x\", \"UnityAppID\": \"unity-1\" } }")]
    public void In_the_ads_document_the_rest_of_the_document_applies(string where, string document)
    {
        using ServicesWorld world = AdsWorld.Start(baseUrl: null);
        QuarnAdsManager ads = QuarnAdsManager.Instance!;
        ads.Enabled = false;

        AdMediationServerController.Instance.populateQuarnAdsParamsFromFile(document, ads);

        Assert.True(ads._AllEnabled, where);
        Assert.Equal("unity-1", ads._quarnAdNetworkIDS._unityAppID);
        // Null and empty both pass, because this theory covers a bad value under the banner's name
        // and a document with no banner member at all.
        Assert.True(string.IsNullOrEmpty(ads._quarnAdNetworkIDS._admobBannerID), where);
    }

    [Fact]
    public void In_the_analytics_document_the_other_id_still_applies()
    {
        using ServicesWorld world = AdsWorld.Start(baseUrl: null, analytics: true);
        QuarnAnalyticsManager analytics = QuarnAnalyticsManager.Instance!;

        QuarnAnalyticsServerController.Instance.populateQuarnAnalyticsParamsFromFile(
            "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"" + Half + "\", \"OneSignalID\": \"signal-1\" } }", analytics);

        Assert.True(analytics._AnalyticsEnabled);
        Assert.Null(analytics._adAnalyticsIDS._FlurryID);
        Assert.Equal("signal-1", analytics._adAnalyticsIDS._OneSignalID);
    }

    [Theory]
    [InlineData("{ \"FlurryID\": \"" + Half + "\", \"AppLovinSDKKey\": \"lovin\" }")]
    [InlineData("{ \"" + Half + "\": 1, \"AppLovinSDKKey\": \"lovin\" }")]
    public void A_document_is_still_masked_before_it_is_logged(string document)
    {
        // Masking has to get past the bad string, as a value or as a name, and still hide the key
        // after it.
        string masked = QuarnSecretMask.ForLog(document);
        Assert.DoesNotContain("lovin", masked, StringComparison.Ordinal);
    }
}
