namespace Hallpass.Services;

/// <summary>
/// The identifiers that replace the configured ones in test mode: the ad vendor's published sample application id
/// and test unit ids. Settings, not literals in the ad code, so a deployment can point them elsewhere.
/// </summary>
public static class QuarnTestModeIds
{
    public const string DefaultAdmobSampleAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string DefaultAdmobTestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string DefaultAdmobTestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string DefaultAdmobTestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public static string AdmobSampleAppId { get; set; } = DefaultAdmobSampleAppId;

    /// <summary>Used for the main banner, the second banner and the native rectangle alike.</summary>
    public static string AdmobTestBannerId { get; set; } = DefaultAdmobTestBannerId;

    public static string AdmobTestInterstitialId { get; set; } = DefaultAdmobTestInterstitialId;

    public static string AdmobTestRewardedId { get; set; } = DefaultAdmobTestRewardedId;

    public static void ResetToDefaults()
    {
        AdmobSampleAppId = DefaultAdmobSampleAppId;
        AdmobTestBannerId = DefaultAdmobTestBannerId;
        AdmobTestInterstitialId = DefaultAdmobTestInterstitialId;
        AdmobTestRewardedId = DefaultAdmobTestRewardedId;
    }
}
