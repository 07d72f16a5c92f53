namespace Hallpass.Services.Testing;

/// <summary>
/// The framework's statics are process-wide by contract. Tests call this once before building their engine so every
/// access point starts absent and the domain URLs at their defaults, whatever an earlier test left behind.
/// </summary>
public static class QuarnServicesStatics
{
    public static void ResetForTests()
    {
        QuarnAdsManager.ResetStatics();
        QuarnAnalyticsManager.ResetStatics();
        CrossPromoClientController.ResetStatics();
        CrossPromoBanner.ResetStatics();
        CrossPromoInterstitial.ResetStatics();
        QuarnAllPluginsDonotDestroy.ResetStatics();
        QuarnLogsManager.ResetStatics();
        QuarnLog.ResetStatics();
        QuarnDomainUrls.ResetToDefaults();
        AdMediationServerController.ResetStatics();
        QuarnAnalyticsServerController.ResetStatics();
        QuarnRequestSettings.ResetToDefaults();
        QuarnConfigurationRequest.ResetStatics();
        QuarnTestModeIds.ResetToDefaults();
        QuarnPackagedDocuments.Source = null;
        QuarnNativePopup.QuarnNativeAlertAndroid.ResetStatics();
        CrossPromotionServerController.ResetStatics();
        Sdks.AdSdkSettings.ResetToDefaults();
        Sdks.AnalyticsEventFile.ResetStatics();
        Sdks.AdSdkHost.ResetStatics();
        Sdks.FullScreenAdPlayer.ResetStatics();
        Sdks.MobileAds.ResetStatics();
        Sdks.Advertisement.ResetStatics();
    }
}
