/*
 * Holds the strings that configuration reading compares against, so that each spelling is written
 * down once. The names fall into groups: members of the ad document, the values that some of those
 * members take (positions, sizes, networks, places), and the name of a packaged document.
 * QuarnUtils turns the position, size and network values into enumeration members by exact
 * comparison, so a changed letter here changes which documents are understood. The domain fields
 * are the exception to plain text: they are filled from QuarnDomainUrls when this class is
 * initialised and keep that value for the rest of the run.
 */
namespace Hallpass.Services;

/// <summary>Member names of the ad configuration document, the domains' default base URLs and the packaged fallback's name.</summary>
public static class QuarnConstants
{
    /// <summary>
    /// These fields are static readonly, not const, so they cannot serve as case labels or
    /// attribute arguments; that is why QuarnUtils compares strings with a chain of ifs but uses
    /// switch expressions for enumerations.
    /// </summary>
    public static readonly string KEY_QuarnLogs = "QuarnLogs";
    public static readonly string KEY_AllEnabled = "AllEnabled";
    public static readonly string KEY_TestMode = "TestMode";
    public static readonly string KEY_ADTYPE = "AdType";
    public static readonly string KEY_AdIDs = "AdIDs";
    /// <summary>
    /// Spelled with a single n, here and in the next field, unlike the "Banner" size value below.
    /// The text has to equal the member name in the documents, so tidying the spelling would stop
    /// it matching them.
    /// </summary>
    public static readonly string KEY_BanerAd = "BanerAd";
    public static readonly string KEY_BanerAd2 = "BanerAd2";
    public static readonly string KEY_Interstitial = "Interstitial";
    public static readonly string KEY_Rewarded = "Rewarded";
    public static readonly string KEY_NativeRect = "NativeRect";
    public static readonly string KEY_Enabled = "Enabled";
    public static readonly string KEY_Position = "Position";
    public static readonly string KEY_Size = "Size";
    public static readonly string KEY_Network = "Network";
    /// <summary>
    /// Starts with a lower-case letter, unlike the other names here; an exact comparison depends on
    /// that.
    /// </summary>
    public static readonly string KEY_placeholder = "placeholder";

    // Defaults only: the framework reads a domain's URL through QuarnDomainUrls.Get(DomainName), which a deployment can override.
    public static readonly string KEY_KORALI_DOT_COM = QuarnDomainUrls.GetDefault(DomainName.KORALI_DOT_COM);
    /// <summary>
    /// GetDefault ignores anything passed to QuarnDomainUrls.Set, so this value is the same whether
    /// an override came before or after this class was first used.
    /// </summary>
    public static readonly string KEY_TESSEN_DOT_COM = QuarnDomainUrls.GetDefault(DomainName.TESSEN_DOT_COM);
    public static readonly string KEY_MORVAL_DOT_COM = QuarnDomainUrls.GetDefault(DomainName.MORVAL_DOT_COM);
    public static readonly string KEY_PELLIR_DOT_COM = QuarnDomainUrls.GetDefault(DomainName.PELLIR_DOT_COM);

    /// <summary>
    /// The document says "TopCentre" and "BottomCentre" where BannerPosition says Top and Bottom,
    /// so these values cannot be parsed as member names. There is no string for
    /// BannerPosition.Center.
    /// </summary>
    public static readonly string KEY_BannerPos_TopRight = "TopRight";
    public static readonly string KEY_BannerPos_TopLeft = "TopLeft";
    public static readonly string KEY_BannerPos_TopCentre = "TopCentre";
    public static readonly string KEY_BannerPos_BottomRight = "BottomRight";
    public static readonly string KEY_BannerPos_BottomLeft = "BottomLeft";
    public static readonly string KEY_BannerPos_BottomCentre = "BottomCentre";
    /// <summary>
    /// The size values, by contrast, equal the BannerSize member names. QuarnUtils still lists them
    /// one by one, so a new size needs a member there, a field here and a line in both of its size
    /// conversions.
    /// </summary>
    public static readonly string KEY_BannerSize_Banner = "Banner";
    public static readonly string KEY_BannerSize_MediumRectangle = "MediumRectangle";
    public static readonly string KEY_BannerSize_IABBanner = "IABBanner";
    public static readonly string KEY_BannerSize_Leaderboard = "Leaderboard";
    public static readonly string KEY_BannerSize_SmartBanner = "SmartBanner";
    /// <summary>
    /// Network names as the document writes them. Having a field here does not make a network
    /// usable: QuarnUtils must also map it, and "Vungle" for one comes back as AdNetworkName.NONE.
    /// </summary>
    public static readonly string KEY_Admob = "Admob";
    public static readonly string KEY_Unity = "Unity";
    public static readonly string KEY_QuarnAds = "QuarnAds";
    public static readonly string KEY_Facebook = "Facebook";
    public static readonly string KEY_IronSource = "IronSource";
    public static readonly string KEY_Applovin = "Applovin";
    public static readonly string KEY_Vungle = "Vungle";
    public static readonly string KEY_Mopub = "Mopub";
    /// <summary>
    /// Member names of the ids cannot be built from the network names above: "Facebook" stands
    /// beside "FBBannerID", and "Applovin" beside "AppLovinSDKKey" with a capital L.
    /// </summary>
    public static readonly string KEY_AdmobAppID = "AdmobAppID";
    public static readonly string KEY_AdmobBannerID = "AdmobBannerID";
    public static readonly string KEY_AdmobBannerID2 = "AdmobBannerID2";
    public static readonly string KEY_AdmobInterstitialID = "AdmobInterstitialID";
    public static readonly string KEY_AdmobInterstitialIDHigh = "AdmobInterstitialIDHigh";
    public static readonly string KEY_AdmobRewardedID = "AdmobRewardedID";
    public static readonly string KEY_AdmobNativeRectID = "AdmobNativeRectID";
    public static readonly string KEY_UnityAppID = "UnityAppID";
    public static readonly string KEY_FBBannerID = "FBBannerID";
    public static readonly string KEY_FBInterID = "FBInterID";
    public static readonly string KEY_FBRewardedID = "FBRewardedID";
    public static readonly string KEY_ISAPPID = "ISAPPID";
    /// <summary>
    /// QuarnSecretMask repeats this name as a literal, in its member list and in its pattern.
    /// Rename it in all three places together, or the key will appear unmasked in logged
    /// configuration text.
    /// </summary>
    public static readonly string KEY_AppLovinSDKKey = "AppLovinSDKKey";
    public static readonly string KEY_VungleAppID = "VungleAppID";
    public static readonly string KEY_MopubBannerID = "MopubBannerID";
    public static readonly string KEY_MopubInterstitialID = "MopubInterstitialID";
    public static readonly string KEY_MopubRewardedID = "MopubRewardedID";

    // One per PlaceholderName member except NONE, in the enumeration's order; the value is the member's name.
    public static readonly string KEY_PHMainMenuPlay = "MainMenuPlay";
    /// <summary>
    /// QuarnUtils.GetPlaceholderNameEnumFromString compares with the enumeration's own member
    /// names, not with these fields. Editing a text here therefore does not change what that method
    /// accepts; the two have to be kept in step by hand.
    /// </summary>
    public static readonly string KEY_PHLvlSelectNext = "LvlSelectNext";
    public static readonly string KEY_PHItemSelectNext = "ItemSelectNext";
    public static readonly string KEY_PHGamePlayComplete = "GamePlayComplete";
    public static readonly string KEY_PHGamePlayFail = "GamePlayFail";
    public static readonly string KEY_PHSettingsBtn = "SettingsBtn";
    public static readonly string KEY_PHHomeBtn = "HomeBtn";
    public static readonly string KEY_PHRetryBtn = "RetryBtn";
    public static readonly string KEY_PHPauseBtn = "PauseBtn";
    public static readonly string KEY_PHLocation1 = "Location1";
    public static readonly string KEY_PHLocation2 = "Location2";
    public static readonly string KEY_PHLocation3 = "Location3";
    public static readonly string KEY_PHLocation4 = "Location4";
    public static readonly string KEY_PHMainMenuRewarded = "MainMenuRewarded";
    public static readonly string KEY_PHLvlSelectionRewarded = "LvlSelectionRewarded";
    public static readonly string KEY_PHItemSelectionRewarded = "ItemSelectionRewarded";
    public static readonly string KEY_PHLvlRetryRewarded = "LvlRetryRewarded";
    public static readonly string KEY_PHRewardedLocation1 = "RewardedLocation1";
    public static readonly string KEY_PHRewardedLocation2 = "RewardedLocation2";
    public static readonly string KEY_PHRewardedLocation3 = "RewardedLocation3";

    /// <summary>
    /// A bare resource name, without folder or extension: QuarnPackagedDocuments.Load adds both, so
    /// "AdsData" becomes "Hallpass.Services.Resources.AdsData.json".
    /// </summary>
    public static readonly string FILE_PATH_ADSDATA = "AdsData";
}
