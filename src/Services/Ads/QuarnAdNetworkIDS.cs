/*
 * Carries the network identifiers from the configuration document to the ads manager, which
 * overwrites some AdMob ones in place when test mode is on, so after set-up they may differ from
 * the document.
 */
namespace Hallpass.Services;

/// <summary>Unit and application identifiers of the ad configuration; null means no value.</summary>
[Serializable]
public class QuarnAdNetworkIDS
{
    public string? _admobAppID;
    public string? _admobBannerID;
    public string? _admobBannerID2;
    public string? _admobInterstitialID;
    public string? _admobInterstitialIDHigh;
    public string? _admobRewardedID;
    public string? _admobNativeRectID;
    public string? _unityAppID;
    public string? _fbBannerID;
    public string? _fbInterID;
    public string? _fbRewardedID;
    public string? _ISAPPID;
    public string? _AppLovinSDKKey;
    public string? _MopubBannerID;
    public string? _MopubInterstitialID;
    public string? _MopubRewardedID;
}
