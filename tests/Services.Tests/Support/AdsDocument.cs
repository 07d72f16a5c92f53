namespace Hallpass.Services.Tests.Support;

/// <summary>Ad configuration documents for the ads manager's tests: every id filled, sections chosen per test.</summary>
internal static class AdsDocument
{
    public const string Path = "AdsMediation/com.hallpass.game.json";

    public static string With(
        string bannerNetworks = "[\"Admob\", \"Unity\"]",
        string size = "Banner",
        string position = "TopCentre",
        bool testMode = false,
        string nativeNetworks = "[\"Admob\"]",
        string nativeSize = "MediumRectangle",
        bool banner2 = false,
        string interstitial = "",
        string rewarded = "",
        string unityAppId = "unity-game-7",
        bool allEnabled = true) => $$"""
        {
          "QuarnLogs": true, "AllEnabled": {{(allEnabled ? "true" : "false")}}, "TestMode": {{(testMode ? "true" : "false")}},
          "AdIDs": {
            "AdmobAppID": "app-1", "AdmobBannerID": "banner-1", "AdmobBannerID2": "banner-2",
            "AdmobInterstitialID": "inter-1", "AdmobInterstitialIDHigh": "inter-high-1", "AdmobRewardedID": "rewarded-1",
            "AdmobNativeRectID": "native-1", "UnityAppID": "{{unityAppId}}"
          },
          "AdType": {
            "BanerAd": { "Enabled": true, "Position": "{{position}}", "Size": "{{size}}", "Network": {{bannerNetworks}} },
            "BanerAd2": { "Enabled": {{(banner2 ? "true" : "false")}}, "Position": "BottomCentre", "Size": "Banner", "Network": ["Admob"] },
            "Interstitial": { "placeholder": { {{interstitial}} } },
            "Rewarded": { "placeholder": { {{rewarded}} } },
            "NativeRect": { "Enabled": true, "Position": "BottomCentre", "Size": "{{nativeSize}}", "Network": {{nativeNetworks}} }
          }
        }
        """;
}
