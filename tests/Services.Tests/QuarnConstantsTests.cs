/*
 * Holds the public string constants of QuarnConstants to a table written out by hand, reading them
 * by reflection so that an added, removed, renamed or reordered field is noticed. Two further
 * tests compare groups of them with their counterparts: the placement keys with the
 * PlaceholderName enumeration, and the domain keys with QuarnDomainUrls. A change to the constants
 * therefore has to be made in the table as well, and a new placeholder also in the enumeration and
 * in the expected count.
 */
using System.Reflection;

namespace Hallpass.Services.Tests;

public class QuarnConstantsTests
{
    /// <summary>
    /// Shared by the four domain rows of the table, which all expect the same default.
    /// </summary>
    private const string Local = "http://127.0.0.1:8765/";

    // Declaration order and values, as the configuration reader relies on them.
    private static readonly (string Name, string Value)[] Expected =
    {
        ("KEY_QuarnLogs", "QuarnLogs"),
        ("KEY_AllEnabled", "AllEnabled"),
        ("KEY_TestMode", "TestMode"),
        ("KEY_ADTYPE", "AdType"),
        ("KEY_AdIDs", "AdIDs"),
        ("KEY_BanerAd", "BanerAd"),
        ("KEY_BanerAd2", "BanerAd2"),
        ("KEY_Interstitial", "Interstitial"),
        ("KEY_Rewarded", "Rewarded"),
        ("KEY_NativeRect", "NativeRect"),
        ("KEY_Enabled", "Enabled"),
        ("KEY_Position", "Position"),
        ("KEY_Size", "Size"),
        ("KEY_Network", "Network"),
        ("KEY_placeholder", "placeholder"),
        ("KEY_KORALI_DOT_COM", Local),
        ("KEY_TESSEN_DOT_COM", Local),
        ("KEY_MORVAL_DOT_COM", Local),
        ("KEY_PELLIR_DOT_COM", Local),
        ("KEY_BannerPos_TopRight", "TopRight"),
        ("KEY_BannerPos_TopLeft", "TopLeft"),
        ("KEY_BannerPos_TopCentre", "TopCentre"),
        ("KEY_BannerPos_BottomRight", "BottomRight"),
        ("KEY_BannerPos_BottomLeft", "BottomLeft"),
        ("KEY_BannerPos_BottomCentre", "BottomCentre"),
        ("KEY_BannerSize_Banner", "Banner"),
        ("KEY_BannerSize_MediumRectangle", "MediumRectangle"),
        ("KEY_BannerSize_IABBanner", "IABBanner"),
        ("KEY_BannerSize_Leaderboard", "Leaderboard"),
        ("KEY_BannerSize_SmartBanner", "SmartBanner"),
        ("KEY_Admob", "Admob"),
        ("KEY_Unity", "Unity"),
        ("KEY_QuarnAds", "QuarnAds"),
        ("KEY_Facebook", "Facebook"),
        ("KEY_IronSource", "IronSource"),
        ("KEY_Applovin", "Applovin"),
        ("KEY_Vungle", "Vungle"),
        ("KEY_Mopub", "Mopub"),
        ("KEY_AdmobAppID", "AdmobAppID"),
        ("KEY_AdmobBannerID", "AdmobBannerID"),
        ("KEY_AdmobBannerID2", "AdmobBannerID2"),
        ("KEY_AdmobInterstitialID", "AdmobInterstitialID"),
        ("KEY_AdmobInterstitialIDHigh", "AdmobInterstitialIDHigh"),
        ("KEY_AdmobRewardedID", "AdmobRewardedID"),
        ("KEY_AdmobNativeRectID", "AdmobNativeRectID"),
        ("KEY_UnityAppID", "UnityAppID"),
        ("KEY_FBBannerID", "FBBannerID"),
        ("KEY_FBInterID", "FBInterID"),
        ("KEY_FBRewardedID", "FBRewardedID"),
        ("KEY_ISAPPID", "ISAPPID"),
        ("KEY_AppLovinSDKKey", "AppLovinSDKKey"),
        ("KEY_VungleAppID", "VungleAppID"),
        ("KEY_MopubBannerID", "MopubBannerID"),
        ("KEY_MopubInterstitialID", "MopubInterstitialID"),
        ("KEY_MopubRewardedID", "MopubRewardedID"),
        ("KEY_PHMainMenuPlay", "MainMenuPlay"),
        ("KEY_PHLvlSelectNext", "LvlSelectNext"),
        ("KEY_PHItemSelectNext", "ItemSelectNext"),
        ("KEY_PHGamePlayComplete", "GamePlayComplete"),
        ("KEY_PHGamePlayFail", "GamePlayFail"),
        ("KEY_PHSettingsBtn", "SettingsBtn"),
        ("KEY_PHHomeBtn", "HomeBtn"),
        ("KEY_PHRetryBtn", "RetryBtn"),
        ("KEY_PHPauseBtn", "PauseBtn"),
        ("KEY_PHLocation1", "Location1"),
        ("KEY_PHLocation2", "Location2"),
        ("KEY_PHLocation3", "Location3"),
        ("KEY_PHLocation4", "Location4"),
        ("KEY_PHMainMenuRewarded", "MainMenuRewarded"),
        ("KEY_PHLvlSelectionRewarded", "LvlSelectionRewarded"),
        ("KEY_PHItemSelectionRewarded", "ItemSelectionRewarded"),
        ("KEY_PHLvlRetryRewarded", "LvlRetryRewarded"),
        ("KEY_PHRewardedLocation1", "RewardedLocation1"),
        ("KEY_PHRewardedLocation2", "RewardedLocation2"),
        ("KEY_PHRewardedLocation3", "RewardedLocation3"),
        ("FILE_PATH_ADSDATA", "AdsData"),
    };

    /// <summary>
    /// Const fields are returned here as well as static readonly ones, while non-public fields stay
    /// outside these tests. The order is the one reflection gives, which in practice follows the
    /// declarations, and the tests below compare by position.
    /// </summary>
    private static FieldInfo[] Fields => typeof(QuarnConstants).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void Members_in_declaration_order_with_their_values()
    {
        var actual = new List<(string, string)>();
        foreach (FieldInfo field in Fields)
        {
            // The fields are static, so no instance is passed. A field of another type would fail
            // at the cast, before the comparison.
            actual.Add((field.Name, (string)field.GetValue(null)!));
        }

        // Compares pair by pair and in length, so two swapped constants fail even when each still
        // has its right value.
        Assert.Equal(Expected, actual);
    }

    [Fact]
    public void Every_member_is_a_static_readonly_string()
    {
        Assert.All(Fields, field =>
        {
            Assert.Equal(typeof(string), field.FieldType);
            // IsInitOnly is true for static readonly and false for const. The difference matters
            // to callers: a const is copied into the assemblies that use it when they are
            // compiled, while a readonly field is read at run time.
            Assert.True(field.IsInitOnly, field.Name);
        });
    }

    [Fact]
    public void There_is_one_placement_key_per_placeholder_in_the_enumeration_order()
    {
        var fromEnumeration = new List<string>();
        // GetValues sorts by numeric value, not by position in the source, so the constants have
        // to follow the numbers of the enumeration.
        foreach (PlaceholderName placeholder in Enum.GetValues<PlaceholderName>())
        {
            // NONE stands for no placement and has no constant. Every other name gives an entry
            // such as "KEY_PHMainMenuPlay=MainMenuPlay", which ties both the field's name and its
            // value to the enumeration.
            if (placeholder != PlaceholderName.NONE)
            {
                fromEnumeration.Add("KEY_PH" + placeholder + "=" + placeholder);
            }
        }

        var fromConstants = new List<string>();
        foreach (FieldInfo field in Fields)
        {
            // The match is case-sensitive, which keeps KEY_placeholder out of the list.
            if (field.Name.StartsWith("KEY_PH", StringComparison.Ordinal))
            {
                fromConstants.Add(field.Name + "=" + field.GetValue(null));
            }
        }

        // The fixed count catches what the comparison below cannot: a placeholder removed from
        // both sides, or two lists that are both empty.
        Assert.Equal(20, fromConstants.Count);
        Assert.Equal(fromEnumeration, fromConstants);
    }

    [Theory]
    [InlineData("KEY_KORALI_DOT_COM", DomainName.KORALI_DOT_COM)]
    [InlineData("KEY_TESSEN_DOT_COM", DomainName.TESSEN_DOT_COM)]
    [InlineData("KEY_MORVAL_DOT_COM", DomainName.MORVAL_DOT_COM)]
    [InlineData("KEY_PELLIR_DOT_COM", DomainName.PELLIR_DOT_COM)]
    public void Domain_keys_hold_the_default_url_of_their_domain(string member, DomainName domain)
    {
        // A misspelt member makes GetField return null, and the test then stops with an exception
        // here, not with a failed assertion.
        string value = (string)typeof(QuarnConstants).GetField(member)!.GetValue(null)!;

        Assert.Equal(QuarnDomainUrls.GetDefault(domain), value);
        // Checked separately because the comparison above would still pass if both sides lost the
        // slash.
        Assert.EndsWith("/", value);
    }
}
